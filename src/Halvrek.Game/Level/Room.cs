using System.Numerics;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Level;

/// <summary>
/// The top object of a room piece. Assembly: <see cref="Spawn"/> fills each free doorway with a
/// room drawn from that doorway's candidates, the lift room once the floor holds its quota, or a
/// dead end. Encounters: a first wave of bugs 0.1 s after set-up, a later wave 30 s after some of
/// the player's exits, chase bugs once the room has been seen; the goal room ends the floor.
/// </summary>
public sealed class Room : Component
{
    /// <summary>Resource name of the goal room's template.</summary>
    public const string LiftName = "Lift";

    /// <summary>Where a new room is first created, before it is moved into its doorway.</summary>
    static readonly Vector3 Staging = new(0f, 40f, 0f);

    /// <summary>The doorways, each facing into this room; slot 0 is the one a placed room hangs by.</summary>
    public Transform[] doorSlots = [];

    /// <summary>The room joined at each doorway.</summary>
    public Room?[] connectedRooms = new Room?[2];

    /// <summary>The doorway is used, by a room or by a dead end.</summary>
    public bool[] slotsTaken = [];

    /// <summary>The room templates allowed at each doorway.</summary>
    public PossibleRoom[] roomsPerSlot = [];

    /// <summary>Pieces that close a doorway.</summary>
    public Template[] deadEnds = [];

    public Template[] bugsToSpawn = [];

    public Template[] specialBugs = [];

    public Template? chaseBug;

    public Transform[] spawnPoints = [];

    /// <summary>The room is the floor's goal (the lift room).</summary>
    public bool goal;

    /// <summary>The scene loaded when the player reaches this goal room.</summary>
    public string nextLevel = "";

    /// <summary>Percentage threshold for the special pair of the first wave.</summary>
    public float chance = 20f;

    /// <summary>Smallest size of the first wave.</summary>
    public int min = 2;

    /// <summary>One more than the largest size of the first wave.</summary>
    public int max = 5;

    /// <summary>The draws of assembly: the floor's own seeded source while a floor is assembled,
    /// otherwise the engine's.</summary>
    internal EngineRandom? assemblyRandom;

    EngineRandom Draws => assemblyRandom ?? Random;

    protected override void OnCreated() => ResetLinks();

    /// <summary>The creation step: no doorway linked or taken, and the room on the rooms' layer.</summary>
    internal void ResetLinks()
    {
        connectedRooms = new Room?[doorSlots.Length];
        slotsTaken = new bool[doorSlots.Length];
        Object.Layer = GameLayers.Rooms;
    }

    // ---- Assembly ----

    /// <summary>The top object of this room: its door slot 0 once it has been placed.</summary>
    public SceneObject Top => TopOf(Object);

