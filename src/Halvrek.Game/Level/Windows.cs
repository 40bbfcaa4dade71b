using Halvrek.Engine.Animation;
using Halvrek.Engine.Input;
using Halvrek.Engine.Scene;
using static Halvrek.Game.Level.ControllerStates;

namespace Halvrek.Game.Level;

/// <summary>The annex's five windows: held C closes them, held O opens them; with both held they
/// open, since opening is asked for last.</summary>
public sealed class Windows : Component
{
    public AnimationController? Window_Room_1;
    public AnimationController? Window_Room_3;
    public AnimationController? Window_Room_4;
    public AnimationController? Window_Room_5;
    public AnimationController? Window_Room_6;

    static readonly string[] Closed = ["Window_Room_1_Close", "Window_Room_3_Close", "Window_Room_4_Close", "Window_Room_5_Close", "Window_Room_6_Close"];
    static readonly string[] Opened = ["Window_Room_1_Open", "Window_Room_3_Open", "Window_Room_4_Open", "Window_Room_5_Open", "Window_Room_6_Open"];

    protected override void OnTick()
    {
        // Close, then open: the last request of the frame is the one played, so with both keys
        // held an open window goes on opening rather than being sent back to its first pose.
        string[]? states = null;
        if (Input.GetKey(Key.C)) states = Closed;
        if (Input.GetKey(Key.O)) states = Opened;
        if (states is null) return;
        Switch(Window_Room_1, states[0]);
        Switch(Window_Room_3, states[1]);
        Switch(Window_Room_4, states[2]);
        Switch(Window_Room_5, states[3]);
        Switch(Window_Room_6, states[4]);
    }
}
