using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Level;

namespace Halvrek.Game.Tests.Level;

/// <summary>
/// A small stand for the scripted doors, lift and windows: every named trigger volume stands on
/// its own spot, a bare character controller carries the three scripts, and <see cref="Enter"/>
/// puts it on a trigger's spot (leaving the one it stood on) for one frame of physics. Every
/// controller plays plain clips of the named states, and every sound's clip is named after the field.
/// </summary>
public sealed class AnnexRig
{
    public static readonly string[] DoorRooms = ["1_2", "2_3", "3_4", "4_5", "5_6", "7_8"];
    public static readonly string[] WindowRooms = ["1", "3", "4", "5", "6"];

    public static readonly string[] TriggerNames =
    [
        "Trigger_Door_Room_1_2", "Trigger_Door_Room_2_3", "Trigger_Door_Room_3_4", "Trigger_Door_Room_4_5",
        "Trigger_Door_Room_5_6", "Trigger_Door_Room_7_8", "Trigger_Lift_1", "Trigger_Lift_2",
        "Trigger_Lift_Door_Room_3", "Trigger_Lift_Door_Room_7", "Unrelated", "Trigger_Door_Room_6_7",
    ];

    public readonly HeadlessHost Host = GameHosts.New(new SceneCatalog());
    public readonly Dictionary<string, SceneObject> Triggers = [];
    public readonly Dictionary<string, AnimationController> Doors = [];
    public readonly Dictionary<string, AnimationController> Windows = [];
    public readonly Triggers_Doors DoorScript;
    public readonly Triggers_Lift LiftScript;
    public readonly Windows WindowScript;
    public readonly SceneObject Walker, Platform;
    readonly Dictionary<string, Vector3> spots = [];

    public static AnimationGraph Graph(params string[] states)
    {
        var graph = new AnimationGraph(states[0]);
        foreach (var s in states) graph.State(s, new AnimationClip(s, 0.5f), loop: false);
        return graph;
    }

    public AnimationController Controller(string name, AnimationGraph graph)
    {
        var c = new AnimationController { Graph = graph };
        Host.Spawn(new SceneObject(name).Add(c));
        return c;
    }

    public AudioSource Sound(string name)
    {
        var s = new AudioSource { Clip = AudioClip.Generate(name, 0.05f, _ => 0f) };
        Host.Spawn(new SceneObject(name).Add(s));
        return s;
    }

    public AnnexRig()
    {
        for (int i = 0; i < TriggerNames.Length; i++)
        {
            var spot = new Vector3(10f * (i + 1), 0f, 0f);
            spots[TriggerNames[i]] = spot;
            Triggers[TriggerNames[i]] = Host.Spawn(new SceneObject(TriggerNames[i]).At(spot).Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true }));
        }
        // Two volumes on one spot: entering both in the same frame.
        spots["Doors 1_2 and 2_3"] = new Vector3(-20f, 0f, 0f);
        Host.Spawn(new SceneObject("Trigger_Door_Room_1_2").At(-20f, 0f, 0f).Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true }));
        Host.Spawn(new SceneObject("Trigger_Door_Room_2_3").At(-20f, 0f, 0f).Add(new BoxCollider { Size = new Vector3(2f), IsTrigger = true }));
        spots["Nowhere"] = new Vector3(0f, 0f, 50f);

        foreach (var rooms in DoorRooms)
            Doors[rooms] = Controller($"Door_Room_{rooms}", Graph($"Door_Room_{rooms}_Close", $"Door_Room_{rooms}_Open"));
        Doors["Lift 3"] = Controller("Lift_Door_Room_3", Graph("Lift_Door_Room_3_Close", "Lift_Door_Room_3_Open"));
        Doors["Lift 7"] = Controller("Lift_Door_Room_7", Graph("Lift_Door_Room_7_Close", "Lift_Door_Room_7_Open"));
        Doors["Lift"] = Controller("Lift", Graph("Lift_Door_Level_1_Close", "Lift_Door_Level_1_Open", "Lift_Door_Level_2_Open", "Lift_Door_Level_2_Close", "Lift_Moves_1", "Lift_Moves_2"));
        foreach (var room in WindowRooms)
            Windows[room] = Controller($"Window_Room_{room}", Graph($"Window_Room_{room}_Close", $"Window_Room_{room}_Open"));

        Platform = Host.Spawn(new SceneObject("Lift_Platform").At(0f, -30f, 0f));
        var controller = new CharacterController { Radius = 0.3f, Height = 1.6f };
        DoorScript = new Triggers_Doors
        {
            Door_Room_1_2 = Doors["1_2"],
            Door_Room_2_3 = Doors["2_3"],
            Door_Room_3_4 = Doors["3_4"],
            Door_Room_4_5 = Doors["4_5"],
            Door_Room_5_6 = Doors["5_6"],
            Door_Room_7_8 = Doors["7_8"],
            Sound_Door_Room_1_2 = Sound("Sound_Door_Room_1_2"),
            Sound_Door_Room_2_3 = Sound("Sound_Door_Room_2_3"),
            Sound_Door_Room_3_4 = Sound("Sound_Door_Room_3_4"),
            Sound_Door_Room_4_5 = Sound("Sound_Door_Room_4_5"),
            Sound_Door_Room_5_6 = Sound("Sound_Door_Room_5_6"),
            Sound_Door_Room_7_8 = Sound("Sound_Door_Room_7_8"),
        };
        LiftScript = new Triggers_Lift
        {
            Lift_Door_Room_3 = Doors["Lift 3"],
            Lift_Door_Room_7 = Doors["Lift 7"],
            Lift = Doors["Lift"],
            Trigger_Lift_1 = Triggers["Trigger_Lift_1"],
            Trigger_Lift_2 = Triggers["Trigger_Lift_2"],
            Trigger_Lift_Door_Room_3 = Triggers["Trigger_Lift_Door_Room_3"],
            Trigger_Lift_Door_Room_7 = Triggers["Trigger_Lift_Door_Room_7"],
            Lift_Platform = Platform,
            FPSController = controller,
            Sound_Lift_Moves = Sound("Sound_Lift_Moves"),
            Sound_Lift_Door_Room_3 = Sound("Sound_Lift_Door_Room_3"),
            Sound_Lift_Door_Room_7 = Sound("Sound_Lift_Door_Room_7"),
        };
        WindowScript = new Windows
        {
            Window_Room_1 = Windows["1"],
            Window_Room_3 = Windows["3"],
            Window_Room_4 = Windows["4"],
            Window_Room_5 = Windows["5"],
            Window_Room_6 = Windows["6"],
        };
        // The lift waits below: the upper in-car trigger is off.
        Triggers["Trigger_Lift_2"].SetActive(false);
        Walker = Host.Spawn(new SceneObject("Walker").At(spots["Nowhere"]).Add(controller, DoorScript, LiftScript, WindowScript));
        Host.Step();
        Host.Heard.Clear();
    }

    /// <summary>Stands the walker on a spot (a trigger's name, "Nowhere", or "Doors 1_2 and 2_3") for one frame.</summary>
    public AnnexRig Enter(string spot)
    {
        // A walker riding the platform stays under it; its world position is what moves.
        Walker.Transform.Position = spots[spot];
        Host.Step();
        return this;
    }

    public string? State(string door) => Doors[door].CurrentStateName;

    public bool Active(string trigger) => Triggers[trigger].ActiveInHierarchy;

    /// <summary>Clips started since the last look, in order; the record starts afresh.</summary>
    public List<string> Heard()
    {
        var heard = Host.Heard.Started.ToList();
        Host.Heard.Clear();
        return heard;
    }
}
