/*
 * Builds a small physics scene in code and gives it two behaviours. Build adds fixed pieces that
 * have a collider but no RigidBody, then 24 bodies that have both, then the trigger pad and the
 * walked capsule. From there the engine drives it: Walker turns the held keys into one
 * CharacterController move a tick, and Pad is told of colliders through its trigger callbacks. The
 * two classes never call each other; they meet only where the capsule enters the pad's volume.
 * Colliders and meshes are sized separately, so a change to one needs the same change to the
 * other.
 */
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Demos;

/// <summary>Bodies falling onto a floor with a ramp and a step, and a capsule walked by the arrow
/// keys or W, A, S, D through a trigger pad that lights up while something stands on it.</summary>
public static class PhysicsDemo
{
    public const string SceneName = "Physics Demo";

    static readonly Material Ground = new("Ground") { Texture = ProceduralTextures.Tiles("physics tiles", new Color(0.55f, 0.56f, 0.6f), new Color(0.42f, 0.44f, 0.5f)) };
    static readonly Material Concrete = new("Concrete") { Color = new Color(0.7f, 0.68f, 0.62f) };
    /// <summary>
    /// Indexed with i % 3, the same remainder that picks the shape in Build, so boxes are red,
    /// balls blue and capsules green. With fewer than three entries that index would run past the
    /// end.
    /// </summary>
    static readonly Material[] Paints =
    [
        new("Red") { Color = new Color(0.85f, 0.25f, 0.2f) },
        new("Blue") { Color = new Color(0.25f, 0.45f, 0.9f) },
        new("Green") { Color = new Color(0.3f, 0.75f, 0.35f) },
    ];
    static readonly Material PadIdle = new("Pad") { Color = new Color(0.2f, 0.4f, 0.5f, 0.5f), Transparent = true };
    static readonly Material PadLit = new("Pad lit") { Color = new Color(0.3f, 1f, 0.6f, 0.6f), Emissive = new Color(0.1f, 0.5f, 0.25f), Transparent = true };

    /// <summary>
    /// These three meshes are shared by the falling bodies, and their sizes repeat the collider
    /// sizes given in Build.
    /// </summary>
    static readonly Mesh BodyBox = Mesh.Box("body box", new Vector3(0.8f));
    static readonly Mesh BodyBall = Mesh.Sphere("body ball", 0.4f);
    static readonly Mesh BodyCapsule = Shapes.Capsule("body capsule", 0.25f, 1f, sides: 10, rings: 3);

    /// <summary>
    /// Makes only the look; the caller adds the BoxCollider and must give it the same size.
    /// </summary>
    static MeshRenderer Box(Vector3 size, Material m) => new() { Mesh = Mesh.Box("box", size, 0.5f), Material = m };

