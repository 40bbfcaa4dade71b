using Halvrek.Engine.Animation;
using static Halvrek.Content.Enemies.BugModels;
using static Halvrek.Content.Enemies.Keys;
using static Halvrek.Engine.Animation.TransitionCondition;

namespace Halvrek.Content.Enemies;

/// <summary>
/// The bugs' animation graphs. Idle and Walk follow "Moving" (the boss: "Speed"); "Attacking"
/// plays the bite, whose clip swings the bite volume out of the thorax to the mandibles for the
/// moment they snap shut and calls <c>PlayAttackSound</c> then; "Hit" plays a flinch that ends in
/// <c>ResetSpeed</c>; "Dead" turns the bug on its back and puts its eyes out; the boss's "Taunt"
/// rears it up and roars. A clip that stops the bug (<c>SetSpeedZero</c>) gives the speed back
/// itself before it ends, and Idle gives it back on every pass, so that a bite cut short never
/// leaves a bug standing.
/// </summary>
public static class BugAnimations
{
    public static readonly AnimationGraph Bug = Make("Bug", boss: false, pulse: false);
    public static readonly AnimationGraph Popper = Make("Popper", boss: false, pulse: true);
    public static readonly AnimationGraph Boss = Make("Boss", boss: true, pulse: false);

    /// <summary>Clip times, seconds: the bite's snap, when the bite volume is out, and the clips' lengths.</summary>
    public const float BiteSnap = 0.28f, BiteOut = 0.27f, BiteIn = 0.42f, BiteLength = 0.7f, WalkLength = 0.42f, HitLength = 0.3f;

    static AnimationGraph Make(string name, bool boss, bool pulse)
    {
        var g = new AnimationGraph(name + " Animations");
        if (boss) g.Float("Speed").Trigger("Taunt");
        else g.Bool("Moving");
        g.Bool("Attacking").Trigger("Hit").Bool("Dead");

        g.State("Idle", Idle(pulse))
         .State("Walk", Walk(pulse), speed: boss ? 0.55f : 1f)
         .State("Attack", BiteClip())
         .State("Hit", Flinch(), loop: false)
         .State("Dead", Dead(), loop: false);
        if (boss) g.State("Taunt", Taunt(), loop: false);

        g.Transition(null, "Dead").When(If("Dead")).Blend(0.1f);
        foreach (var s in new[] { "Idle", "Walk", "Attack" }) g.Transition(s, "Hit").When(If("Hit"), IfNot("Dead")).Blend(0.05f);
        g.Transition("Hit", "Idle").AfterExitTime(1f).Blend(0.1f);
        if (boss)
        {
            g.Transition("Idle", "Taunt").When(If("Taunt")).Blend(0.2f);
            g.Transition("Walk", "Taunt").When(If("Taunt")).Blend(0.2f);
            g.Transition("Taunt", "Idle").AfterExitTime(1f).Blend(0.25f);
        }
        g.Transition("Idle", "Attack").When(If("Attacking")).Blend(0.1f);
        g.Transition("Walk", "Attack").When(If("Attacking")).Blend(0.1f);
        g.Transition("Attack", "Idle").When(IfNot("Attacking")).Blend(0.15f);
        if (boss)
        {
            g.Transition("Idle", "Walk").When(Greater("Speed", 0.2f)).Blend(0.2f);
            g.Transition("Walk", "Idle").When(Less("Speed", 0.2f)).Blend(0.25f);
        }
        else
        {
            g.Transition("Idle", "Walk").When(If("Moving")).Blend(0.12f);
            g.Transition("Walk", "Idle").When(IfNot("Moving")).Blend(0.15f);
        }
        return g;
    }

