using System.Collections;
using System.Numerics;
using Halvrek.Engine;

namespace Halvrek.Content;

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
    const int RoomLayer = 8;

    public static readonly Vector3 WestCorner = new(2f, 0f, 8f), EastCorner = new(18f, 0f, 2f);

    public static void Build(SceneBuildContext scene)
    {
        var level = new SceneObject("Level").Add(new NavSurface { LayerMask = Layers.Mask(RoomLayer) }, new BakeOnStart());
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
            new Patrol { waypoints = [EastCorner, WestCorner] });
        walker.Transform.Position = WestCorner;
        scene.Add(walker);
    }

    static SceneObject Piece(string name, Vector3 position, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = RoomLayer }.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        o.Transform.SetPositionAndRotation(position, Rotations.Euler(0, yaw, 0));
        return o;
    }

    /// <summary>Bakes the surface on its own object before the first frame tick.</summary>
    sealed class BakeOnStart : Component
    {
        protected override void OnFirstTick() => GetComponent<NavSurface>()!.Bake();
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