    internal static SceneObject TopOf(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    /// <summary>Active scene objects that carry a room, counted afresh.</summary>
    int CountRooms()
    {
        int n = 0;
        foreach (var room in FindAll<Room>())
            if (room.Object.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Fills every free doorway of this room, in slot order.</summary>
    public void Spawn()
    {
        for (int i = 0; i < doorSlots.Length; i++)
        {
            if (slotsTaken[i]) continue;
            if (CountRooms() <= Generator.roomNumber + 1)
            {
                var slot = doorSlots[i];
                var back = -slot.Forward;
                bool hit = Engine.Physics.RayCast(slot.Position + back, back, out var found, float.PositiveInfinity, GameLayers.DoorwayProbeMask);
                if (!hit || TopOf(found.Collider.Object) == Top) PlaceRoom(i);
                else if (!slotsTaken[i]) CloseWithDeadEnd(i);
            }
            else if (connectedRooms[i] is null && CountRooms() > Generator.roomNumber + 1)
            {
                CloseWithDeadEnd(i);
            }
        }
    }

    void PlaceRoom(int i)
    {
        if (i >= roomsPerSlot.Length || roomsPerSlot[i] is not { possibleRooms.Length: > 0 } candidates)
            throw new InvalidOperationException($"Room '{Object.Name}': door slot {i} has no candidate rooms.");
        int r = Draws.Range(0, candidates.possibleRooms.Length);
        bool lift = CountRooms() >= Generator.roomNumber + 1;
        string name = lift ? LiftName : candidates.possibleRooms[r];
        Template template;
        try
        {
            template = Resources.LoadTemplate(name);
        }
        catch (ResourceNotFoundException e)
        {
            throw new InvalidOperationException($"Room '{Object.Name}': door slot {i} names the room template \"{name}\", which loads nothing.", e);
        }
        var created = Clone(template, Staging, Quaternion.Identity);
        var room = created.GetComponent<Room>();
        if (room is null || room.doorSlots.Length == 0)
        {
            Engine.Graph.RemoveNow(created);
            throw new InvalidOperationException($"Room '{Object.Name}': door slot {i}: the template \"{name}\" is not a room with door slots.");
        }
        if (lift) room.goal = true;
        room.assemblyRandom = assemblyRandom;
        room.ResetLinks();
        var p = created.Transform.Position;
        created.Transform.Position = new Vector3(p.X, 2f, p.Z);

        var hang = room.doorSlots[0];
        hang.SetParent(null, keepWorldPose: true);
        created.Transform.SetParent(hang, keepWorldPose: true);
        hang.Position = doorSlots[i].Position;
        hang.EulerAngles = doorSlots[i].EulerAngles + new Vector3(0f, 180f, 0f);

        room.slotsTaken[0] = true;
        connectedRooms[i] = room;
        room.connectedRooms[0] = this;
        slotsTaken[i] = true;
    }

    void CloseWithDeadEnd(int i)
    {
        slotsTaken[i] = true;
        if (deadEnds.Length == 0) throw new InvalidOperationException($"Room '{Object.Name}': door slot {i} needs a dead end, and the room has none.");
        var piece = deadEnds[Draws.Range(0, deadEnds.Length)];
        var slot = doorSlots[i];
        Clone(piece, slot.Position, slot.Rotation, Transform);
    }

    // ---- Encounters ----

    /// <summary>Seen: the player has entered, so the room's first piece is on the entered layer.</summary>
    public bool Seen => Transform.ChildCount > 0 && Transform.GetChild(0).Object.Layer == GameLayers.EnteredRooms;

    protected override void OnFirstTick()
    {
        if (bugsToSpawn.Length > 0 && spawnPoints.Length > 0) CallLater(nameof(SpawnBugs), 0.1f);
        if (goal && FindFirst<PlayerController>() is { } player) player.goalPos = Transform.Position;
    }

    /// <summary>The first wave.</summary>
    public void SpawnBugs()
    {
        int size = Random.Range(min, max);
        int a = Random.Range(1, 100);
        if (!Seen)
        {
            if (specialBugs.Length > 0 && chance > a)
                for (int k = 0; k < 2; k++) SpawnOne(specialBugs);
            for (int k = 0; k < size; k++) SpawnOne(bugsToSpawn);
        }
        else
        {
            for (int k = 0; k < size; k++) SpawnChaser();
        }
    }

    /// <summary>A later wave, after the player has left.</summary>
    public void SpawnOtherBugs()
    {
        int size = Random.Range(2, 4);
        for (int k = 0; k < size; k++)
        {
            if (!Seen) SpawnOne(bugsToSpawn);
            else SpawnChaser();
        }
    }

    void SpawnOne(Template[] from)
    {
        var point = spawnPoints[Random.Range(0, spawnPoints.Length)];
        var template = from[Random.Range(0, from.Length)];
        Clone(template, point.Position, point.Rotation);
    }

    void SpawnChaser()
    {
        var point = spawnPoints[Random.Range(0, spawnPoints.Length)];
        if (chaseBug is not null) Clone(chaseBug, point.Position, point.Rotation);
    }

    static bool IsPlayer(Collider other) => other.Object.GetComponent<PlayerController>() is not null;

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        int draw = Random.Range(1, 200);
        if (draw < 100 && bugsToSpawn.Length > 0 && spawnPoints.Length > 0) CallLater(nameof(SpawnOtherBugs), 30f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        Reveal();
        if (!goal) return;
        StartSequence(Fade.FadeScreen(this, 1f, 2f));
        StartSequence(Fade.FadeAudio(this, 0f, 2f));
        FindFirst<PlayerController>()?.CallLater("EndPowerUp", 0f);
        CallLater(nameof(LoadNext), 2f);
    }

    /// <summary>Moves what renders in this room (with its dead ends) to the entered layer, keeping
    /// door pieces, doorway triggers and the room itself on the rooms' layer.</summary>
    void Reveal()
    {
        var top = Top;
        foreach (var o in top.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || !Renders(o)) continue;
            o.Layer = GameLayers.EnteredRooms;
            if (o.Name.Contains("Door", StringComparison.Ordinal)) o.Layer = GameLayers.Rooms;
        }
        foreach (var doorway in top.GetComponentsInChildren<ActivateDoor>())
            doorway.Object.Layer = GameLayers.Rooms;
        Object.Layer = GameLayers.Rooms;
    }

    static bool Renders(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is MeshRenderer or ParticleSystem or TrailRenderer && c.Enabled && !c.IsRemoved) return true;
        return false;
    }

    public void LoadNext() => FindFirst<FadeGUI>()?.StartLoading(nextLevel);
}
