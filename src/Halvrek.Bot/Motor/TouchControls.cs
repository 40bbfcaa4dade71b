using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;

namespace Halvrek.Bot.Motor;

/// <summary>
/// The player's touch controls worked as a player's fingers would: the floating stick on the left
/// half (finger 0), a look drag on the right half (finger 1), the fire button held (finger 2) and
/// taps on the other floor buttons (finger 3). Each frame the floor player asks for a walk, an aim
/// and a trigger; <see cref="Report"/> turns those into the frame's touches.
/// </summary>
/// <remarks>
/// The look is a drag: the view turns by (drag across the screen's width) × sensitivity degrees and
/// looks up by (drag up the screen's height) × sensitivity / 2. A finger that goes down on the right
/// half takes the look over, the fire finger too, so while the trigger is held the fire finger
/// steers; a drag that would leave the right half or the screen lifts the finger and starts a new
/// stroke from the middle of the right half. Any finger lifted on the right half stops the fire
/// button's repeating shots, so the look finger is lifted only while not firing.
/// </remarks>
public sealed class TouchControls
{
    public const int StickId = 0, LookId = 1, FireId = 2, ButtonId = 3;

    /// <summary>Degrees of turn for a drag across the whole screen width (the controls' sensitivity).</summary>
    public float Sensitivity { get; set; } = 240f;

    /// <summary>Fastest turn the bot makes, degrees per second.</summary>
    public float TurnRate { get; set; } = 420f;

    readonly GameEngine engine;
    readonly Finger stick = new(StickId), look = new(LookId), fire = new(FireId), button = new(ButtonId);

    // The finger that turns the view now: the last one that went down on the right half.
    Finger? lookOwner;

    Vector2 walkWanted;
    bool walkAsked, fireWanted;
    (float Yaw, float Pitch)? aimWanted;
    float yawNow, pitchNow;

    public TouchControls(GameEngine engine) => this.engine = engine;

    int W => engine.Screen.Width;
    int H => engine.Screen.Height;

    /// <summary>The fire finger is down on the button.</summary>
    public bool Firing => fire.IsDown;

    /// <summary>A button tap is under way.</summary>
    public bool Tapping => button.IsDown;

    /// <summary>Walk this frame: <paramref name="local"/> is (right, forward) in the player's own
    /// frame, each −1 … 1; the stick knob goes as far along it as the base allows.</summary>
    public void Walk(Vector2 local)
    {
        walkWanted = local;
        walkAsked = true;
    }

    /// <summary>Turn the view towards a heading (yaw, degrees; positive right) and a pitch
    /// (degrees, positive down), starting from where it looks now.</summary>
    public void Aim(float yaw, float pitch, float currentYaw, float currentPitch)
    {
        aimWanted = (yaw, pitch);
        yawNow = currentYaw;
        pitchNow = currentPitch;
    }

    /// <summary>Hold the fire button this frame.</summary>
    public void Fire() => fireWanted = true;

    /// <summary>Taps the button drawn last frame in <paramref name="style"/> with finger 3: down in
    /// the next frame, up in the one after. False when no such button was drawn or a tap is under way.</summary>
    public bool Tap(string style)
    {
        return engine.Gui.TopmostButton(style) is { } b && Tap(b);
    }

    /// <summary>Taps a button the last frame drew, at its centre, with finger 3.</summary>
    public bool Tap(GuiButtonRecord b)
    {
        if (button.IsDown) return false;
        var at = b.TouchPosition(H);
        button.Press(at);
        if (at.X > W / 2) lookOwner = button;
        return true;
    }

    /// <summary>The button drawn last frame in <paramref name="style"/>, if any.</summary>
    public GuiButtonRecord? Button(string style) => engine.Gui.TopmostButton(style);

    /// <summary>Lets go of everything in the next frame.</summary>
    public void Release()
    {
        stick.Lift();
        look.Lift();
        fire.Lift();
        button.Lift();
        lookOwner = null;
        aimWanted = null;
        walkAsked = fireWanted = false;
    }

    /// <summary>Adds this frame's touches for what was asked since the last report, and forgets the asks.</summary>
    public void Report(InputFrame frame, float deltaTime)
    {
        // A tap is up one frame after it went down.
        if (button.OnScreen) button.Lift();

        ApplyStick();
        ApplyFire();
        ApplyLook(deltaTime);

        stick.Report(frame);
        look.Report(frame);
        fire.Report(frame);
        button.Report(frame);
        walkAsked = fireWanted = false;
        aimWanted = null;
    }

    void ApplyStick()
    {
        if (!walkAsked || walkWanted.LengthSquared() < 1e-4f)
        {
            stick.Lift();
            return;
        }
        var home = new Vector2(W / 4f, H / 3f);
        if (!stick.IsDown)
        {
            stick.Press(home);
            return; // the base goes down where the finger lands; the knob moves from the next frame
        }
        float r = StickRadius();
        var d = walkWanted;
        float big = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        float reach = MathF.Min(1f, d.Length());
        // A square travel: the larger component reaches the base's edge, the other keeps its share.
        var knob = d / big * reach * r;
        stick.MoveTo(stick.DownAt + knob);
    }

    /// <summary>Half the side of the stick's base as the display draws it, in pixels.</summary>
    float StickRadius()
    {
        var draws = engine.Gui.Draws;
        for (int i = 0; i < draws.Count; i++)
            if (draws[i].StyleName == "AnalogueBG") return MathF.Abs(draws[i].Rect.Width) * 0.5f;
        return H / 5 * 0.5f;
    }

    void ApplyFire()
    {
        if (!fireWanted)
        {
            if (fire.IsDown)
            {
                fire.Lift();
                if (lookOwner == fire) lookOwner = null;
            }
            return;
        }
        if (fire.IsDown || Button("Fire") is not { } b) return;
        var at = b.TouchPosition(H);
        fire.Press(at);
        lookOwner = fire;
    }

    void ApplyLook(float deltaTime)
    {
        if (aimWanted is not { } aim) return;
        if (lookOwner is { } owner && owner != look && owner.IsDown)
        {
            // The fire finger (or a tap on the right half) holds the look: steer with it.
            if (owner == fire && fire.OnScreen && !Steer(fire, aim, deltaTime)) fire.Lift();
            return;
        }
        if (!look.IsDown || lookOwner != look)
        {
            if (look.IsDown)
            {
                look.Lift();
                return;
            }
            look.Press(LookHome());
            lookOwner = look;
            return;
        }
        // A stroke that has run out of screen lifts; the next frame starts a new one.
        if (look.OnScreen && !Steer(look, aim, deltaTime)) look.Lift();
    }

    Vector2 LookHome() => new(W * 0.75f, H * 0.5f);

    /// <summary>Drags <paramref name="f"/> towards the wanted view; false when the drag would leave
    /// the right half or the screen (the finger must start a new stroke).</summary>
    bool Steer(Finger f, (float Yaw, float Pitch) aim, float deltaTime)
    {
        float limit = TurnRate * MathF.Max(deltaTime, 1e-3f);
        float dYaw = Math.Clamp(WrapDegrees(aim.Yaw - yawNow), -limit, limit);
        float dPitch = Math.Clamp(aim.Pitch - pitchNow, -limit, limit);
        var to = f.Position + new Vector2(dYaw * W / Sensitivity, -dPitch * H / (Sensitivity * 0.5f));
        float margin = 4f;
        bool inside = to.X > W / 2 + margin && to.X < W - margin && to.Y > margin && to.Y < H - margin;
        if (!inside) return false;
        f.MoveTo(to);
        return true;
    }

    public static float WrapDegrees(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