    static AnimationClip Idle(bool pulse)
    {
        // Breathing; a popper's swollen abdomen throbs twice as fast and twice as far.
        var breath = pulse
            ? Size(Abdomen, 0f, 1, 1, 1, 0.5f, 1.12f, 1.14f, 1.08f, 1f, 1, 1, 1, 1.5f, 1.12f, 1.14f, 1.08f, 2f, 1, 1, 1)
            : Size(Abdomen, 0f, 1, 1, 1, 1f, 1.04f, 1.07f, 1.02f, 2f, 1, 1, 1);
        return new AnimationClip("Bug Idle", 2f)
            .Curve(breath)
            .Curve(Turn(Head, 0f, 0, 0, 0, 0.6f, 0, 7, 0, 1.3f, 4, -5, 0, 2f, 0, 0, 0))
            .Curve(Turn(MandibleRight, 0f, 0, 0, 0, 0.45f, 0, 14, 0, 0.6f, 0, 0, 0, 2f, 0, 0, 0))
            .Curve(Turn(MandibleLeft, 0f, 0, 0, 0, 0.45f, 0, -14, 0, 0.6f, 0, 0, 0, 2f, 0, 0, 0))
            .Event(0f, "ResetSpeed");
    }

    /// <summary>Two tripods of legs swing in turn, each leg lifted on its way forward, the body bobbing at each step.</summary>
    static AnimationClip Walk(bool pulse)
    {
        const float L = WalkLength, swing = 20f, lift = 16f;
        var c = new AnimationClip("Bug Walk", L)
            .Curve(Move(Body, 0f, 0, BodyHeight, 0.05f, L / 4, 0, BodyHeight - 0.035f, 0.05f, L / 2, 0, BodyHeight, 0.05f, 3 * L / 4, 0, BodyHeight - 0.035f, 0.05f, L, 0, BodyHeight, 0.05f))
            .Curve(Turn(Head, 0f, 0, -3, 0, L / 2, 0, 3, 0, L, 0, -3, 0));
        foreach (var (name, side, yaw, tripod) in Legs)
        {
            // Forward is a lower yaw on the right, a higher one on the left.
            float fwd = yaw - side * swing, back = yaw + side * swing, up = side * lift;
            float[] keys = tripod == 0
                ? [0f, 0, back, 0, L / 4, 0, yaw, up, L / 2, 0, fwd, 0, L, 0, back, 0]
                : [0f, 0, fwd, 0, L / 2, 0, back, 0, 3 * L / 4, 0, yaw, up, L, 0, fwd, 0];
            c.Curve(Turn(LegPath(name), keys));
        }
        if (pulse) c.Curve(Size(Abdomen, 0f, 1, 1, 1, L / 2, 1.1f, 1.12f, 1.06f, L, 1, 1, 1));
        return c;
    }

    /// <summary>The bite: rear the head, open the mandibles, lunge and snap them shut. The bite volume
    /// is switched on only from <see cref="BiteOut"/> to <see cref="BiteIn"/>, so a target in
    /// front of the bug is entered (and hurt) once per bite.</summary>
    static AnimationClip BiteClip()
    {
        const float L = BiteLength;
        var c = new AnimationClip("Bug Bite", L)
            .Curve(Move(Body, 0f, 0, BodyHeight, 0.05f, 0.16f, 0, BodyHeight + 0.03f, 0f, BiteSnap, 0, BodyHeight - 0.02f, 0.16f, 0.6f, 0, BodyHeight, 0.05f, L, 0, BodyHeight, 0.05f))
            .Curve(Turn(Body, 0f, 0, 0, 0, 0.16f, -6, 0, 0, BiteSnap, 9, 0, 0, 0.6f, 0, 0, 0))
            .Curve(Turn(Head, 0f, 0, 0, 0, 0.16f, -18, 0, 0, BiteSnap, 16, 0, 0, 0.6f, 0, 0, 0))
            .Curve(Turn(MandibleRight, 0f, 0, 0, 0, 0.18f, 0, 42, 0, BiteSnap, 0, -6, 0, 0.5f, 0, 0, 0))
            .Curve(Turn(MandibleLeft, 0f, 0, 0, 0, 0.18f, 0, -42, 0, BiteSnap, 0, 6, 0, 0.5f, 0, 0, 0))
            .Curve(Hold(Bite, CurveProperty.Active, 0f, 0, 0, 0, BiteOut, 1, 1, 1, BiteIn, 0, 0, 0))
            .Event(0.05f, "SetSpeedZero")
            .Event(BiteSnap, "PlayAttackSound")
            .Event(0.62f, "ResetSpeed");
        // The front legs brace for the lunge.
        foreach (var (name, side, yaw, _) in Legs)
            if (name.EndsWith('F')) c.Curve(Turn(LegPath(name), 0f, 0, yaw, 0, 0.16f, 0, yaw - side * 12f, side * 14f, BiteSnap, 0, yaw, 0, L, 0, yaw, 0));
        return c;
    }

