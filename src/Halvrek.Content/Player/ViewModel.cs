using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Player;

/// <summary>
/// The first-person model's look: sleeves, gloves, gun metal and wood, and the two arms. Positions
/// are in the camera's space (metres, +Z along the view, +Y up, +X right): every gun is held with
/// its grip at <see cref="Grip"/> and its fore-end at <see cref="ForeGrip"/>, so one pose of the
/// arms fits them all. An arm is a joint at the wrist whose +Z runs along the forearm, so clips
/// that move the joint move the hand, and the sleeve trails back out of view.
/// </summary>
public static class ViewModel
{
    /// <summary>Where the right hand holds every gun (the gun's own origin).</summary>
    public static readonly Vector3 Grip = new(0.13f, -0.19f, 0.36f);

    /// <summary>Where the left hand holds a gun's fore-end, in the gun's own space.</summary>
    public static readonly Vector3 ForeGripOnGun = new(0f, -0.03f, 0.3f);

    public static Vector3 ForeGrip => Grip + ForeGripOnGun;

    // ---- Materials ----

    public static readonly Material Sleeve = new("Sleeve") { Color = new Color(0.85f, 0.9f, 0.9f), Texture = Fabric("sleeve weave", new Color(0.2f, 0.27f, 0.3f)) };
    public static readonly Material Cuff = new("Cuff") { Color = new Color(0.12f, 0.15f, 0.17f) };
    public static readonly Material Glove = new("Glove") { Color = new Color(0.46f, 0.37f, 0.24f) };
    public static readonly Material Knuckle = new("Knuckle Guard") { Color = new Color(0.16f, 0.16f, 0.17f) };
    public static readonly Material GunMetal = new("First-Person Gun Metal") { Color = new Color(0.2f, 0.21f, 0.24f) };
    public static readonly Material Steel = new("Bright Steel") { Color = new Color(0.5f, 0.52f, 0.56f) };
    public static readonly Material Wood = new("Walnut") { Color = Color.White, Texture = WoodGrain("walnut grain", new Color(0.45f, 0.25f, 0.12f)) };
    public static readonly Material ShellRed = new("Shotgun Shell") { Color = new Color(0.7f, 0.12f, 0.1f) };
    public static readonly Material Brass = new("Shell Brass") { Color = new Color(0.85f, 0.65f, 0.28f) };
    public static readonly Material PlasmaGlow = new("Plasma Glow") { Color = new Color(0.3f, 1f, 0.45f), Emissive = new Color(0.25f, 0.95f, 0.4f) };
    public static readonly Material CellGlow = new("Rail Cell") { Color = new Color(0.3f, 0.8f, 1f), Emissive = new Color(0.2f, 0.7f, 1f) };

    // ---- Arms ----

    static readonly Vector3 RightElbow = new(0.36f, -0.52f, -0.04f);
    static readonly Vector3 RightWrist = Grip + new Vector3(0.01f, -0.035f, -0.075f);
    static readonly Vector3 LeftElbow = new(-0.3f, -0.5f, 0.3f);
    static readonly Vector3 LeftWrist = ForeGrip + new Vector3(-0.04f, -0.035f, -0.07f);

    /// <summary>The right arm, its wrist by the grip, the palm turned in to wrap it.</summary>
    public static Part RightArm() => Arm("Right Arm", RightElbow, RightWrist, roll: -80f, withShells: false);

    /// <summary>The left arm under the fore-end, palm up; it carries the shotgun's spare shells
    /// and the rail cell on its sleeve.</summary>
    public static Part LeftArm() => Arm("Left Arm", LeftElbow, LeftWrist, roll: LeftRoll, withShells: true);

    /// <summary>The arm that holds a dual-wield twin, the right arm's mirror image, in the space of a
    /// twin held <paramref name="twinOffset"/> along X from the grip (the left arm is hidden then).</summary>
    public static Part TwinArm(float twinOffset)
    {
        var grip = Grip + new Vector3(twinOffset, 0f, 0f);
        static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
        var wrist = Mirror(RightWrist - Grip);
        var elbow = Mirror(RightElbow) - grip;
        return Arm("Twin Arm", elbow, wrist, roll: 80f, withShells: false);
    }

    /// <summary>The left arm's rest pose, which the clips key their moves from.</summary>
    public static Vector3 LeftArmPosition => LeftWrist;

    public static Vector3 LeftArmAngles => ArmAngles(LeftElbow, LeftWrist, LeftRoll);

    /// <summary>The left palm turned toward the fore grip, fingers round it.</summary>
    const float LeftRoll = 95f;

    public static Vector3 RightArmPosition => RightWrist;

    public static Vector3 RightArmAngles => ArmAngles(RightElbow, RightWrist, -80f);

    /// <summary>The left arm's pose on the big gun's side handle.</summary>
    public static Vector3 BigGunLeftArmPosition => Grip + new Vector3(-0.075f, -0.06f, 0.25f);

