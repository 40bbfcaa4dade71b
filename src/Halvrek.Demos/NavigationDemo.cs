using System.Collections;
using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;
using Halvrek.Game;

namespace Halvrek.Demos;

/// <summary>
/// Two rooms joined by a doorway with a sliding door, and a walker that patrols between a corner of
/// each room. Crates stand in its way; the navigation mesh is baked from the rooms' colliders when
/// the scene starts, the doorway trigger opens the door as the walker's capsule enters it, and the
/// door closes behind it.
/// </summary>
public static class NavigationDemo
{
    public const string SceneName = "Navigation Demo";

    /// <summary>Layer of the rooms, their doors and doorway triggers.</summary>
    const int RoomLayer = GameLayers.Rooms;

    public static readonly Vector3 WestCorner = new(2f, 0f, 8f), EastCorner = new(18f, 0f, 2f);

    static readonly Material Stone = new("Stone") { Color = new Color(0.6f, 0.6f, 0.62f) };
    static readonly Material Wood = new("Wood") { Texture = ProceduralTextures.Crate("nav crate", new Color(0.7f, 0.5f, 0.28f)) };
    static readonly Material DoorPaint = new("Door") { Color = new Color(0.25f, 0.45f, 0.75f) };
    static readonly Material WalkerPaint = new("Walker") { Color = new Color(1f, 0.8f, 0.2f), Emissive = new Color(0.25f, 0.18f, 0f) };
    static readonly Material MeshOverlay = new("Navigation mesh") { Color = new Color(0.2f, 1f, 0.45f, 0.35f), Emissive = new Color(0.05f, 0.3f, 0.1f), Transparent = true };

