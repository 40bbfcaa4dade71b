using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Enemies;

/// <summary>What sets one kind of bug apart: its paint, its proportions and its extra pieces.</summary>
public sealed record BugLook(string Kind, Material Shell, Material Belly, Material Eyes, Material Legs,
    Vector3 AbdomenSize, float LegThickness = 1f, Part[]? BodyExtras = null, Part[]? AbdomenExtras = null, Part[]? HeadExtras = null);

/// <summary>
/// The bugs' body plan, one model per kind built once from the kit: a thorax hung at the middle,
/// an abdomen behind it, a head with glowing eyes and two mandibles in front, and six legs in two
/// tripods. Every bug of a kind shares these meshes and materials; the clips move the pivots.
/// A bug stands on its origin facing +Z, about 1 m long (the boss is the same plan scaled up).
/// </summary>
public static class BugModels
{
    public const string Model = "Model", Body = "Model/Body", Abdomen = "Model/Body/Abdomen", Head = "Model/Body/Head",
        Eyes = "Model/Body/Head/Eyes", MandibleRight = "Model/Body/Head/Mandible R", MandibleLeft = "Model/Body/Head/Mandible L",
        Bite = "Model/Body/Head/Bite";

    /// <summary>The six legs: name, which side (1 right, −1 left), rest yaw, and which tripod (0 or 1).</summary>
    public static readonly (string Name, int Side, float Yaw, int Tripod)[] Legs =
    [
        ("Leg RF", 1, -38f, 0), ("Leg RM", 1, 0f, 1), ("Leg RB", 1, 38f, 0),
        ("Leg LF", -1, 38f, 1), ("Leg LM", -1, 0f, 0), ("Leg LB", -1, -38f, 1),
    ];

    public static string LegPath(string leg) => Body + "/" + leg;

    /// <summary>The height of the thorax's pivot above the feet.</summary>
    public const float BodyHeight = 0.5f;

    /// <summary>Where the bite volume reaches in a bite (in the head's space).</summary>
    public static readonly Vector3 BiteReach = new(0f, -0.06f, 0.42f);

    public static Part Build(BugLook look)
    {
        string k = look.Kind;
        var eye = CreatureShapes.Ellipsoid(k + " eye", new Vector3(0.1f, 0.09f, 0.07f), 3, 5);
        var eyes = CreatureShapes.Combine(k + " eyes",
            CreatureShapes.Transformed(eye, Matrix4x4.CreateTranslation(0.1f, 0f, 0f)),
            CreatureShapes.Transformed(eye, Matrix4x4.CreateTranslation(-0.1f, 0f, 0f)));

        var mandible = CreatureShapes.Combine(k + " mandible",
            CreatureShapes.Strut(k + " mandible root", Vector3.Zero, new Vector3(0.02f, -0.02f, 0.14f), 0.045f, 0.03f, 5),
            CreatureShapes.Strut(k + " mandible hook", new Vector3(0.02f, -0.02f, 0.14f), new Vector3(-0.06f, -0.03f, 0.24f), 0.03f, 0f, 4));

        float t = look.LegThickness;
        var leg = CreatureShapes.Combine(k + " leg",
            CreatureShapes.Strut(k + " femur", Vector3.Zero, new Vector3(0.32f, 0.22f, 0f), 0.05f * t, 0.036f * t, 4),
            CreatureShapes.Strut(k + " tibia", new Vector3(0.32f, 0.22f, 0f), new Vector3(0.56f, -0.49f, 0f), 0.036f * t, 0f, 4));
        var legLeft = CreatureShapes.MirroredX(leg, k + " leg left");

        var head = Hung("Head", CreatureShapes.Ellipsoid(k + " head", new Vector3(0.36f, 0.28f, 0.34f)), look.Shell, new Vector3(0f, 0f, 0.17f))
            .At(0f, 0.02f, 0.22f)
            .With(Hung("Eyes", eyes, look.Eyes).At(0f, 0.06f, 0.27f),
                  Hung("Mandible R", mandible, look.Shell).At(0.08f, -0.07f, 0.28f),
                  Hung("Mandible L", CreatureShapes.MirroredX(mandible, k + " mandible left"), look.Shell).At(-0.08f, -0.07f, 0.28f))
            .With(look.HeadExtras ?? []);

        var abdomen = Hung("Abdomen", CreatureShapes.Ellipsoid(k + " abdomen", look.AbdomenSize, 6, 8), look.Belly,
                new Vector3(0f, 0f, -look.AbdomenSize.Z * 0.5f))
            .At(0f, 0.06f, -0.18f).Turned(-8f, 0f, 0f)
            .With(look.AbdomenExtras ?? []);

        var legs = Legs.Select(l => Hung(l.Name, l.Side > 0 ? leg : legLeft, look.Legs).At(0.17f * l.Side, -0.03f, l.Yaw switch { > 1f => -0.13f, < -1f => 0.13f, _ => 0f } * l.Side)
            .Turned(0f, l.Yaw, 0f)).ToArray();

        var body = Hung("Body", CreatureShapes.Ellipsoid(k + " thorax", new Vector3(0.46f, 0.34f, 0.5f)), look.Shell, Vector3.Zero)
            .At(0f, BodyHeight, 0.05f)
            .With(abdomen, head)
            .With(legs)
            .With(look.BodyExtras ?? []);
        return Part.Joint(Model).With(body);
    }

    /// <summary>A part whose pivot is the mesh's own origin, the mesh moved by <paramref name="offset"/> first.</summary>
    public static Part Hung(string pivot, Mesh mesh, Material material, Vector3 offset)
    {
        var moved = offset == Vector3.Zero ? mesh : Shapes.Moved(mesh, offset);
        return Hung(pivot, moved, material);
    }

    /// <summary>A part whose pivot is the mesh's own origin.</summary>
    public static Part Hung(string pivot, Mesh mesh, Material material)
    {
        var b = mesh.Bounds;
        var e = b.Extents;
        var at = new Vector3(e.X > 0f ? -b.Center.X / e.X : 0f, e.Y > 0f ? -b.Center.Y / e.Y : 0f, e.Z > 0f ? -b.Center.Z / e.Z : 0f);
        return Part.Of(pivot, mesh, material, at);
    }
}
