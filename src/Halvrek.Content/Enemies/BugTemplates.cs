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

namespace Halvrek.Content.Enemies;

/// <summary>
/// The bug templates: the common bug, the faster chase bug, the swollen popper and the armoured
/// boss. Each root carries the <see cref="Bug"/>, its agent, audio source, capsule and animation
/// controller; its children are the model, the death point, a shadow and the hunted part. The bite
/// volume hangs on the head and hurts only while the bite clip holds it out at the mandibles.
/// </summary>
public static class BugTemplates
{
    public static class Names
    {
        public const string Bug = "Bug";
        public const string ChaseBug = "Chase Bug";
        public const string Popper = "Popper";
        public const string Boss = "Boss Bug";
    }

    /// <summary>Damage of one bite.</summary>
    public const float BugBite = 2f, BossBite = 6f;

    /// <summary>The boss's model is the bug's plan at this scale.</summary>
    public const float BossScale = 2.6f;

    /// <summary>The boss stops this far from its target (the others stop at 1.5, set by their code).</summary>
    public const float BossStoppingDistance = 3.2f;

    static Material Paint(string name, Color color, Color? glow = null) => new(name) { Color = color, Emissive = glow ?? Color.Black };

    static readonly Part BugModel = BugModels.Build(new BugLook("bug",
        Paint("Bug Shell", new Color(0.22f, 0.27f, 0.2f)), Paint("Bug Belly", new Color(0.36f, 0.4f, 0.22f)),
        Paint("Bug Eyes", new Color(0.1f, 0.02f, 0f), new Color(1f, 0.25f, 0.05f)), Paint("Bug Legs", new Color(0.14f, 0.16f, 0.12f)),
        new Vector3(0.6f, 0.48f, 0.78f)));

    static readonly Material ChaseShell = Paint("Chase Shell", new Color(0.45f, 0.1f, 0.06f));

    static readonly Part ChaseModel = BugModels.Build(new BugLook("chase",
        ChaseShell, Paint("Chase Belly", new Color(0.62f, 0.26f, 0.08f)),
        Paint("Chase Eyes", new Color(0.1f, 0.08f, 0f), new Color(1f, 0.9f, 0.2f)), Paint("Chase Legs", new Color(0.18f, 0.05f, 0.04f)),
        new Vector3(0.5f, 0.4f, 0.86f), LegThickness: 0.8f,
        AbdomenExtras: [BugModels.Hung("Spines", Spines("chase spines", 5, 0.32f, 0.16f), Paint("Chase Spines", new Color(0.12f, 0.04f, 0.03f))).At(0f, 0.18f, -0.4f)]));

    static readonly Part PopperModel = BugModels.Build(new BugLook("popper",
        Paint("Popper Shell", new Color(0.3f, 0.32f, 0.14f)), Paint("Popper Sac", new Color(0.5f, 0.75f, 0.12f), new Color(0.35f, 0.65f, 0.05f)),
        Paint("Popper Eyes", new Color(0.05f, 0.1f, 0f), new Color(0.7f, 1f, 0.2f)), Paint("Popper Legs", new Color(0.2f, 0.2f, 0.1f)),
        new Vector3(0.95f, 0.82f, 1.05f), LegThickness: 0.9f));

    static readonly Material BossArmour = Paint("Boss Armour", new Color(0.26f, 0.22f, 0.3f), new Color(0.22f, 0.03f, 0.05f));

    static readonly Part BossModel = BugModels.Build(new BugLook("boss",
        Paint("Boss Shell", new Color(0.46f, 0.2f, 0.42f)), Paint("Boss Belly", new Color(0.58f, 0.26f, 0.36f)),
        Paint("Boss Eyes", new Color(0.1f, 0f, 0f), new Color(1f, 0.1f, 0.05f)), Paint("Boss Legs", new Color(0.16f, 0.1f, 0.16f)),
        new Vector3(0.66f, 0.5f, 0.84f), LegThickness: 1.25f,
        BodyExtras: [BugModels.Hung("Plates", Plates(), BossArmour).At(0f, 0.13f, 0f)],
        AbdomenExtras: [BugModels.Hung("Spines", Spines("boss spines", 6, 0.45f, 0.2f), BossArmour).At(0f, 0.2f, -0.42f)],
        HeadExtras: [BugModels.Hung("Horns", Horns(), BossArmour).At(0f, 0.1f, 0.1f)]));

    public static readonly Template Bug = new(Names.Bug, () => Make(Names.Bug, BugModel, BugAnimations.Bug, 1f, new Bug
    {
        bugType = BugType.Normal,
        maxHealth = 10f,
        moveSpeed = 4f,
        hitDeath = [CreatureSounds.BugHurt, CreatureSounds.BugDeath],
    }, BugBite));

    public static readonly Template ChaseBug = new(Names.ChaseBug, () => Make(Names.ChaseBug, ChaseModel, BugAnimations.Bug, 0.95f, new Bug
    {
        bugType = BugType.Chase,
        maxHealth = 8f,
        moveSpeed = 6.5f,
        hitDeath = [CreatureSounds.ChaseHurt, CreatureSounds.ChaseDeath],
    }, BugBite));

