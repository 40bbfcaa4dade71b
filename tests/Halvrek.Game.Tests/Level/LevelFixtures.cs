using System.Numerics;
using Halvrek.Content.Level;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Level;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Level;

/// <summary>Small rooms, bugs and a player for the level tests, on the game's own room pieces.</summary>
public static class LevelFixtures
{
    /// <summary>A bare room with doorways on its far, right and left sides (in that slot order),
    /// each allowing only <paramref name="candidates"/>.</summary>
    public static Room StartRoom(HeadlessHost host, string[] candidates, Vector3? slotEuler = null)
    {
        var b = new RoomBuilder("Fixture start");
        b.Floor(-6, 0, 6, 12);
        var far = b.Slot(0, 12, 180, candidates);
        if (slotEuler is { } e) far.LocalEulerAngles = e;
        b.Slot(6, 6, -90, candidates);
        b.Slot(-6, 6, 90, candidates);
        var root = b.Done([host.Engine.Resources.LoadTemplate(LevelContent.Names.WallPanel)]);
        host.Spawn(root);
        return root.GetComponent<Room>()!;
    }

    /// <summary>Rooms in the scene, counted as assembly counts them.</summary>
    public static int RoomCount(HeadlessHost host) => host.Graph.FindAll<Room>().Count;

    /// <summary>A template of a marker object that counts its clones by name.</summary>
    public static Template Bug(string name) => new(name, () => new SceneObject(name));

    /// <summary>A player: a character controller and the player's component, standing at <paramref name="at"/>.</summary>
    public static PlayerController Player(HeadlessHost host, Vector3 at)
    {
        var player = new PlayerController();
        var o = new SceneObject("Player") { Tag = GameTags.Player }.Add(new CharacterController { Radius = 0.3f, Height = 1.8f }, player);
        o.Transform.Position = at;
        host.Spawn(o);
        return player;
    }
}
