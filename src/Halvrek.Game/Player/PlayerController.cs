using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;
using Halvrek.Game.Combat;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Player;

/// <summary>
/// The player: loadout and actions (here), touch controls and movement, armour, health and death,
/// the power-up timer and the heads-up display (the other parts of this class). Fields that are not
/// scene data are internal: the display and the tests read them, the scene never sets them.
/// </summary>
public partial class PlayerController : Entity
{
    /// <summary>A menu (shop, map terminal, pause menu) holds the player: no movement, look, armour
    /// recharge or action buttons, and the guide marker takes its second template.</summary>
    public static bool interacting;

    /// <summary>Degrees of turn for a swipe across the whole screen width.</summary>
    public static float aimSensitivity = 240f;

    [ResetsStatics]
    static void ResetStatics()
    {
        interacting = false;
        aimSensitivity = 240f;
    }

    /// <summary>"No finger" for <see cref="moveFinger"/> and <see cref="lookFinger"/>.</summary>
    internal const int NoFinger = 20;

    public float maxArmour;
    public float armour;
    public float maxBonusArmour;
    public float bonusArmour;
    public bool recharging;

    /// <summary>The first-person camera's transform, turned up and down.</summary>
    public Transform? cam;

    /// <summary>The arms' animation controller.</summary>
    public AnimationController? anim;

    /// <summary>Walking speed at full stick; 0 hides the stick.</summary>
    public float moveSpeed = 4f;

    /// <summary>Limit of looking up or down, degrees.</summary>
    public float upDownRange = 60f;

    /// <summary>Lower limit of the turn; the turn is limited only while this is negative and
    /// <see cref="rightClamp"/> positive.</summary>
    public float leftClamp;
    public float rightClamp;

    internal Vector3 firstPointAim;
    internal Vector3 secondPointAim;
    internal Vector3 firstPointMove;
    internal Vector3 secondPointMove;

    /// <summary>Turn (yaw) in degrees.</summary>
    public float xAngle;

    /// <summary>Look up or down (pitch) in degrees, negative is up.</summary>
    public float yAngle;

    internal float xAngTemp;
    internal float yAngTemp;

    // Stick knob and base centres in GUI pixels (origin top left); off screen while no finger works it.
    internal float xMovePos = -400f;
    internal float yMovePos = -400f;
    internal float xMovePosTemp = -400f;
    internal float yMovePosTemp = -400f;

    /// <summary>Side of the stick base and of its knob, pixels.</summary>
    internal float analogueSize;
    internal float miniAnalogueSize;

    internal float forwardSpeed;
    internal float sideSpeed;

    /// <summary>This frame's velocity in world space.</summary>
    internal Vector3 motion;

    /// <summary>The running fade-out of the injury overlay.</summary>
    internal SequenceHandle co;

    // Button rectangles in GUI pixels (origin top left).
    internal Rect attackRect;
    internal Rect guideRect;
    internal Rect meleeRect;
    internal Rect grenadeRect;

    public Gun? currentGun;

    /// <summary>0 rifle, 1 shotgun, 2 a third gun, 3 the big gun.</summary>
    public Gun[] possibleGuns = [];

    /// <summary>Shown only while the shotgun is the loadout.</summary>
    public SceneObject? shotGunClip;

    /// <summary>Hidden at every loadout.</summary>
    public SceneObject? railGunClip;

    /// <summary>The thrown grenade.</summary>
    public Template? grenade;
    public Transform? grenadePoint;

    /// <summary>A throw is under way.</summary>
    internal bool grenadeCD;

    /// <summary>Stick deflection, −1 … 1, positive right and forward.</summary>
    internal float xMovPercent;
    internal float yMovePercent;

    /// <summary>Look of the heads-up display.</summary>
    public GuiSkin skin = new();

    /// <summary>0: the health-damage overlay (also the death screen), 1: the armour-hit overlay.</summary>
    public Texture?[] injuries = [];

    /// <summary>Opacity of the injury overlay, 0 … 1.</summary>
    public float injuryOpac;

    // Bar placement and lengths in GUI pixels, from the screen size when the player is created.
    internal float healthBarheight;
    internal float maxHealthBarLength;
    internal float healthBarLength;
    internal float shieldHeight;
    internal float maxShieldLength;
    internal float shieldLength;
    internal float bonusShieldHeight;
    internal float maxBonusShieldLength;
    internal float shieldBonusLength;

    internal int moveFinger = NoFinger;
    internal int lookFinger = NoFinger;