    public static Vector3 BigGunLeftArmAngles => ArmAngles(LeftElbow + new Vector3(-0.05f, 0f, -0.05f), BigGunLeftArmPosition, 100f);

    /// <summary>Euler angles (pitch, yaw, roll) that turn +Z from the elbow to the wrist and roll the hand.</summary>
    public static Vector3 ArmAngles(Vector3 elbow, Vector3 wrist, float roll)
    {
        var d = Vector3.Normalize(wrist - elbow);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        return new Vector3(pitch, yaw, roll);
    }

    static Part Arm(string name, Vector3 elbow, Vector3 wrist, float roll, bool withShells)
    {
        float length = Vector3.Distance(elbow, wrist) + 0.12f;
        var angles = ArmAngles(elbow, wrist, roll);
        var arm = Part.Joint(name).At(wrist).Turned(angles.X, angles.Y, angles.Z).With(
            Part.Cone("Sleeve", 0.062f, length, Sleeve, PivotAt.Top, sides: 9, topRadius: 0.048f).Turned(90f, 0f, 0f).At(0f, 0f, -0.055f),
            Part.Cylinder("Cuff", 0.052f, 0.03f, Cuff, sides: 9).Turned(90f, 0f, 0f).At(0f, 0f, -0.06f),
            Part.Cylinder("Glove Wrist", 0.043f, 0.07f, Glove, sides: 8).Turned(90f, 0f, 0f).At(0f, 0f, -0.025f),
            Hand());
        if (!withShells) return arm;
        return arm.With(
            Part.Joint("Shell Loops").At(0f, 0f, -0.16f).With(
                Part.Cylinder("Band", 0.066f, 0.06f, Cuff, sides: 9).Turned(90f, 0f, 0f),
                ShellAt(-0.022f), ShellAt(0f), ShellAt(0.022f)),
            Part.Joint("Rail Cell").At(0f, -0.055f, -0.1f).With(
                Part.Box("Cell Case", new Vector3(0.05f, 0.025f, 0.07f), Cuff),
                Part.Box("Cell Core", new Vector3(0.03f, 0.012f, 0.055f), CellGlow).At(0f, -0.012f, 0f)));
    }

    /// <summary>A spare shell in its loop on the sleeve, lying across the forearm.</summary>
    static Part ShellAt(float z) =>
        Part.Cylinder("Shell", 0.011f, 0.06f, ShellRed, sides: 6).Turned(0f, 0f, 90f).At(0f, -0.068f, z).With(
            Part.Cylinder("Cap", 0.0115f, 0.014f, Brass, sides: 6).At(0f, 0.03f, 0f));

    /// <summary>A gloved hand on the wrist joint: palm, four curled fingers, thumb, knuckle guard.</summary>
    static Part Hand()
    {
        var hand = Part.Joint("Hand").At(0f, 0f, 0.012f).With(
            Part.Box("Palm", new Vector3(0.08f, 0.032f, 0.088f), Glove, PivotAt.Front),
            Part.Capsule("Thumb", 0.014f, 0.075f, Glove, PivotAt.Bottom, sides: 6).Turned(80f, -35f, 0f).At(-0.038f, -0.012f, 0.02f),
            Part.Box("Knuckle Guard", new Vector3(0.07f, 0.014f, 0.03f), Knuckle).At(0f, 0.021f, 0.075f));
        for (int i = 0; i < 4; i++)
            hand = hand.With(Finger.Named($"Finger {i}").At(-0.027f + i * 0.018f, -0.003f, 0.085f));
        return hand;
    }

    /// <summary>A finger curled down round what the hand holds.</summary>
    static readonly Part Finger = Part.Capsule("Finger", 0.0105f, 0.075f, Glove, PivotAt.Bottom, sides: 6).Turned(150f, 0f, 0f);

    // ---- Textures ----

    /// <summary>A tight weave: dark threads over and under, a little noise.</summary>
    static Texture Fabric(string name, Color baseColor, int size = 64)
    {
        var t = new Texture(name, size, size);
        var rng = new Random(17);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool over = ((x / 2) + (y / 2)) % 2 == 0;
                float thread = over ? 1.05f : 0.85f;
                float n = 0.92f + 0.16f * (float)rng.NextDouble();
                t.SetPixel(x, y, Scale(baseColor, thread * n));
            }
        return t;
    }

    /// <summary>Wood grain: wavy bands along the piece, darker streaks, fine noise.</summary>
    static Texture WoodGrain(string name, Color baseColor, int size = 128)
    {
        var t = new Texture(name, size, size);
        var rng = new Random(29);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float wave = MathF.Sin((u * 9f + 0.6f * MathF.Sin(v * 6.28f * 2f)) * 6.28f);
                float band = 0.82f + 0.18f * wave * wave;
                float streak = MathF.Sin(u * 70f + MathF.Sin(v * 12f) * 2f) > 0.93f ? 0.7f : 1f;
                float n = 0.95f + 0.1f * (float)rng.NextDouble();
                t.SetPixel(x, y, Scale(baseColor, band * streak * n));
            }
        return t;
    }

    static Color Scale(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
