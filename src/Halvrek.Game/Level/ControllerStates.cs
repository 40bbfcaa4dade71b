using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Level;

/// <summary>The few steps the scripted doors, lift and windows are made of, each safe on a missing
/// part: a controller or sound that the scene does not set, or a state its graph lacks, does nothing.</summary>
internal static class ControllerStates
{
    /// <summary>Plays <paramref name="state"/> unless it is already playing: a state asked for
    /// again (a window key held down, a door trigger entered twice) carries on instead of
    /// starting over from its first pose.</summary>
    public static void Switch(AnimationController? controller, string state)
    {
        if (controller is null || !controller.IsAlive() || IsIn(controller, state)) return;
        controller.Play(state);
    }

    /// <summary>The controller has settled in <paramref name="state"/>: current and not blending away.</summary>
    public static bool IsIn(AnimationController? controller, string state) =>
        controller is not null && controller.IsAlive() && controller.IsInState(state) && !controller.IsInTransition;

    public static void Play(AudioSource? sound)
    {
        if (sound is not null && sound.IsAlive()) sound.Play();
    }

    public static bool IsActive(SceneObject? o) => o is not null && o.IsAlive() && o.ActiveInHierarchy;

    public static void SetActive(SceneObject? o, bool value)
    {
        if (o is not null && o.IsAlive()) o.SetActive(value);
    }
}
