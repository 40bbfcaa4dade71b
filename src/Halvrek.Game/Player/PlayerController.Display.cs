using System.Globalization;
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Player;

// The heads-up display and the death screen, drawn anew in every GUI pass, and the touches on the
// action buttons. W and H are the screen size at the time of the pass; W/N and H/N with a whole N
// are integer divisions done first, everything else is single-precision arithmetic on the result.
public partial class PlayerController
{
    const string SetShootingAnimName = nameof(SetShootingAnim);
    const string ThrowLogLine = "Throw";

    // The counters' texts, made again only when their numbers change.
    NumberText magazineText = new(" / ∞");
    NumberText grenadeText = new("");
    NumberText moneyText = new("");
    NumberText powerUpText = new("");

    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        var gui = Gui;
        gui.Skin = skin ??= new GuiSkin();
        gui.Depth = -10;
        gui.Box(new Rect(0, 0, h / 10 * 3, h / 10 * 3), GuiContent.None, "Minimap");
        gui.Depth = 1;

        if (dead)
        {
            DrawDeathScreen(w, h);
            return;
        }

        skin.Button.FontSize = h / 20;
        int ammo = currentGun is null ? 0 : currentGun.currentAmmoInMag;
        // A click on the magazine counter does nothing.
        gui.Button(new Rect(w - w / 5, 0, w / 5, w / 5 / 4.854962f), magazineText.Of(ammo), skin.Button);

        DrawBars(w, h);
        gui.Box(new Rect(0, 0, w, h), GuiContent.None, "Helmet");
        if (injuryOpac > 0f)
        {
            gui.Color = gui.Color with { A = Engine.Rendering.Flashes.Opacity(injuryOpac) };
            gui.DrawTexture(new Rect(0, 0, w, h), InjuryTexture(armour <= 0f ? 0 : 1));
            gui.Color = gui.Color with { A = 1f };
        }

        if (interacting) return;

        if (moveSpeed > 0f)
        {
            gui.Box(new Rect(xMovePosTemp - 0.5f * analogueSize, yMovePosTemp - 0.5f * analogueSize, analogueSize, analogueSize), GuiContent.None, "AnalogueBG");
            gui.Box(new Rect(xMovePos - 0.5f * miniAnalogueSize, yMovePos - 0.5f * miniAnalogueSize, miniAnalogueSize, miniAnalogueSize), GuiContent.None, "AnalogueStick");
        }
        gui.Box(new Rect(w / 2 - h / 30, h / 2 - h / 30, h / 15, h / 15), GuiContent.None, "Crosshair");

        DrawButtons(out bool grenadeShown);
        // Every pass sees the same touches; they act once a frame, in its first (layout) pass.
        if (gui.Event.Type == GuiEventType.Layout) HandleTouches(w, h, grenadeShown);

        if (skin.CustomStyles.Count > 21) skin.CustomStyles[21].FontSize = h / 12;
        gui.Box(new Rect(w - w / 5, 0, w / 5, w / 5 / 1.8494624f), moneyText.Of(SavedProgress.Money.GetInt(Preferences)), "Money");