    public static void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.45f, 0.45f, 0.5f) }));
        var sun = new SceneObject("Sun").Add(new Light { Type = LightType.Directional, Intensity = 0.8f, Color = new Color(1f, 0.96f, 0.9f) });
        sun.Transform.EulerAngles = new Vector3(60, -30, 0);
        scene.Add(sun);
        var eye = new SceneObject("Camera").Add(new Camera { FieldOfView = 55f, BackgroundColor = new Color(0.12f, 0.13f, 0.16f) });
        eye.Transform.Position = new Vector3(10, 17, -7);
        eye.Transform.LookAt(new Vector3(10, 0, 5.5f));
        scene.Add(eye);

        var level = new SceneObject("Level").Add(new NavSurface { LayerMask = Layers.Mask(RoomLayer) }, new BakeOnStart { overlay = MeshOverlay });
        level.AddChild(Piece("Floor", new Vector3(10, -0.1f, 5), new Vector3(20, 0.2f, 10)));
        level.AddChild(Piece("South wall", new Vector3(10, 1.5f, 0.1f), new Vector3(20, 3, 0.2f)));
        level.AddChild(Piece("North wall", new Vector3(10, 1.5f, 9.9f), new Vector3(20, 3, 0.2f)));
        level.AddChild(Piece("West wall", new Vector3(0.1f, 1.5f, 5), new Vector3(0.2f, 3, 10)));
        level.AddChild(Piece("East wall", new Vector3(19.9f, 1.5f, 5), new Vector3(0.2f, 3, 10)));
        // The dividing wall, 0.4 thick, with a doorway 1.6 wide centred at z = 5.
        level.AddChild(Piece("Middle wall south", new Vector3(10, 1.5f, 2.1f), new Vector3(0.4f, 3, 4.2f)));
        level.AddChild(Piece("Middle wall north", new Vector3(10, 1.5f, 7.9f), new Vector3(0.4f, 3, 4.2f)));
        level.AddChild(Piece("Crate", new Vector3(5, 0.5f, 6.5f), new Vector3(3, 1, 1), yaw: 20f));
        level.AddChild(Piece("Crate", new Vector3(7, 0.5f, 3), new Vector3(1.2f, 1, 1.2f), yaw: 45f));
        level.AddChild(Piece("Shelf", new Vector3(14.5f, 1, 3.5f), new Vector3(1, 2, 4)));

        var door = Piece("Door", new Vector3(10, 1.25f, 5), new Vector3(0.1f, 2.5f, 1.6f));
        var leaf = new SlidingDoor();
        door.Add(leaf);
        var doorway = Piece("Doorway Door Trigger", new Vector3(10, 1.25f, 5), new Vector3(3f, 2.5f, 1.6f), trigger: true);
        doorway.Add(new DoorwayTrigger { door = leaf });
        level.AddChild(door).AddChild(doorway);
        scene.Add(level);

        var walker = new SceneObject("Walker").Add(
            new NavAgent { Speed = 2.5f, Acceleration = 6f, AngularSpeed = 240f, Radius = 0.4f },
            new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) },
            new Patrol { waypoints = [EastCorner, WestCorner] },
            new MeshRenderer { Mesh = Mesh.Box("walker", new Vector3(0.6f, 1.8f, 0.6f)), Material = WalkerPaint });
        walker.Transform.Position = WestCorner;
        scene.Add(walker);
    }

    static SceneObject Piece(string name, Vector3 position, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = RoomLayer }.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        if (!trigger)
        {
            var look = name == "Door" ? DoorPaint : name is "Crate" or "Shelf" ? Wood : Stone;
            o.Add(new MeshRenderer { Mesh = Mesh.Box(name.ToLowerInvariant(), size, name == "Floor" ? 0.5f : 0f), Material = look });
        }
        o.Transform.SetPositionAndRotation(position, Rotations.Euler(0, yaw, 0));
        return o;
    }

    /// <summary>Bakes the surface on its own object before the first frame tick.</summary>
    sealed class BakeOnStart : Component
    {
        /// <summary>When set, the baked mesh is drawn over the floor in this material.</summary>
        public Material? overlay;

        protected override void OnFirstTick()
        {
            var surface = GetComponent<NavSurface>()!;
            surface.Bake();
            if (overlay is not null && surface.Mesh is { } mesh)
                Engine.Spawn(new SceneObject("Navigation Mesh").Add(new MeshRenderer { Mesh = Overlay(mesh), Material = overlay }));
        }

        /// <summary>The navigation mesh's triangles as a drawable mesh, lifted a little off the floor.</summary>
        static Mesh Overlay(NavMesh nav)
        {
            int n = nav.TriangleCount;
            var positions = new Vector3[n * 3];
            var normals = new Vector3[n * 3];
            var uvs = new Vector2[n * 3];
            var indices = new ushort[n * 3];
            var lift = new Vector3(0, 0.03f, 0);
            for (int t = 0; t < n; t++)
            {
                nav.GetTriangle(t, out var a, out var b, out var c);
                // Shrink each triangle toward its centre so the edges between them show.
                var centre = (a + b + c) / 3f;
                var corners = new[] { a, b, c };
                if (Vector3.Cross(b - a, c - a).Y < 0f) (corners[1], corners[2]) = (corners[2], corners[1]);
                for (int k = 0; k < 3; k++)
                {
                    int i = t * 3 + k;
                    positions[i] = Vector3.Lerp(centre, corners[k], 0.92f) + lift;
                    normals[i] = Vector3.UnitY;
                    indices[i] = (ushort)i;
                }
            }
            return new Mesh("navigation mesh", positions, normals, uvs, indices);
        }
    }

    /// <summary>Walks to each waypoint in turn, resting a second at each.</summary>
    sealed class Patrol : Component
    {
        public Vector3[] waypoints = [];
        int next;
        float rest;

        protected override void OnTick()
        {
            var agent = GetComponent<NavAgent>()!;
            if (waypoints.Length == 0) return;
            if (!agent.HasPath)
            {
                agent.SetDestination(waypoints[next]);
                return;
            }
            if (agent.RemainingDistance > 0.05f || agent.Velocity != Vector3.Zero) return;
            rest += Time.DeltaTime;
            if (rest < 1f) return;
            rest = 0f;
            next = (next + 1) % waypoints.Length;
            agent.SetDestination(waypoints[next]);
        }
    }

    /// <summary>Counts walkers in the doorway; the door opens for the first and closes after the last.</summary>
    sealed class DoorwayTrigger : Component
    {
        public SlidingDoor? door;
        int inside;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GetComponent<NavAgent>() is null) return;
            inside++;
            door?.Move(open: true);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.GetComponent<NavAgent>() is null) return;
            inside = Math.Max(0, inside - 1);
            if (inside == 0) door?.Move(open: false);
        }
    }

    /// <summary>A door leaf that rises 3 m in 1.5 s to open and comes back down to close. An opening
    /// is always finished first; a close asked for meanwhile follows it.</summary>
    internal sealed class SlidingDoor : Component
    {
        Vector3 closed;
        SequenceHandle moving;
        bool opening, closeAfter;

        protected override void OnCreated() => closed = Transform.Position;

        public void Move(bool open)
        {
            if (opening)
            {
                closeAfter = !open;
                return;
            }
            moving.Stop();
            opening = open;
            closeAfter = false;
            moving = StartSequence(Slide(open ? closed + new Vector3(0, 3, 0) : closed));
        }

        IEnumerator Slide(Vector3 to)
        {
            var from = Transform.Position;
            float distance = Vector3.Distance(from, to);
            for (float t = 0f; t < distance; t += 2f * Time.DeltaTime)
            {
                Transform.Position = Vector3.Lerp(from, to, t / distance);
                yield return null;
            }
            Transform.Position = to;
            if (!opening) yield break;
            opening = false;
            if (!closeAfter) yield break;
            closeAfter = false;
            yield return Slide(closed);
        }
    }
}