    static AnimationClip Flinch() => new AnimationClip("Bug Flinch", HitLength)
        .Curve(Move(Body, 0f, 0, BodyHeight, 0.05f, 0.06f, 0, BodyHeight + 0.04f, -0.08f, HitLength, 0, BodyHeight, 0.05f))
        .Curve(Turn(Body, 0f, 0, 0, 0, 0.06f, -8, 0, 14, HitLength, 0, 0, 0))
        .Curve(Turn(Head, 0f, 0, 0, 0, 0.08f, -22, 0, 0, HitLength, 0, 0, 0))
        .Event(HitLength - 0.02f, "ResetSpeed");

    /// <summary>Rolls over onto its back, legs curled, eyes out.</summary>
    static AnimationClip Dead()
    {
        var c = new AnimationClip("Bug Death", 0.8f)
            .Curve(Move(Body, 0f, 0, BodyHeight, 0.05f, 0.2f, 0, BodyHeight + 0.08f, 0.05f, 0.6f, 0, 0.3f, 0.05f))
            .Curve(Turn(Body, 0f, 0, 0, 0, 0.25f, 0, 20, 95, 0.6f, 0, 25, 178))
            .Curve(Size(Eyes, 0f, 1, 1, 1, 0.5f, 1, 1, 1, 0.8f, 0.01f, 0.01f, 0.01f));
        foreach (var (name, side, yaw, _) in Legs)
            c.Curve(Turn(LegPath(name), 0f, 0, yaw, 0, 0.7f, 0, yaw, -side * 50f));
        return c;
    }

    /// <summary>The boss rears up on its back legs, mandibles wide, and roars (its attack sound).</summary>
    static AnimationClip Taunt()
    {
        var c = new AnimationClip("Boss Taunt", 1.7f)
            .Curve(Move(Body, 0f, 0, BodyHeight, 0.05f, 0.4f, 0, BodyHeight + 0.16f, -0.06f, 1.15f, 0, BodyHeight + 0.16f, -0.06f, 1.6f, 0, BodyHeight, 0.05f))
            .Curve(Turn(Body, 0f, 0, 0, 0, 0.4f, -30, 0, 0, 0.75f, -26, 6, 0, 1.1f, -30, -6, 0, 1.6f, 0, 0, 0))
            .Curve(Turn(Head, 0f, 0, 0, 0, 0.4f, -16, 0, 0, 1.1f, -12, 0, 0, 1.6f, 0, 0, 0))
            .Curve(Turn(MandibleRight, 0f, 0, 0, 0, 0.35f, 0, 55, 0, 0.7f, 0, 35, 0, 0.9f, 0, 55, 0, 1.5f, 0, 0, 0))
            .Curve(Turn(MandibleLeft, 0f, 0, 0, 0, 0.35f, 0, -55, 0, 0.7f, 0, -35, 0, 0.9f, 0, -55, 0, 1.5f, 0, 0, 0))
            .Event(0f, "SetSpeedZero")
            .Event(0.35f, "PlayAttackSound")
            .Event(1.55f, "ResetSpeed");
        foreach (var (name, side, yaw, _) in Legs)
            if (name.EndsWith('F'))
                c.Curve(Turn(LegPath(name), 0f, 0, yaw, 0, 0.4f, 0, yaw - side * 25f, side * 45f, 0.75f, 0, yaw - side * 10f, side * 30f, 1.1f, 0, yaw - side * 25f, side * 45f, 1.6f, 0, yaw, 0));
        return c;
    }
}
