using System.Numerics;
using Halvrek.Engine.Animation;

namespace Halvrek.Content.Player;

/// <summary>
/// The animation graphs of the first-person model. The controller sits on the player's own object,
/// so the clips' events reach the player's operations; the clips move the parts below the camera
/// (never the camera itself, which the player's look turns every frame):
/// <list type="bullet">
/// <item><see cref="ViewPath"/>: the walk bob and breathing;</item>
/// <item><see cref="RigPath"/>: the guns and both arms together, for recoil, reload and death;</item>
/// <item><see cref="LeftArmPath"/>: the left arm alone, for the melee jab and the throw.</item>
/// </list>
/// Parameters, as the player's code sets them: "Fire" (trigger), "Firing", "Reload", "Melee",
/// "Dead" (bools), "ThrowGrenade" (trigger), "MoveSpeed" (float).
/// </summary>
public static class ArmsAnimations
{
    public const string ViewPath = PlayerTemplates.CameraName + "/View";
    public const string RigPath = ViewPath + "/Rig";
    public const string LeftArmPath = RigPath + "/Left Arm";
    public const string HeldGrenadePath = LeftArmPath + "/Hand/Held Grenade";

    public const string Idle = "Idle", Walk = "Walk", Shoot = "Shoot", Spin = "Spin", Reload = "Reload", Melee = "Melee", Throw = "Throw", Dead = "Dead";

    /// <summary>"MoveSpeed" above this walks, below it stands.</summary>
    const float WalkThreshold = 0.5f;

    /// <summary>Where the left arm rests in a graph, and how hard the gun kicks.</summary>
    readonly record struct Pose(Vector3 Left, Vector3 LeftAngles, float Kick, float ShotLength);

    static readonly Pose Standard = new(ViewModel.LeftArmPosition, ViewModel.LeftArmAngles, 1f, 0.12f);
    static readonly Pose BigGun = new(ViewModel.BigGunLeftArmPosition, ViewModel.BigGunLeftArmAngles, 1.5f, 0.4f);

    /// <summary>The arms with the rifle, shotgun or submachine gun.</summary>
    public static readonly AnimationGraph Arms = Build("Arms", Standard, continuous: false, bigGun: false);

    /// <summary>The arms with the big gun (<c>miniGunStuff[0]</c>).</summary>
    public static readonly AnimationGraph BigGunArms = Build("Big Gun Arms", BigGun, continuous: false, bigGun: true);

    /// <summary>The arms of continuous fire (<c>miniGunStuff[1]</c>): "Firing" held fires every pass
    /// of a short loop, and the left arm stays hidden but for the melee and the throw.</summary>
    public static readonly AnimationGraph ContinuousArms = Build("Continuous Fire Arms", BigGun, continuous: true, bigGun: true);

    static AnimationGraph Build(string name, Pose pose, bool continuous, bool bigGun)
    {
        var g = new AnimationGraph(name)
            .Trigger("Fire").Bool("Firing").Bool("Reload").Bool("Melee").Trigger("ThrowGrenade").Bool("Dead").Float("MoveSpeed")
            .State(Idle, IdleClip(pose, hideHand: continuous))
            .State(Walk, WalkClip(pose))
            .State(Shoot, ShotClip(pose), loop: false)
            .State(Reload, ReloadClip(pose), loop: false)
            .State(Melee, MeleeClip(pose, hideAfter: continuous), loop: false)
            .State(Throw, ThrowClip(pose, hideAfter: continuous), loop: false)
            .State(Dead, DeathClip(pose, bigGun), loop: false);
        if (continuous) g.State(Spin, SpinClip(pose));
        g.EntryState = Idle;

        g.Transition(null, Dead).When(TransitionCondition.If("Dead")).Blend(0.1f);
        // Actions start from standing, walking or a shot, never over a throw or a melee under
        // way: a throw cut short would never release its grenade.
        string[] ready = continuous ? [Idle, Walk, Shoot, Spin] : [Idle, Walk, Shoot];
        foreach (var from in ready)
        {
            g.Transition(from, Reload).When(TransitionCondition.If("Reload")).Blend(0.1f);
            g.Transition(from, Throw).When(TransitionCondition.If("ThrowGrenade")).Blend(0.08f);
            g.Transition(from, Melee).When(TransitionCondition.If("Melee")).Blend(0.05f);
            g.Transition(from, Shoot).When(TransitionCondition.If("Fire"));
            if (continuous && from != Spin) g.Transition(from, Spin).When(TransitionCondition.If("Firing")).Blend(0.05f);
        }
        if (continuous) g.Transition(Spin, Idle).When(TransitionCondition.IfNot("Firing")).Blend(0.1f);
        g.Transition(Idle, Walk).When(TransitionCondition.Greater("MoveSpeed", WalkThreshold)).Blend(0.2f);
        g.Transition(Walk, Idle).When(TransitionCondition.Less("MoveSpeed", WalkThreshold)).Blend(0.2f);
        g.Transition(Shoot, Idle).AfterExitTime(1f);
        g.Transition(Reload, Idle).AfterExitTime(1f).When(TransitionCondition.IfNot("Reload")).Blend(0.15f);
        g.Transition(Melee, Idle).AfterExitTime(1f).When(TransitionCondition.IfNot("Melee")).Blend(0.1f);
        g.Transition(Throw, Idle).AfterExitTime(1f).Blend(0.1f);
        return g;
    }