    /// <summary>The overhead map camera.</summary>
    public Camera? minimapCam;

    /// <summary>The guide button is cooling down.</summary>
    internal bool guideCD;

    /// <summary>0: the guide marker in play, 1: the guide marker while <see cref="interacting"/>.</summary>
    public Template?[] guides = [];

    /// <summary>Position of the floor's goal room.</summary>
    public Vector3 goalPos;

    /// <summary>The player's sounds; 3: hit on armour, 4: armour low as the recharge starts.</summary>
    public AudioClip?[] animClips = [];

    /// <summary>The drone ally.</summary>
    public Template? drone;

    /// <summary>Arm controllers: 0 the big gun's, 1 a continuous-fire gun's.</summary>
    public AnimationGraph?[] miniGunStuff = [];

    /// <summary>The big gun's model.</summary>
    public SceneObject? bFG;

    /// <summary>The visible left arm.</summary>
    public SceneObject? leftHand;

    public bool hasPowerup;

    /// <summary>Length of a power-up, seconds.</summary>
    public float powerUpTime = 30f;
    public float powerTimeRemaining;

    /// <summary>Name of the running power-up; empty when none.</summary>
    public string powerUpActive = "";

    /// <summary>The interstitial ad after death has been requested.</summary>
    internal bool hasShownAd;

    CharacterController? controller;

    protected override void OnCreated()
    {
        base.OnCreated();
        int w = Screen.Width, h = Screen.Height;
        healthBarheight = h / 4.3357143f;
        maxHealthBarLength = w / 4.007843f;
        healthBarLength = maxHealthBarLength;
        shieldHeight = h / 3.8910255f;
        maxShieldLength = w / 4.120968f;
        shieldLength = maxShieldLength;
        bonusShieldHeight = h / 3.8910255f;
        maxBonusShieldLength = w / 4.120968f;
    }

    /// <summary>The loadout from the saved progress and the screen layout, before the first frame.</summary>
    protected override void OnFirstTick()
    {
        var prefs = Preferences;
        SavedProgress.Mend(prefs);
        SavedProgress.Level.SetString(prefs, Scenes.ActiveName);
        CloseGrenadeBracket();

        switch (SavedProgress.Weapon.GetString(prefs))
        {
            case "Rifle":
                currentGun = GunAt(0) ?? currentGun;
                SetGunsShown(0);
                SetShown(shotGunClip, false);
                SetShown(railGunClip, false);
                break;
            case "Shotgun":
                currentGun = GunAt(1) ?? currentGun;
                SetGunsShown(1);
                SetShown(shotGunClip, true);
                SetShown(railGunClip, false);
                break;
        }

        if (SavedProgress.Drone.IsTrue(prefs) && drone is not null)
            Clone(drone, Transform.Position, Transform.Rotation);

        health = maxHealth;
        armour = maxArmour;
        healthBarLength = maxHealthBarLength;
        shieldLength = maxShieldLength;

        if (minimapCam is not null) minimapCam.Viewport = new Rect(0f, 0.7f, 0.16875f, 0.3f);
        injuryOpac = 0f;

        int w = Screen.Width, h = Screen.Height;
        analogueSize = h / 5;
        miniAnalogueSize = analogueSize * 0.75f;
        LayOutButtons(w, h);
        SizeSkinFonts(h);

        controller = GetComponent<CharacterController>();
    }

    /// <summary>Shows gun <paramref name="index"/> and hides the other two of the first three.</summary>
    void SetGunsShown(int index)
    {
        for (int i = 0; i < 3; i++)
            SetShown(GunAt(i)?.Object, i == index);
    }

