/*
 * Turns one body plan and one set of clips into two enemies that differ in colours, size, health,
 * speeds, blow strength, sounds and remains. On type initialisation Build makes a part tree and
 * Animations a graph for each kind; both stay in static fields, while each template's lambda
 * creates a fresh Zombie and passes it to Make with them. Make builds scene objects from the tree,
 * hangs the blow's damage volume under the hips and puts the components on the root. The clips
 * reach body parts through the path constants, so part names in Build and Make must agree with
 * those paths.
 */
using System.Numerics;
using Halvrek.Content.Economy;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Enemies;
using static Halvrek.Content.Enemies.Keys;
using static Halvrek.Engine.Animation.TransitionCondition;

namespace Halvrek.Content.Enemies;

/// <summary>
/// The zombies: a shambling office worker who leaves a body, and a bigger site worker in overalls
/// who bursts into gibs. Both are one humanoid plan of kit parts (hips, a hunched torso, a head with
/// glowing eyes and a slack jaw, two arms held out, two legs) with their own paint. Their animation
/// controller sits on the root, so its events reach the <see cref="Zombie"/>: the walk lurches by
/// switching the agent between a fast and a slow speed (<c>ChangeSpeed</c>), the attack slows the
/// zombie, groans (<c>PlayAttackSound</c>) and swings a damage volume out for the blow, and Idle gives
/// the walking speed back on every pass.
/// </summary>
public static class ZombieTemplates
{
    public static class Names
    {
        public const string Zombie = "Zombie";
        public const string Brute = "Zombie Brute";
    }

    /// <summary>
    /// Paths from the root, where the animation controller sits, down to each animated node.
    /// "Model" has to match EnemiesTemplates.ModelChild, and each later step the name given to a
    /// part in Build; Claw is the exception, as Make adds it after the model is built. Renaming a
    /// part means changing its path here too.
    /// </summary>
    public const string Hips = "Model/Hips", Torso = Hips + "/Torso", Head = Torso + "/Head", Eyes = Head + "/Eyes", Jaw = Head + "/Jaw",
        ArmRight = Torso + "/Arm R", ArmLeft = Torso + "/Arm L", ForearmRight = ArmRight + "/Forearm R", ForearmLeft = ArmLeft + "/Forearm L",
        ThighRight = Hips + "/Thigh R", ThighLeft = Hips + "/Thigh L", ShinRight = ThighRight + "/Shin R", ShinLeft = ThighLeft + "/Shin L",
        Claw = Hips + "/Claw";

    /// <summary>Height of the hips' pivot above the feet.</summary>
    public const float HipHeight = 0.95f;

    /// <summary>The blow's damage volume: out in front of the chest (in the hips' space), switched on only for the blow.</summary>
    public static readonly Vector3 ClawReach = new(0f, 0.3f, 0.85f);

    /// <summary>
    /// Seconds into the Blow clip between which the damage volume is active, a window of 0.16 s. It
    /// opens shortly before the arms reach the bottom of their swing at 0.55 s, so moving those
    /// keys means moving these times as well.
    /// </summary>
    public const float BlowOut = 0.5f, BlowIn = 0.66f;

    /// <summary>
    /// What sets one kind's model apart from the other's. Kind prefixes the material and mesh
    /// names, so the two models' resources are named apart; Eyes is used as an emissive colour,
    /// over a nearly black base.
    /// </summary>
    sealed record Look(string Kind, Color Skin, Color Shirt, Color Pants, Color Eyes);