    // ---- Clips ----

    static AnimationClip IdleClip(Pose pose, bool hideHand)
    {
        var c = new AnimationClip(Idle, 3f)
            .Curve(Smooth(ViewPath, CurveProperty.Position, K(0f, 0, 0, 0), K(1.5f, 0, -0.005f, 0), K(3f, 0, 0, 0)))
            .Curve(Smooth(RigPath, CurveProperty.Rotation, K(0f, 0, 0, 0), K(1.5f, 0.6f, 0.3f, 0), K(3f, 0, 0, 0)));
        Hold(c, pose);
        if (hideHand) c.Event(0f, "DeactivateHand");
        return c;
    }

    static AnimationClip WalkClip(Pose pose)
    {
        var c = new AnimationClip(Walk, 0.7f)
            .Curve(Smooth(ViewPath, CurveProperty.Position,
                K(0f, 0, 0, 0), K(0.175f, 0.012f, -0.02f, 0), K(0.35f, 0, -0.004f, 0), K(0.525f, -0.012f, -0.02f, 0), K(0.7f, 0, 0, 0)))
            .Curve(Smooth(RigPath, CurveProperty.Rotation,
                K(0f, 0, 0, 0), K(0.175f, 1f, 0, -1.5f), K(0.35f, 0, 0, 0), K(0.525f, 1f, 0, 1.5f), K(0.7f, 0, 0, 0)))
            .Event(0.175f, "Play", PlayerSounds.Step)
            .Event(0.525f, "Play", PlayerSounds.Step);
        Hold(c, pose);
        return c;
    }

    /// <summary>One shot: the gun fires as the recoil starts, kicks back and up, and settles.</summary>
    static AnimationClip ShotClip(Pose pose)
    {
        float k = pose.Kick, len = pose.ShotLength;
        var c = new AnimationClip(Shoot, len)
            .Curve(RigPath, CurveProperty.Position, K(0f, 0, 0, 0), K(len * 0.25f, 0, 0.008f * k, -0.05f * k), K(len, 0, 0, 0))
            .Curve(RigPath, CurveProperty.Rotation, K(0f, 0, 0, 0), K(len * 0.25f, -5f * k, 0.5f, 0.8f * k), K(len, 0, 0, 0))
            .Event(0f, "Shoot");
        Hold(c, pose);
        return c;
    }

    /// <summary>Continuous fire: a short loop that fires each pass and shudders.</summary>
    static AnimationClip SpinClip(Pose pose)
    {
        var c = new AnimationClip(Spin, 0.1f)
            .Curve(RigPath, CurveProperty.Position, K(0f, 0, 0, 0), K(0.05f, 0.003f, 0.004f, -0.018f), K(0.1f, 0, 0, 0))
            .Event(0f, "Shoot");
        Hold(c, pose);
        return c;
    }

    /// <summary>The gun tips in, the left hand drops to swap the magazine (two clicks), and the
    /// gun is up again as the reload completes.</summary>
    static AnimationClip ReloadClip(Pose pose)
    {
        var down = new Vector3(-0.02f, -0.15f, -0.12f);
        var c = new AnimationClip(Reload, 1.3f)
            .Curve(Smooth(RigPath, CurveProperty.Rotation, K(0f, 0, 0, 0), K(0.25f, 6f, -4f, 20f), K(1f, 6f, -4f, 20f), K(1.3f, 0, 0, 0)))
            .Curve(Smooth(RigPath, CurveProperty.Position, K(0f, 0, 0, 0), K(0.25f, 0.01f, -0.03f, 0.02f), K(1f, 0.01f, -0.03f, 0.02f), K(1.3f, 0, 0, 0)))
            .Curve(Smooth(LeftArmPath, CurveProperty.Position, K(0f, pose.Left), K(0.35f, pose.Left + down), K(0.65f, pose.Left + down), K(0.95f, pose.Left), K(1.3f, pose.Left)))
            .Curve(Smooth(LeftArmPath, CurveProperty.Rotation, K(0f, pose.LeftAngles), K(0.35f, pose.LeftAngles + new Vector3(25f, 0, 0)), K(0.95f, pose.LeftAngles), K(1.3f, pose.LeftAngles)))
            .Event(0.3f, "Play", PlayerSounds.MagazineOut)
            .Event(0.85f, "Play", PlayerSounds.MagazineIn)
            .Event(1.3f, "Reload");
        return c;
    }

