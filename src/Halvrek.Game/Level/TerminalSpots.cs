using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;

namespace Halvrek.Game.Level;

/// <summary>
/// Finds where a terminal can stand in an assembled room: against one of the room's own walls,
/// with its console and the space in front of it where the player stands free of every solid
/// piece, clear of the doorways and of the points bugs come out of. The room pieces know nothing
/// of terminals; the spots are found by probing the built room.
/// </summary>
public static class TerminalSpots
{
    /// <summary>Distance from a wall's face to a terminal's origin.</summary>
    public const float WallGap = 0.42f;

    /// <summary>The terminal's console and use space, in its own frame (+Z away from the wall).</summary>
    public static readonly Vector3 ClearMin = new(-0.75f, 0.1f, -0.35f), ClearMax = new(0.75f, 2.4f, 2.3f);

    /// <summary>How close a doorway may come to a terminal's origin and to where its user stands.</summary>
    public const float DoorwayClearance = 2.6f, UserDoorwayClearance = 2f;

    const float Step = 1.5f, Reach = 8f;

    /// <summary>Probes the room's walls and returns the spots found, each a position on the floor
    /// and a facing away from the wall, in a fixed order.</summary>
    public static List<(Vector3 Position, Quaternion Rotation)> Find(Room room, IReadOnlyList<Room> floor)
    {
        var spots = new List<(Vector3, Quaternion)>();
        var physics = room.Engine.Physics;
        var (min, max) = FloorAssembly.VolumeOf(room);
        float ground = min.Y;
        var top = room.Top;
        var doorways = new List<Vector3>();
        foreach (var r in floor)
            foreach (var slot in r.doorSlots) doorways.Add(slot.Position);
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        int solids = Layers.AllBut(GameLayers.IgnoreRaycast);

        for (float x = min.X; x <= max.X + 0.01f; x += Step)
            for (float z = min.Z; z <= max.Z + 0.01f; z += Step)
                foreach (var d in directions)
                {
                    var origin = new Vector3(x, ground + 1f, z);
                    // Parts of a cell may lie outside an irregular room: probe from its own floor only.
                    if (!OnFloor(physics, top, origin, ground, solids)) continue;
                    if (!physics.RayCast(origin, d, out var low, Reach, solids, includeTriggers: false)) continue;
                    if (Room.TopOf(low.Collider.Object) != top || Vector3.Dot(low.Normal, -d) < 0.95f) continue;
                    // A wall reaches above head height where a desk or a crate does not.
                    if (!physics.RayCast(origin with { Y = ground + 2.6f }, d, out var high, Reach, solids, includeTriggers: false)
                        || MathF.Abs(high.Distance - low.Distance) > 0.05f) continue;
                    var facing = -d;
                    var at = new Vector3(low.Point.X, ground, low.Point.Z) + facing * WallGap;
                    var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
                    if (!OnFloor(physics, top, at + Vector3.UnitY, ground, solids) || !OnFloor(physics, top, at + facing * 2f + Vector3.UnitY, ground, solids)) continue;
                    if (Usable(room, at, rotation, facing, doorways, solids)) spots.Add((at, rotation));
                }
        return spots;
    }

    /// <summary>The first thing below <paramref name="point"/> is the room's own floor at ground height.</summary>
    static bool OnFloor(PhysicsWorld physics, SceneObject top, Vector3 point, float ground, int solids) =>
        physics.RayCast(point, -Vector3.UnitY, out var hit, 2f, solids, includeTriggers: false)
        && Room.TopOf(hit.Collider.Object) == top && MathF.Abs(hit.Point.Y - ground) < 0.05f;

    static bool Usable(Room room, Vector3 at, Quaternion rotation, Vector3 facing, List<Vector3> doorways, int solids)
    {
        var user = at + facing * 1.2f;
        foreach (var d in doorways)
        {
            if (Flat(d - at) < DoorwayClearance || Flat(d - user) < UserDoorwayClearance) return false;
        }
        foreach (var p in room.spawnPoints)
            if (Flat(p.Position - at) < 1.5f) return false;
        // A power-up lies where the player can walk over it, never under a console.
        foreach (var spot in room.Top.GetComponentsInChildren<Economy.PowerUpSpot>())
            if (Flat(spot.Transform.Position - at) < 1.5f || Flat(spot.Transform.Position - user) < 0.8f) return false;
        var centre = at + Vector3.Transform((ClearMin + ClearMax) * 0.5f, rotation);
        var half = (ClearMax - ClearMin) * 0.5f;
        return room.Engine.Physics.OverlapBox(centre, half, rotation, solids, includeTriggers: false).Count == 0;
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Places <paramref name="template"/> at a spot drawn from the first of
    /// <paramref name="rooms"/> that has one, under that room; null when none has.</summary>
    public static SceneObject? Place(Template template, IEnumerable<Room> rooms, IReadOnlyList<Room> floor, EngineRandom random)
    {
        foreach (var room in rooms)
        {
            var spots = Find(room, floor);
            if (spots.Count == 0) continue;
            var (at, rotation) = spots[random.Range(0, spots.Count)];
            var placed = template.Build();
            // The console's solid and drawn parts (below the terminal's own object) join the rooms'
            // layer, so the navigation mesh goes round them and the maps draw them. They never move
            // once placed, so they are drawn baked with the room's own pieces.
            foreach (var part in placed.SelfAndDescendants())
            {
                if (part == placed) continue;
                var drawn = part.GetComponent<Engine.Rendering.MeshRenderer>();
                if (part.GetComponent<Collider>() is { IsTrigger: false } || drawn is not null) part.Layer = GameLayers.Rooms;
                if (drawn is not null) drawn.Static = true;
            }
            placed.Transform.SetPositionAndRotation(at, rotation);
            placed.Transform.SetParent(room.Transform, keepWorldPose: true);
            return room.Engine.Graph.Spawn(placed);
        }
        return null;
    }
}
