using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;

namespace Halvrek.Game.Enemies;

/// <summary>What bugs and zombies share from their set-up to their end: the animator search,
/// their sounds, the money draw, the death template and the body.</summary>
static class Characters
{
    /// <summary>Child 1 marks where the death template goes; child 3 is the hunted part.</summary>
    public const int DeathPoint = 1, HuntedPart = 3;

    /// <summary>How fast bugs and zombies turn toward their target, degrees per second.</summary>
    public const float TurnSpeed = 180f;

    /// <summary>Seconds a body lies before it is removed.</summary>
    public const float BodyLifetime = 6f;

    /// <summary>The animation controller on the object itself, else the first among its descendants.</summary>
    public static AnimationController? FindAnimator(SceneObject o) =>
        o.GetComponent<AnimationController>() ?? o.GetComponentInChildren<AnimationController>();

    /// <summary>Plays <c>clips[index]</c> once on <paramref name="source"/>; nothing without a source or
    /// that clip, or with a disabled source when <paramref name="onlyIfEnabled"/>.</summary>
    public static void PlayOnce(AudioSource? source, AudioClip[] clips, int index, bool onlyIfEnabled)
    {
        if (source is null || (onlyIfEnabled && !source.Enabled)) return;
        if (index < clips.Length && clips[index] is { } clip) source.PlayOneShot(clip);
    }

    /// <summary>Draws 1 to 999; below <paramref name="below"/> the money pickup appears on the
    /// ground under the character (height 1), turned as it is.</summary>
    public static void DropMoney(Entity who, Template? money, int below)
    {
        var engine = who.Engine;
        int draw = engine.Random.Range(1, 1000);
        if (draw >= below || money is null) return;
        var p = who.Transform.Position;
        engine.Clone(money, new(p.X, 1f, p.Z), who.Transform.Rotation);
    }

    /// <summary>Leaves the death template at child 1 (the character's own place without one) and
    /// removes the character now.</summary>
    public static void LeaveDeathTemplate(Entity who, Template deathPrefab)
    {
        var t = who.Transform;
        var at = t.ChildCount > DeathPoint ? t.GetChild(DeathPoint).Position : t.Position;
        who.Engine.Clone(deathPrefab, at, t.Rotation);
        who.Engine.Graph.Remove(who.Object);
    }

    /// <summary>Turns the character into a body: "Dead" on, the hunted part untagged, layer 15, the
    /// agent stopped and off, the capsule off, the object removed after <see cref="BodyLifetime"/>.</summary>
    public static void LeaveBody(Entity who, AnimationController? anim, NavAgent? agent)
    {
        var o = who.Object;
        anim?.SetBool("Dead", true);
        if (o.Transform.ChildCount > HuntedPart) o.Transform.GetChild(HuntedPart).Object.Tag = GameTags.Untagged;
        o.Layer = GameLayers.Bodies;
        if (agent is not null)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        if (o.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        who.Engine.Graph.Remove(o, BodyLifetime);
    }
}