        if (hasPowerup)
            gui.Box(new Rect(w - w / 8, w / 5 / 1.8494624f, w / 8, w / 8), powerUpText.OfWhole(powerTimeRemaining), powerUpActive ?? "");
    }

    /// <summary>The red overlay over the whole screen; once the ad has been requested, the panel and
    /// the Respawn and Quit buttons.</summary>
    void DrawDeathScreen(int w, int h)
    {
        var gui = Gui;
        gui.DrawTexture(new Rect(0, 0, w, h), InjuryTexture(0));
        if (!hasShownAd) return;

        gui.Box(new Rect(w / 4, h / 10, w / 2, w / 2 / 8.096154f), GuiContent.None, "You Died");
        skin.Label.FontSize = h / 15;

        float respawnY = h / 8 * 1.5f + h / 4;
        float respawnHeight = w / 3 / 8.873786f;
        if (gui.Button(new Rect(w / 3, respawnY, w / 3, respawnHeight), GuiContent.None, "Respawn") && IdleLoadingScreen() is { } respawn)
            respawn.StartLoading(Scenes.ActiveName);

        float quitHeight = w / 3 / 9.281553f;
        float quitWidth = quitHeight / 0.29014084f;
        var quit = new Rect(w / 2 - 0.5f * quitWidth, quitHeight + respawnY + respawnHeight * 3f, quitWidth, quitHeight);
        if (gui.Button(quit, GuiContent.None, "Quit") && IdleLoadingScreen() is { } menu)
        {
            if (SavedProgress.Lives.GetInt(Preferences) < 1) SavedProgress.GameOverReset(Preferences);
            menu.StartLoading(SceneNames.MainMenu);
        }
    }

    /// <summary>The player's loading screen, unless it is loading already (or missing).</summary>
    FadeGUI? IdleLoadingScreen() => GetComponent<FadeGUI>() is { loading: false } fade ? fade : null;

    /// <summary>Two health bars growing inward from the lower corners, and above them the armour and
    /// bonus-armour pairs; each is turned a few degrees about its inner end at rest. The right-hand
    /// bars have negative widths: they grow leftward from their outer ends, mirrored.</summary>
    void DrawBars(int w, int h)
    {
        var gui = Gui;
        float p = w / 4.137652f;
        float y = h - healthBarheight;
        float barHeight = h / 11.673077f;
        Turned(4.5f, new Vector2(w - p, y), new Rect(maxHealthBarLength + (w - p), y, -healthBarLength, barHeight), "Health");
        Turned(-4.5f, new Vector2(p, y), new Rect(p - maxHealthBarLength, y, healthBarLength, barHeight), "Health");

        float q = w / 4.258333f;
        float b = h / 40.466667f;
        y = h - shieldHeight;
        Turned(4.25f, new Vector2(w - q, y), new Rect(maxShieldLength + (w - q), y, -shieldLength, b), "Shield");
        Turned(-4.25f, new Vector2(q, y), new Rect(q - maxShieldLength, y, shieldLength, b), "Shield");

        y = h - bonusShieldHeight;
        Turned(4.25f, new Vector2(w - q, y), new Rect(maxBonusShieldLength + (w - q), y - b * 1.2f, -shieldBonusLength, b), "Shield");
        Turned(-4.25f, new Vector2(q, y), new Rect(q - maxBonusShieldLength, y - b * 1.2f, shieldBonusLength, b), "Shield");

        void Turned(float degrees, Vector2 pivot, Rect rect, string style)
        {
            gui.RotateAround(degrees, pivot);
            gui.Box(rect, GuiContent.None, style);
            gui.RotateAround(-degrees, pivot);
        }
    }

    /// <summary>Fire, guide, melee, and the grenade button with its count while grenades are left.</summary>
    void DrawButtons(out bool grenadeShown)
    {
        var gui = Gui;
        if (gui.Button(attackRect, GuiContent.None, "Fire")) currentGun?.Shoot();
        if (gui.Button(guideRect, GuiContent.None, "Help") && !guideCD) SpawnGuide();
        if (gui.Button(meleeRect, GuiContent.None, "Melee")) anim?.SetBool("Melee", true);
        int grenades = SavedProgress.Grenades.GetInt(Preferences);
        grenadeShown = grenades >= 1;
        if (grenadeShown) gui.Button(grenadeRect, grenadeText.Of(grenades), "Grenade");
    }

    /// <summary>The action buttons by touch: a finger that goes down on fire starts the firing (a
    /// repeating shot call at the gun's rate, or "Firing" for the continuous-fire arms); one that goes
    /// down on melee, guide or grenade acts at once; a finger that leaves the right half of the
    /// screen stops the firing. A finger the system cancels stops it too: no later lift would come.</summary>
    void HandleTouches(int w, int h, bool grenadeShown)
    {
        var fire = ToTouch(attackRect, h);
        var melee = ToTouch(meleeRect, h);
        var guide = ToTouch(guideRect, h);
        var throwing = ToTouch(grenadeRect, h);
        var rightHalf = new Rect(w / 2, 0, w / 2, h);
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool began = t.Phase == TouchPhase.Began;
            if (began && fire.Contains(t.Position))
            {
                CancelCall(SetShootingAnimName);
                if (HoldsContinuousFire()) anim?.SetBool("Firing", true);
                else StartShooting();
            }
            if (began && melee.Contains(t.Position)) anim?.SetBool("Melee", true);
            if (began && guide.Contains(t.Position) && !guideCD) SpawnGuide();
            if (grenadeShown && began && throwing.Contains(t.Position))
            {
                Log.Info(ThrowLogLine);
                if (!grenadeCD)
                {
                    grenadeCD = true;
                    anim?.SetTrigger("ThrowGrenade");
                }
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled && rightHalf.Contains(t.Position))
            {
                if (HoldsContinuousFire()) anim?.SetBool("Firing", false);
                else CancelCall(SetShootingAnimName);
            }
        }
    }

    /// <summary>The first shot call now, then one every <see cref="Gun.secondsBetweenShots"/>.</summary>
    void StartShooting()
    {
        SetShootingAnim();
        CallRepeating(SetShootingAnimName, ShotInterval, ShotInterval);
    }

    float ShotInterval => currentGun is null ? 0f : currentGun.secondsBetweenShots;

    /// <summary>The arms run the continuous-fire controller.</summary>
    bool HoldsContinuousFire() =>
        anim is not null && miniGunStuff.Length > 1 && miniGunStuff[1] is { } continuous && anim.Graph == continuous;

    Texture? InjuryTexture(int index) => index < injuries.Length ? injuries[index] : null;

    /// <summary>A GUI rectangle (origin top left) as touch coordinates (origin bottom left).</summary>
    static Rect ToTouch(Rect r, int h) => new(r.X, h - r.Y - r.Height, r.Width, r.Height);

    /// <summary>The text of a counter with a fixed suffix, made again only when the number changes.</summary>
    struct NumberText(string suffix)
    {
        double shown = double.NaN;
        string text = "";

        public string Of(int value) => Show(value, whole: false);

        /// <summary>The nearest whole number; a value halfway between goes to the even one.</summary>
        public string OfWhole(float value) => Show(MathF.Round(value, MidpointRounding.ToEven) + 0f, whole: true);

        string Show(double value, bool whole)
        {
            if (value.Equals(shown) && text.Length > 0) return text;
            shown = value;
            string number = whole ? value.ToString("0", CultureInfo.InvariantCulture) : ((int)value).ToString(CultureInfo.InvariantCulture);
            return text = number + suffix;
        }
    }
}