    Gun? GunAt(int index) => index < possibleGuns.Length ? possibleGuns[index] : null;

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o.IsAlive()) o!.SetActive(shown);
    }

    /// <summary>The four action buttons in the bottom-right corner; every W/N is an integer division.</summary>
    void LayOutButtons(int w, int h)
    {
        meleeRect = new Rect(w - w / 10 - w / 80, h - w / 10 - w / 80, w / 10, w / 10);
        guideRect = new Rect(meleeRect.X - 1.2f * meleeRect.Width, meleeRect.Y, meleeRect.Width, meleeRect.Height);
        attackRect = new Rect(meleeRect.X, meleeRect.Y - 1.2f * meleeRect.Height, meleeRect.Width, meleeRect.Height);
        grenadeRect = new Rect(guideRect.X - 1.2f * guideRect.Width, guideRect.Y, guideRect.Width, guideRect.Height);
    }

    /// <summary>Custom style 8 and every custom style from 25 on take the font size H/12.</summary>
    void SizeSkinFonts(int h)
    {
        var styles = skin.CustomStyles;
        for (int i = 0; i < styles.Count; i++)
            if (i == 8 || i >= 25) styles[i].FontSize = h / 12;
    }

    // ---- Actions, called by animation events, delayed calls and the display's buttons ----

    /// <summary>The arms take controller <paramref name="i"/> of <see cref="miniGunStuff"/> and the big
    /// gun becomes the only gun shown. While dual wielding, the second gun goes with the gun in hand:
    /// the old gun's twin is put away and the big gun's shown.</summary>
    public void ChangeAnimator(int i)
    {
        if (anim is not null && i >= 0 && i < miniGunStuff.Length) anim.Graph = miniGunStuff[i];
        bool dual = powerUpActive.Contains("Dual");
        if (dual) SetShown(TwinOf(currentGun), false);
        currentGun = GunAt(3);
        foreach (var gun in possibleGuns) SetShown(gun?.Object, false);
        SetShown(currentGun?.Object, true);
        if (dual) SetShown(TwinOf(currentGun), true);
    }

    /// <summary>A gun's second gun for dual wielding: its first child.</summary>
    static SceneObject? TwinOf(Gun? gun) =>
        gun.IsAlive() && gun!.Transform.ChildCount > 0 ? gun.Transform.GetChild(0).Object : null;

    public void Shoot() => currentGun?.Shoot();

    /// <summary>End of the reload animation: the magazine is full again.</summary>
    public void Reload()
    {
        if (currentGun is not null)
        {
            currentGun.reloading = false;
            currentGun.currentAmmoInMag = currentGun.ammoPerMag;
        }
        anim?.SetBool("Reload", false);
    }

    /// <summary>Repeating call of the held fire button: one shot animation whenever the gun is ready.</summary>
    public void SetShootingAnim()
    {
        if (currentGun is not null && currentGun.CanShoot()) anim?.SetTrigger("Fire");
    }

    /// <summary>The throw animation lets the grenade go; the next throw may start 1 s later.</summary>
    public void ThrowGrenade()
    {
        SavedProgress.Grenades.SetInt(Preferences, SaturatingDecrement(SavedProgress.Grenades.GetInt(Preferences)));
        if (grenade is not null)
        {
            var from = grenadePoint ?? Transform;
            var thrown = Clone(grenade, from.Position, from.Rotation);
            thrown.GetComponent<RigidBody>()?.AddForce(thrown.Transform.Forward * 3000f);
        }
        CallLater(nameof(ResetGrenade), 1f);
    }

    public void ResetGrenade() => grenadeCD = false;

    /// <summary>Sends a guide marker from the player toward the goal room; the button cools down for 6 s.</summary>
    public void SpawnGuide()
    {
        guideCD = true;
        var template = interacting ? GuideAt(1) : GuideAt(0);
        if (template is not null)
        {
            var marker = Clone(template, Transform.Position, Transform.Rotation);
            marker.GetComponent<NavAgent>()?.SetDestination(goalPos);
        }
        CallLater(nameof(ResetGuide), 6f);
    }

    Template? GuideAt(int index) => index < guides.Length ? guides[index] : null;

    public void ResetGuide() => guideCD = false;

    public void ResetMelee() => anim?.SetBool("Melee", false);

    /// <summary>Plays sound <paramref name="i"/> of <see cref="animClips"/> once, over other sounds.</summary>
    public void Play(int i)
    {
        if (i >= 0 && i < animClips.Length && animClips[i] is { } clip) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    public void DeactivateHand() => SetShown(leftHand, false);

    public void ActivateLeftArm() => SetShown(leftHand, true);

    /// <summary>Shows the left arm again, unless the continuous-fire arms or dual wielding need it hidden.</summary>
    public void DeactivateLeftArm()
    {
        bool continuous = anim is not null && miniGunStuff.Length > 1 && miniGunStuff[1] is not null && anim.Graph == miniGunStuff[1];
        if (continuous || powerUpActive.Contains("Dual")) return;
        SetShown(leftHand, true);
    }

    public void DeactivateBFG() => SetShown(bFG, false);

    /// <summary>One less, but a count already at its lowest stays there instead of wrapping.</summary>
    static int SaturatingDecrement(int value) => value == int.MinValue ? value : value - 1;
}
