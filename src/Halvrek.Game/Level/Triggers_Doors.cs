using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Game.Level.ControllerStates;

namespace Halvrek.Game.Level;

/// <summary>
/// The six room doors of the annex, on the walker: a door opens when its trigger volume is entered
/// (recognised by the trigger object's exact name) and every open door closes when any trigger
/// volume is left. Doors that are closing, closed or still blending are left as they are.
/// </summary>
public sealed class Triggers_Doors : Component
{
    public AnimationController? Door_Room_1_2;
    public AnimationController? Door_Room_2_3;
    public AnimationController? Door_Room_3_4;
    public AnimationController? Door_Room_4_5;
    public AnimationController? Door_Room_5_6;
    public AnimationController? Door_Room_7_8;
    public AudioSource? Sound_Door_Room_1_2;
    public AudioSource? Sound_Door_Room_2_3;
    public AudioSource? Sound_Door_Room_3_4;
    public AudioSource? Sound_Door_Room_4_5;
    public AudioSource? Sound_Door_Room_5_6;
    public AudioSource? Sound_Door_Room_7_8;

    /// <summary>One door: the trigger that opens it, its controller, its two states and its sound.</summary>
    readonly record struct Row(string Trigger, AnimationController? Door, string Open, string Close, AudioSource? Sound);

    /// <summary>The doors in the order they are visited, rooms 1–2 to 7–8 (none between 6 and 7).</summary>
    Row[] Rows() =>
    [
        new("Trigger_Door_Room_1_2", Door_Room_1_2, "Door_Room_1_2_Open", "Door_Room_1_2_Close", Sound_Door_Room_1_2),
        new("Trigger_Door_Room_2_3", Door_Room_2_3, "Door_Room_2_3_Open", "Door_Room_2_3_Close", Sound_Door_Room_2_3),
        new("Trigger_Door_Room_3_4", Door_Room_3_4, "Door_Room_3_4_Open", "Door_Room_3_4_Close", Sound_Door_Room_3_4),
        new("Trigger_Door_Room_4_5", Door_Room_4_5, "Door_Room_4_5_Open", "Door_Room_4_5_Close", Sound_Door_Room_4_5),
        new("Trigger_Door_Room_5_6", Door_Room_5_6, "Door_Room_5_6_Open", "Door_Room_5_6_Close", Sound_Door_Room_5_6),
        new("Trigger_Door_Room_7_8", Door_Room_7_8, "Door_Room_7_8_Open", "Door_Room_7_8_Close", Sound_Door_Room_7_8),
    ];

    protected override void OnTriggerEnter(Collider other)
    {
        string name = other.Object.Name;
        foreach (var row in Rows())
        {
            if (!string.Equals(row.Trigger, name, StringComparison.Ordinal)) continue;
            Switch(row.Door, row.Open);
            Play(row.Sound);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        foreach (var row in Rows())
        {
            if (!IsIn(row.Door, row.Open)) continue;
            Switch(row.Door, row.Close);
            Play(row.Sound);
        }
    }
}