    public static void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.4f, 0.4f, 0.45f) }));
        scene.Add(new SceneObject("Sun").Add(new Light { Type = LightType.Directional, Intensity = 0.9f }).Turned(55, 25, 0));
        scene.Add(new SceneObject("Camera").Add(new Camera { FieldOfView = 60f, BackgroundColor = new Color(0.15f, 0.17f, 0.22f) })
            .At(0, 9, -14).Facing(new Vector3(0, 0.5f, 2)));

        // One unit thick and centred at y = -0.5, so its top is the y = 0 that the other heights
        // are measured from.
        scene.Add(new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(30f, 1f, 30f) }, Box(new Vector3(30f, 1f, 30f), Ground)).At(0f, -0.5f, 0f));
        scene.Add(new SceneObject("Step").Add(new BoxCollider { Size = new Vector3(4f, 0.25f, 3f) }, Box(new Vector3(4f, 0.25f, 3f), Concrete)).At(-6f, 0.125f, 4f));
        // Tilted 20 degrees, the 8-long slab has its ends 4 × sin 20° ≈ 1.37 above and below its
        // centre. At a centre height of 1.3 the top edge of the low end comes out about 0.03 above
        // the floor, so there is hardly a lip to climb.
        scene.Add(new SceneObject("Ramp").Add(new BoxCollider { Size = new Vector3(4f, 0.2f, 8f) }, Box(new Vector3(4f, 0.2f, 8f), Concrete))
            .At(6f, 1.3f, 4f).Turned(-20f, 0f, 0f));

        // A loose pile: boxes, balls and capsules dropped from a few metres, all drawn with the same three meshes.
        for (int i = 0; i < 24; i++)
        {
            var paint = Paints[i % 3];
            // Four columns 1.1 apart, centred on x = 0, with a new layer 1.2 higher after every
            // fourth body. The division i / 4 is between integers: body 6 gets x = 0.55, y = 3 + 1
            // × 1.2 = 4.2 and z = -4.
            var body = new SceneObject($"Body {i}").At((i % 4 - 1.5f) * 1.1f, 3f + i / 4 * 1.2f, -4f + (i % 2) * 0.3f);
            scene.Add((i % 3) switch
            {
                0 => body.Add(new BoxCollider { Size = new Vector3(0.8f) }, new RigidBody { Mass = 2f }, new MeshRenderer { Mesh = BodyBox, Material = paint }),
                1 => body.Add(new SphereCollider { Radius = 0.4f }, new RigidBody { Mass = 2f }, new MeshRenderer { Mesh = BodyBall, Material = paint }),
                // A capsule lying along X: the upright kit capsule on a child rolled onto its side.
                _ => body.Add(new CapsuleCollider { Radius = 0.25f, Height = 1f, Axis = CapsuleAxis.X }, new RigidBody { Mass = 2f })
                    .With(new SceneObject("Model").Add(new MeshRenderer { Mesh = BodyCapsule, Material = paint }).Turned(0f, 0f, 90f)),
            });
        }

        scene.Add(new SceneObject("Pad").Add(new BoxCollider { Size = new Vector3(2f, 0.5f, 2f), IsTrigger = true }, new Pad(),
            new MeshRenderer { Mesh = Mesh.Box("pad", new Vector3(2f, 0.5f, 2f)), Material = PadIdle }).At(0f, 0.3f, 6f));
        scene.Add(new SceneObject("Capsule").Add(new CharacterController { Radius = 0.4f, Height = 1.8f }, new Walker { speed = 4f },
            new MeshRenderer { Mesh = Shapes.Capsule("capsule", 0.4f, 1.8f, sides: 10), Material = new Material("Capsule") { Color = new Color(1f, 0.85f, 0.3f) } }).At(0f, 1f, 2f));
    }

    sealed class Walker : Component
    {
        public float speed;

        protected override void OnTick()
        {
            // Opposite keys add up to zero, so holding both stands still along that axis.
            var input = Vector3.Zero;
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) input.Z += 1f;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) input.Z -= 1f;
            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) input.X += 1f;
            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) input.X -= 1f;
            // Normalizing keeps a diagonal as fast as a straight walk: W with D gives about 2.83
            // on each axis at speed 4. The zero test is needed because normalizing a zero vector
            // divides by zero and would put NaN into the move.
            if (input != Vector3.Zero) input = Vector3.Normalize(input) * speed;
            // The game's own walk: a constant fall of 8.4 units a second under the chosen motion.
            GetComponent<CharacterController>()!.Move((input + new Vector3(0f, -8.4f, 0f)) * Time.DeltaTime);
        }
    }

    sealed class Pad : Component
    {
        /// <summary>
        /// Counts colliders in the volume rather than keeping a flag, so with two inside, one
        /// leaving brings it to 1 and the pad stays lit.
        /// </summary>
        int inside;

        protected override void OnTriggerEnter(Collider other)
        {
            Log.Info($"{other.Object.Name} is on the pad.");
            Light(++inside);
        }

        protected override void OnTriggerExit(Collider other)
        {
            Log.Info($"{other.Object.Name} left the pad.");
            // Clamped at zero, so an exit without a counted enter can't push the count negative
            // and keep the next arrival from lighting the pad.
            Light(inside = Math.Max(0, inside - 1));
        }

        void Light(int count)
        {
            if (GetComponent<MeshRenderer>() is { } look) look.Material = count > 0 ? PadLit : PadIdle;
        }
    }
}
