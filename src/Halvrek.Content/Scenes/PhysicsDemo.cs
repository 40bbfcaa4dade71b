using System.Numerics;
using Halvrek.Engine;

namespace Halvrek.Content;

/// <summary>Bodies falling onto a floor with a ramp and a step, and a capsule walked by the arrow
/// keys or W, A, S, D through a trigger pad. Nothing draws it yet; headless it logs what happens.</summary>
public static class PhysicsDemo
{
    public const string SceneName = "Physics Demo";

    public static void Build(SceneBuildContext scene)
    {
        scene.Add(At(new SceneObject("Floor").Add(new BoxCollider { Size = new Vector3(30f, 1f, 30f) }), new Vector3(0f, -0.5f, 0f)));
        scene.Add(At(new SceneObject("Step").Add(new BoxCollider { Size = new Vector3(4f, 0.25f, 3f) }), new Vector3(-6f, 0.125f, 4f)));
        var ramp = new SceneObject("Ramp").Add(new BoxCollider { Size = new Vector3(4f, 0.2f, 8f) });
        ramp.Transform.SetPositionAndRotation(new Vector3(6f, 1.3f, 4f), Rotations.Euler(-20f, 0f, 0f));
        scene.Add(ramp);

        // A loose pile: boxes, balls and capsules dropped from a few metres.
        for (int i = 0; i < 24; i++)
        {
            Collider shape = (i % 3) switch
            {
                0 => new BoxCollider { Size = new Vector3(0.8f) },
                1 => new SphereCollider { Radius = 0.4f },
                _ => new CapsuleCollider { Radius = 0.25f, Height = 1f, Axis = CapsuleAxis.X },
            };
            var position = new Vector3((i % 4 - 1.5f) * 1.1f, 3f + i / 4 * 1.2f, -4f + (i % 2) * 0.3f);
            scene.Add(At(new SceneObject($"Body {i}").Add(shape, new RigidBody { Mass = 2f }), position));
        }

        scene.Add(At(new SceneObject("Pad").Add(new BoxCollider { Size = new Vector3(2f, 0.5f, 2f), IsTrigger = true }, new Pad()), new Vector3(0f, 0.3f, 6f)));
        scene.Add(At(new SceneObject("Capsule").Add(new CharacterController { Radius = 0.4f, Height = 1.8f }, new Walker { speed = 4f }), new Vector3(0f, 1f, 2f)));
    }

    static SceneObject At(SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        return o;
    }

    sealed class Walker : Component
    {
        public float speed;

        protected override void OnTick()
        {
            var input = Vector3.Zero;
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) input.Z += 1f;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) input.Z -= 1f;
            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) input.X += 1f;
            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) input.X -= 1f;
            if (input != Vector3.Zero) input = Vector3.Normalize(input) * speed;
            // The game's own walk: a constant fall of 8.4 units a second under the chosen motion.
            GetComponent<CharacterController>()!.Move((input + new Vector3(0f, -8.4f, 0f)) * Time.DeltaTime);
        }
    }

    sealed class Pad : Component
    {
        protected override void OnTriggerEnter(Collider other) => Log.Info($"{other.Object.Name} is on the pad.");

        protected override void OnTriggerExit(Collider other) => Log.Info($"{other.Object.Name} left the pad.");
    }
}
