using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using static Halvrek.Game.Level.ControllerStates;

namespace Halvrek.Game.Level;

/// <summary>
/// The annex's two-stop lift, on the walker. Which of the four trigger objects are active is the
/// lift's state: at rest at a stop, that stop's in-car trigger and both door triggers are active;
/// stepping into the car starts the ride, carries the walker on the platform and deactivates both
/// in-car triggers and the door trigger of the stop being left; leaving the door trigger at the
/// arrival stop sets the walker down and arms the way back.
/// </summary>
public sealed class Triggers_Lift : Component
{
    public AnimationController? Lift_Door_Room_3;
    public AnimationController? Lift_Door_Room_7;
    public AnimationController? Lift;
    public SceneObject? Trigger_Lift_1;
    public SceneObject? Trigger_Lift_2;
    public SceneObject? Trigger_Lift_Door_Room_3;
    public SceneObject? Trigger_Lift_Door_Room_7;
    public SceneObject? Lift_Platform;
    public CharacterController? FPSController;
    public AudioSource? Sound_Lift_Moves;
    public AudioSource? Sound_Lift_Door_Room_3;
    public AudioSource? Sound_Lift_Door_Room_7;

    // Every matching row runs, in this order.
    protected override void OnTriggerEnter(Collider other)
    {
        string name = other.Object.Name;
        if (name == "Trigger_Lift_Door_Room_3" && IsActive(Trigger_Lift_1))
        {
            Switch(Lift_Door_Room_3, "Lift_Door_Room_3_Open");
            Switch(Lift, "Lift_Door_Level_1_Open");
            Play(Sound_Lift_Door_Room_3);
        }
        if (name == "Trigger_Lift_Door_Room_7" && IsActive(Trigger_Lift_2))
        {
            Switch(Lift_Door_Room_7, "Lift_Door_Room_7_Open");
            Switch(Lift, "Lift_Door_Level_2_Open");
            Play(Sound_Lift_Door_Room_7);
        }
        if (name == "Trigger_Lift_1")
        {
            Board();
            Switch(Lift_Door_Room_3, "Lift_Door_Room_3_Close");
            Switch(Lift, "Lift_Moves_1");
            Switch(Lift_Door_Room_7, "Lift_Door_Room_7_Open");
            Play(Sound_Lift_Moves);
            Play(Sound_Lift_Door_Room_3);
            SetActive(Trigger_Lift_1, false);
            SetActive(Trigger_Lift_2, false);
            SetActive(Trigger_Lift_Door_Room_3, false);
        }
        if (name == "Trigger_Lift_2")
        {
            Board();
            Switch(Lift_Door_Room_7, "Lift_Door_Room_7_Close");
            Switch(Lift, "Lift_Moves_2");
            Switch(Lift_Door_Room_3, "Lift_Door_Room_3_Open");
            Play(Sound_Lift_Moves);
            Play(Sound_Lift_Door_Room_7);
            SetActive(Trigger_Lift_1, false);
            SetActive(Trigger_Lift_2, false);
            SetActive(Trigger_Lift_Door_Room_7, false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        string name = other.Object.Name;
        if (IsIn(Lift_Door_Room_3, "Lift_Door_Room_3_Open") && name == "Trigger_Lift_Door_Room_3")
        {
            Switch(Lift_Door_Room_3, "Lift_Door_Room_3_Close");
            Switch(Lift, "Lift_Door_Level_1_Close");
            Play(Sound_Lift_Door_Room_3);
            SetActive(Trigger_Lift_1, true);
            SetActive(Trigger_Lift_Door_Room_7, true);
            Alight();
        }
        if (IsIn(Lift_Door_Room_7, "Lift_Door_Room_7_Open") && name == "Trigger_Lift_Door_Room_7")
        {
            Switch(Lift_Door_Room_7, "Lift_Door_Room_7_Close");
            Switch(Lift, "Lift_Door_Level_2_Close");
            Play(Sound_Lift_Door_Room_7);
            SetActive(Trigger_Lift_2, true);
            SetActive(Trigger_Lift_Door_Room_3, true);
            Alight();
        }
    }

    /// <summary>The walker rides under the platform from here on, keeping where it stands.</summary>
    void Board()
    {
        if (FPSController is null || !FPSController.IsAlive() || Lift_Platform is null || !Lift_Platform.IsAlive()) return;
        FPSController.Transform.SetParent(Lift_Platform.Transform, keepWorldPose: true);
    }

    /// <summary>Everything hung on the walker's parent (the platform) goes back to the scene's
    /// root where it stands; a walker without a parent has nothing to leave.</summary>
    void Alight()
    {
        if (FPSController is null || !FPSController.IsAlive() || FPSController.Transform.Parent is not { } parent) return;
        foreach (var child in parent.Children.ToArray()) child.SetParent(null, keepWorldPose: true);
    }
}