    /// <summary>The popper runs at its target and bursts there; shot down first, it only splatters.</summary>
    public static readonly Template Popper = new(Names.Popper, () =>
    {
        var o = Make(Names.Popper, PopperModel, BugAnimations.Popper, 1f, new Bug
        {
            bugType = BugType.Popper,
            maxHealth = 6f,
            moveSpeed = 3.5f,
            hitDeath = [CreatureSounds.PopperHurt, CreatureSounds.BugDeath],
            explosion = RemainsTemplates.PopperBlast,
            deathPrefab = RemainsTemplates.PopperSplat,
        }, 0f);
        // The fuse fizzes for as long as the popper lives; hurt and death sounds play over it.
        var voice = o.GetComponent<AudioSource>()!;
        voice.Clip = CreatureSounds.PopperFuse;
        voice.Loop = true;
        voice.PlayOnCreate = true;
        voice.MaxDistance = 18f;
        o.Add(new Light { Color = new Color(0.6f, 1f, 0.2f), Intensity = 0.9f, Range = 3.5f });
        return o;
    });

    public static readonly Template Boss = new(Names.Boss, () =>
    {
        var o = Make(Names.Boss, BossModel, BugAnimations.Boss, BossScale, new Bug
        {
            bugType = BugType.Normal,
            maxHealth = 150f,
            moveSpeed = 3.2f,
            attackRange = 30f,
            hitDeath = [CreatureSounds.BossHurt, CreatureSounds.BossRoar],
        }, BossBite);
        o.GetComponent<NavAgent>()!.StoppingDistance = BossStoppingDistance;
        o.GetComponent<AudioSource>()!.MaxDistance = 60f;
        return o;
    });

    static SceneObject Make(string name, Part model, AnimationGraph graph, float scale, Bug bug, float biteDamage)
    {
        bug.targetTag = GameTags.Player;
        bug.money = EconomyTemplates.Money;
        var modelObject = model.Build();
        modelObject.Transform.LocalScale = new Vector3(scale);
        if (biteDamage > 0f)
            modelObject.FindChild("Body/Head")!.AddChild(EnemiesTemplates.StrikeVolume("Bite", 0.55f, biteDamage, BugModels.BiteReach));

        var root = new SceneObject(name) { Tag = EnemiesTemplates.Side }.Add(
            bug,
            new NavAgent { Speed = bug.moveSpeed, Acceleration = 14f, AngularSpeed = 300f, Radius = 0.45f * scale, StoppingDistance = 1.5f },
            new AudioSource { SpatialBlend = 1f, Volume = 0.8f, MaxDistance = 30f },
            new CapsuleCollider { Axis = CapsuleAxis.Z, Radius = 0.34f * scale, Height = 1.3f * scale, Center = new Vector3(0f, 0.45f * scale, -0.12f * scale) },
            new AnimationController { Graph = graph });
        return root.WithCharacterChildren(modelObject, 0.4f * scale, 0.5f * scale, new Vector2(0.9f, 1.4f) * scale);
    }

    /// <summary>A row of cones along the back, tallest in the middle.</summary>
    static Mesh Spines(string name, int count, float length, float height)
    {
        var pieces = new Mesh[count];
        for (int i = 0; i < count; i++)
        {
            float z = length * (0.5f - i / (float)(count - 1));
            float h = height * (0.6f + 0.4f * MathF.Sin(MathF.PI * i / (count - 1)));
            pieces[i] = CreatureShapes.Strut(name + " " + i, new Vector3(0f, 0f, z), new Vector3(0f, h, z - h * 0.5f), 0.05f, 0.004f, 4);
        }
        return CreatureShapes.Combine(name, pieces);
    }

    /// <summary>Three overlapping armour plates over the boss's thorax.</summary>
    static Mesh Plates() => CreatureShapes.Combine("boss plates",
        CreatureShapes.Transformed(Shapes.Wedge("plate", new Vector3(0.5f, 0.1f, 0.22f)), Matrix4x4.CreateTranslation(0f, 0f, 0.16f)),
        CreatureShapes.Transformed(Shapes.Wedge("plate", new Vector3(0.54f, 0.11f, 0.22f)), Matrix4x4.CreateTranslation(0f, 0.01f, -0.02f)),
        CreatureShapes.Transformed(Shapes.Wedge("plate", new Vector3(0.5f, 0.1f, 0.22f)), Matrix4x4.CreateTranslation(0f, 0f, -0.2f)));

    /// <summary>Two horns curving forward over the boss's eyes, and a crest between them.</summary>
    static Mesh Horns() => CreatureShapes.Combine("boss horns",
        CreatureShapes.Strut("horn r", new Vector3(0.1f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.16f), 0.05f, 0.006f, 5),
        CreatureShapes.Strut("horn l", new Vector3(-0.1f, 0f, 0f), new Vector3(-0.2f, 0.2f, 0.16f), 0.05f, 0.006f, 5),
        CreatureShapes.Strut("crest", new Vector3(0f, 0f, -0.05f), new Vector3(0f, 0.16f, -0.12f), 0.04f, 0.004f, 4));
}