    /// <summary>A left jab: wind back, strike (the hand's damage volume appears as it lands), hold, return.</summary>
    static AnimationClip MeleeClip(Pose pose, bool hideAfter)
    {
        var back = new Vector3(0.02f, -0.03f, -0.08f);
        var out_ = new Vector3(-0.07f, 0.07f, 0.36f);
        var fist = new Vector3(-20f, 10f, -60f);
        var c = new AnimationClip(Melee, 0.55f)
            .Curve(Smooth(LeftArmPath, CurveProperty.Position, K(0f, pose.Left), K(0.1f, pose.Left + back), K(0.2f, pose.Left + out_), K(0.3f, pose.Left + out_), K(0.55f, pose.Left)))
            .Curve(Smooth(LeftArmPath, CurveProperty.Rotation, K(0f, pose.LeftAngles), K(0.2f, pose.LeftAngles + fist), K(0.3f, pose.LeftAngles + fist), K(0.55f, pose.LeftAngles)))
            .Curve(Smooth(RigPath, CurveProperty.Rotation, K(0f, 0, 0, 0), K(0.15f, 4f, 12f, 10f), K(0.35f, 4f, 12f, 10f), K(0.55f, 0, 0, 0)))
            .Event(0.05f, "Play", PlayerSounds.Swing)
            .Event(0.17f, "Strike")
            .Event(0.55f, "ResetMelee");
        // The continuous-fire arms keep the left arm hidden: it shows only for the jab.
        if (hideAfter) c.Event(0f, "ActivateLeftArm").Event(0.55f, "DeactivateHand");
        return c;
    }

    /// <summary>The left arm winds up with a grenade in its hand and lets it go forward.</summary>
    static AnimationClip ThrowClip(Pose pose, bool hideAfter)
    {
        const float release = 0.42f;
        var c = new AnimationClip(Throw, 0.8f)
            .Curve(Smooth(LeftArmPath, CurveProperty.Position,
                K(0f, pose.Left), K(0.28f, pose.Left + new Vector3(-0.12f, 0.1f, -0.3f)), K(release, pose.Left + new Vector3(-0.05f, 0.15f, 0.35f)),
                K(0.62f, pose.Left + new Vector3(0f, -0.3f, 0.1f)), K(0.8f, pose.Left)))
            .Curve(Smooth(LeftArmPath, CurveProperty.Rotation,
                K(0f, pose.LeftAngles), K(0.28f, pose.LeftAngles + new Vector3(-40f, 0, 0)), K(release, pose.LeftAngles + new Vector3(20f, 0, 0)), K(0.8f, pose.LeftAngles)))
            .Curve(Smooth(RigPath, CurveProperty.Position, K(0f, 0, 0, 0), K(0.2f, 0.03f, -0.06f, 0), K(0.6f, 0.03f, -0.06f, 0), K(0.8f, 0, 0, 0)))
            .Curve(new ClipCurve(HeldGrenadePath, CurveProperty.Scale, Interpolation.Step,
                K(0f, Vector3.One * PlayerTemplates.HiddenScale), K(0.04f, Vector3.One), K(release, Vector3.One * PlayerTemplates.HiddenScale)))
            .Event(0f, "ActivateLeftArm")
            .Event(0.3f, "Play", PlayerSounds.Throw)
            .Event(release, "ThrowGrenade")
            .Event(0.8f, "DeactivateLeftArm");
        if (hideAfter) c.Event(0.8f, "DeactivateHand");
        return c;
    }

    /// <summary>The arms fall away out of view.</summary>
    static AnimationClip DeathClip(Pose pose, bool bigGun)
    {
        var c = new AnimationClip(Dead, 1.2f)
            .Curve(Smooth(RigPath, CurveProperty.Position, K(0f, 0, 0, 0), K(1f, 0.05f, -0.55f, -0.1f)))
            .Curve(Smooth(RigPath, CurveProperty.Rotation, K(0f, 0, 0, 0), K(1f, 45f, 0, -30f)))
            .Curve(Smooth(ViewPath, CurveProperty.Position, K(0f, 0, 0, 0), K(1f, 0, -0.2f, 0)))
            .Event(0f, "Play", PlayerSounds.Death);
        Hold(c, pose);
        if (bigGun) c.Event(1.2f, "DeactivateBFG");
        return c;
    }

    /// <summary>Keeps the left arm at the graph's pose through a clip that does not move it.</summary>
    static void Hold(AnimationClip c, Pose pose)
    {
        c.Curve(LeftArmPath, CurveProperty.Position, K(0f, pose.Left));
        c.Curve(LeftArmPath, CurveProperty.Rotation, K(0f, pose.LeftAngles));
    }

    static ClipCurve Smooth(string path, CurveProperty property, params Keyframe[] keys) => new(path, property, Interpolation.Smooth, keys);

    static Keyframe K(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));

    static Keyframe K(float t, Vector3 v) => new(t, v);
}