    /// <summary>
    /// Builds the part tree from the limbs up to the hips. The angles given here are the rest pose,
    /// and the Idle, Blow and Dead clips start from the same numbers (torso 18, jaw 12, arms -75
    /// and -70), so a change to the pose has to be made in those clips too.
    /// </summary>
    static Part Build(Look look)
    {
        string k = look.Kind;
        var skin = new Material(k + " Skin") { Color = look.Skin };
        var shirt = new Material(k + " Shirt") { Color = look.Shirt };
        var pants = new Material(k + " Pants") { Color = look.Pants };
        var eyes = new Material(k + " Eyes") { Color = new Color(0.1f, 0.02f, 0f), Emissive = look.Eyes };

        var eye = Mesh.Box(k + " eye", new Vector3(0.06f, 0.035f, 0.02f));
        // Both eyes are one mesh on one node, so the death clip can shrink them with a single
        // curve.
        var eyePair = CreatureShapes.Combine(k + " eyes",
            CreatureShapes.Transformed(eye, Matrix4x4.CreateTranslation(0.065f, 0f, 0f)),
            CreatureShapes.Transformed(eye, Matrix4x4.CreateTranslation(-0.065f, 0f, 0f)));
        // The calf is moved down by half its length, which puts the mesh's origin at the knee:
        // turning the node then swings calf and foot together from there. The forearm below does
        // the same for the elbow.
        var shin = CreatureShapes.Combine(k + " shin",
            CreatureShapes.Transformed(Shapes.Capsule(k + " calf", 0.075f, 0.5f, 6), Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
            CreatureShapes.Transformed(Mesh.Box(k + " foot", new Vector3(0.13f, 0.08f, 0.26f)), Matrix4x4.CreateTranslation(0f, -0.48f, 0.06f)));
        var forearm = CreatureShapes.Combine(k + " forearm",
            CreatureShapes.Transformed(Shapes.Capsule(k + " lower arm", 0.062f, 0.34f, 6), Matrix4x4.CreateTranslation(0f, -0.17f, 0f)),
            CreatureShapes.Transformed(Mesh.Box(k + " hand", new Vector3(0.09f, 0.12f, 0.05f)), Matrix4x4.CreateTranslation(0f, -0.38f, 0f)));
        // The profile pairs a radius with a height: 0.6 tall, widest at 0.27 near the shoulders,
        // and closed by a zero radius at both ends. The next step flattens the depth to 0.62 of
        // the width, about 0.17 at the widest point.
        var torso = Shapes.Lathe(k + " torso", [new(0f, 0f), new(0.2f, 0f), new(0.25f, 0.36f), new(0.27f, 0.52f), new(0.16f, 0.6f), new(0f, 0.6f)], 6);
        var torsoFlat = CreatureShapes.Transformed(torso, Matrix4x4.CreateScale(1f, 1f, 0.62f), k + " torso");

        // One arm and one thigh serve both sides: the left limbs are the same part renamed and
        // placed at the opposite x. This relies on Named, At, Turned and With leaving the part
        // they are called on unchanged.
        var arm = Part.Capsule("Arm R", 0.075f, 0.36f, shirt, PivotAt.Top, sides: 6);
        var thigh = Part.Capsule("Thigh R", 0.09f, 0.48f, pants, PivotAt.Top, sides: 6);

        var head = Part.Box("Head", new Vector3(0.25f, 0.27f, 0.25f), skin, PivotAt.Bottom).At(0f, 0.6f, 0.03f).Turned(-12f, 0f, 7f).With(
            BugModels.Hung("Eyes", eyePair, eyes).At(0f, 0.17f, 0.128f),
            Part.Box("Jaw", new Vector3(0.21f, 0.07f, 0.2f), skin, PivotAt.Back).At(0f, 0.03f, 0.03f).Turned(12f, 0f, 0f));

        var torsoPart = BugModels.Hung("Torso", torsoFlat, shirt).At(0f, 0.08f, 0f).Turned(18f, 0f, 0f).With(
            head,
            arm.At(0.3f, 0.5f, 0f).Turned(-75f, 0f, 0f).With(BugModels.Hung("Forearm R", forearm, skin).At(0f, -0.34f, 0f).Turned(-10f, 0f, 0f)),
            arm.Named("Arm L").At(-0.3f, 0.5f, 0f).Turned(-70f, 0f, 0f).With(BugModels.Hung("Forearm L", forearm, skin).At(0f, -0.34f, 0f).Turned(-14f, 0f, 0f)));

        var hips = Part.Box("Hips", new Vector3(0.38f, 0.2f, 0.24f), pants).At(0f, HipHeight, 0f).With(
            torsoPart,
            thigh.At(0.11f, -0.05f, 0f).With(BugModels.Hung("Shin R", shin, pants).At(0f, -0.44f, 0f)),
            thigh.Named("Thigh L").At(-0.11f, -0.05f, 0f).With(BugModels.Hung("Shin L", shin, pants).At(0f, -0.44f, 0f)));
        return Part.Joint(EnemiesTemplates.ModelChild).With(hips);
    }

    static readonly Part WorkerModel = Build(new Look("worker", new Color(0.42f, 0.5f, 0.38f), new Color(0.3f, 0.4f, 0.55f), new Color(0.16f, 0.16f, 0.2f), new Color(1f, 0.12f, 0.05f)));
    static readonly Part BruteModel = Build(new Look("brute", new Color(0.5f, 0.52f, 0.36f), new Color(0.85f, 0.42f, 0.08f), new Color(0.3f, 0.28f, 0.22f), new Color(1f, 0.85f, 0.15f)));

    /// <summary>
    /// The two speeds alternate within each step of the walk. For the worker 2.3 holds for 0.28 s
    /// and 1.1 for 0.27 s, so the set speed averages about 1.7, near its moveSpeed of 1.8; the
    /// brute's averages about 1.4 against 1.5.
    /// </summary>
    static readonly AnimationGraph WorkerAnimations = Animations("Zombie", walkFast: 2.3f, walkSlow: 1.1f);
    static readonly AnimationGraph BruteAnimations = Animations("Brute", walkFast: 1.9f, walkSlow: 0.9f);

    public static readonly Template Zombie = new(Names.Zombie, () => Make(Names.Zombie, WorkerModel, WorkerAnimations, 1f, new Zombie
    {
        maxHealth = 10f,
        moveSpeed = 1.8f,
        hitDeath = [CreatureSounds.ZombieHurt, CreatureSounds.ZombieGroan],
    }, blow: 3f));

    /// <summary>
    /// Sets deathPrefab, which the worker leaves unset, so this kind has gibs as its remains.
    /// </summary>
    public static readonly Template Brute = new(Names.Brute, () => Make(Names.Brute, BruteModel, BruteAnimations, 1.18f, new Zombie
    {
        maxHealth = 22f,
        moveSpeed = 1.5f,
        hitDeath = [CreatureSounds.BruteHurt, CreatureSounds.BruteGroan],
        deathPrefab = RemainsTemplates.ZombieGibs,
    }, blow: 5f));

    /// <summary>
    /// Fills in what both kinds share on the given zombie, then assembles the object around it. The
    /// zombie becomes a component of the new root, so each call needs its own instance.
    /// </summary>
    static SceneObject Make(string name, Part model, AnimationGraph graph, float scale, Zombie zombie, float blow)
    {
        zombie.targetTag = GameTags.Player;
        zombie.money = EconomyTemplates.Money;
        var modelObject = model.Build();
        // Only the model is scaled, not the root, so the sizes on the root are multiplied by hand.
        // At 1.18 the brute's capsule is about 2.12 high with its centre at 1.06, which keeps its
        // bottom at the root's origin.
        modelObject.Transform.LocalScale = new Vector3(scale);
        // Hung under the hips rather than an arm, the volume keeps its place during the blow, as
        // the Blow clip has no curve for the hips. Being inside the scaled model, its forward
        // offset grows too: 0.85 becomes about 1.0 for the brute.
        modelObject.FindChild("Hips")!.AddChild(EnemiesTemplates.StrikeVolume("Claw", 0.6f, blow, ClawReach));
        // The agent starts at moveSpeed, but only until a clip's first ChangeSpeed event replaces
        // it with one of the graph's walking speeds.
        var root = new SceneObject(name) { Tag = EnemiesTemplates.Side }.Add(
            zombie,
            new NavAgent { Speed = zombie.moveSpeed, Acceleration = 6f, AngularSpeed = 200f, Radius = 0.4f * scale, StoppingDistance = 1.5f },
            new AudioSource { SpatialBlend = 1f, Volume = 0.9f, MaxDistance = 30f },
            new CapsuleCollider { Radius = 0.34f * scale, Height = 1.8f * scale, Center = new Vector3(0f, 0.9f * scale, 0f) },
            new AnimationController { Graph = graph });
        return root.WithCharacterChildren(modelObject, 0.4f, 1.2f * scale, new Vector2(0.8f, 0.7f) * scale);
    }

    static AnimationGraph Animations(string name, float walkFast, float walkSlow)
    {
        var g = new AnimationGraph(name + " Animations").Float("Speed").Bool("Attacking").Bool("Dead")
            .State("Idle", Idle(walkFast))
            .State("Walk", Walk(walkFast, walkSlow))
            .State("Attack", Blow(walkFast))
            .State("Dead", Dead(), loop: false);
        // With no source state named, this applies from any state. No transition leads out of Dead
        // and its clip doesn't loop, so the fall is final.
        g.Transition(null, "Dead").When(If("Dead")).Blend(0.1f);
        g.Transition("Idle", "Attack").When(If("Attacking")).Blend(0.15f);
        g.Transition("Walk", "Attack").When(If("Attacking")).Blend(0.15f);
        // An attack ends in Idle, never directly in Walk. If Attacking drops before the blow's own
        // restoring event at 1.1 s, Idle's event at time 0 still lifts the speed from the attack's
        // 0.3 back to walkFast.
        g.Transition("Attack", "Idle").When(IfNot("Attacking")).Blend(0.2f);
        g.Transition("Idle", "Walk").When(Greater("Speed", 0.1f)).Blend(0.2f);
        g.Transition("Walk", "Idle").When(Less("Speed", 0.1f)).Blend(0.3f);
        return g;
    }

    /// <summary>
    /// Each curve lists keys as a time followed by three values. The first and last keys are equal,
    /// so the loop closes without a jump.
    /// </summary>
    static AnimationClip Idle(float walkFast) => new AnimationClip("Zombie Idle", 2.4f)
        .Curve(Turn(Torso, 0f, 18, 0, 0, 1.2f, 22, 4, -5, 2.4f, 18, 0, 0))
        .Curve(Turn(Head, 0f, -12, 0, 7, 0.8f, -6, -10, 14, 1.7f, -14, 8, 2, 2.4f, -12, 0, 7))
        .Curve(Turn(Jaw, 0f, 12, 0, 0, 1.2f, 22, 0, 0, 2.4f, 12, 0, 0))
        .Curve(Turn(ArmRight, 0f, -75, 0, 0, 1.2f, -68, 4, 0, 2.4f, -75, 0, 0))
        .Curve(Turn(ArmLeft, 0f, -70, 0, 0, 1.2f, -78, -4, 0, 2.4f, -70, 0, 0))
        .Event(0f, "ChangeSpeed", walkFast);

    /// <summary>A dragging shamble: a quick lurch onto each foot, then a slow drag of the other.</summary>
    static AnimationClip Walk(float fast, float slow)
    {
        // L is the whole two-step cycle and H one step, 0.55 s. The legs swap roles at H, and the
        // speed events follow them: fast at 0.02 and 0.57 s, slow at 0.3 and 0.85 s. Keep the
        // events tied to H if the length changes, or the lurch drifts off the footfalls.
        const float L = 1.1f, H = L / 2f;
        return new AnimationClip("Zombie Walk", L)
            .Curve(Move(Hips, 0f, 0, HipHeight, 0, H / 2, 0, HipHeight - 0.04f, 0, H, 0, HipHeight, 0, H + H / 2, 0, HipHeight - 0.04f, 0, L, 0, HipHeight, 0))
            .Curve(Turn(Hips, 0f, 0, -6, 0, H, 0, 6, 0, L, 0, -6, 0))
            .Curve(Turn(Torso, 0f, 18, 4, 6, H, 18, -4, -6, L, 18, 4, 6))
            .Curve(Turn(Head, 0f, -12, 0, 10, H, -8, 0, 2, L, -12, 0, 10))
            .Curve(Turn(ThighRight, 0f, -28, 0, 0, H, 22, 0, 0, L, -28, 0, 0))
            .Curve(Turn(ThighLeft, 0f, 22, 0, 0, H, -28, 0, 0, L, 22, 0, 0))
            .Curve(Turn(ShinRight, 0f, 8, 0, 0, H, 6, 0, 0, H + H / 2, 42, 0, 0, L, 8, 0, 0))
            .Curve(Turn(ShinLeft, 0f, 6, 0, 0, H / 2, 42, 0, 0, H, 8, 0, 0, L, 6, 0, 0))
            .Curve(Turn(ArmRight, 0f, -82, 0, 0, H, -68, 0, 0, L, -82, 0, 0))
            .Curve(Turn(ArmLeft, 0f, -64, 0, 0, H, -80, 0, 0, L, -64, 0, 0))
            .Event(0.02f, "ChangeSpeed", fast).Event(0.3f, "ChangeSpeed", slow)
            .Event(H + 0.02f, "ChangeSpeed", fast).Event(H + 0.3f, "ChangeSpeed", slow);
    }

    /// <summary>Both arms up and down in a clubbing blow; the damage volume is out only for the blow.</summary>
    static AnimationClip Blow(float walkFast)
    {
        const float L = 1.2f;
        // The arms rise until 0.35 s, strike down by 0.55 s and are back at rest by 1 s. The sound
        // at 0.45 s comes just ahead of the damage volume, and the zombie creeps at 0.3 from 0.05
        // to 1.1 s, whichever kind it is.
        return new AnimationClip("Zombie Blow", L)
            .Curve(Turn(Torso, 0f, 18, 0, 0, 0.35f, 4, 0, 0, 0.55f, 38, 0, 0, 1f, 18, 0, 0))
            .Curve(Turn(Head, 0f, -12, 0, 7, 0.35f, -25, 0, 0, 0.55f, 5, 0, 0, 1f, -12, 0, 7))
            .Curve(Turn(Jaw, 0f, 12, 0, 0, 0.3f, 35, 0, 0, 0.6f, 5, 0, 0, L, 12, 0, 0))
            .Curve(Turn(ArmRight, 0f, -75, 0, 0, 0.35f, -160, 0, -10, 0.55f, -40, 0, 0, 1f, -75, 0, 0))
            .Curve(Turn(ArmLeft, 0f, -70, 0, 0, 0.35f, -160, 0, 10, 0.55f, -40, 0, 0, 1f, -70, 0, 0))
            .Curve(Turn(ForearmRight, 0f, -10, 0, 0, 0.35f, -40, 0, 0, 0.55f, 0, 0, 0, 1f, -10, 0, 0))
            .Curve(Turn(ForearmLeft, 0f, -14, 0, 0, 0.35f, -40, 0, 0, 0.55f, 0, 0, 0, 1f, -14, 0, 0))
            .Curve(Hold(Claw, CurveProperty.Active, 0f, 0, 0, 0, BlowOut, 1, 1, 1, BlowIn, 0, 0, 0))
            .Event(0.05f, "ChangeSpeed", 0.3f)
            .Event(0.45f, "PlayAttackSound")
            .Event(1.1f, "ChangeSpeed", walkFast);
    }

    /// <summary>Topples backwards, arms flung out, eyes going dark.</summary>
    static AnimationClip Dead() => new AnimationClip("Zombie Death", 1.2f)
        .Curve(Move(Hips, 0f, 0, HipHeight, 0, 0.3f, 0, HipHeight - 0.1f, 0.05f, 0.9f, 0, 0.2f, -0.35f))
        .Curve(Turn(Hips, 0f, 0, 0, 0, 0.3f, 10, 0, 0, 0.9f, -84, 10, 0))
        .Curve(Turn(Torso, 0f, 18, 0, 0, 0.9f, -4, 0, 0))
        .Curve(Turn(ArmRight, 0f, -75, 0, 0, 0.9f, -150, 0, -30))
        .Curve(Turn(ArmLeft, 0f, -70, 0, 0, 0.9f, -140, 0, 35))
        .Curve(Turn(ThighRight, 0f, 0, 0, 0, 0.9f, -40, 0, 8))
        .Curve(Turn(ThighLeft, 0f, 0, 0, 0, 0.9f, -25, 0, -10))
        .Curve(Turn(Jaw, 0f, 12, 0, 0, 0.9f, 30, 0, 0))
        .Curve(Size(Eyes, 0f, 1, 1, 1, 0.7f, 1, 1, 1, 1.2f, 0.01f, 0.01f, 0.01f));
}
