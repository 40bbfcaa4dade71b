using System.Collections;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Flow;

/// <summary>The presentation values the whole game shares, and the two fades. The fades are
/// sequences that a caller runs on one of its own components; they end with that component.</summary>
public static class Fade
{
    /// <summary>Opacity of the full-screen black fade, 0 clear to 1 black. Above 0 a transition is
    /// under way: bugs hold their attacks, the drone ignores damage, the pause button does nothing.</summary>
    public static float alphaVal;

    /// <summary>Offset added to every light that carries a brightness component (0 to 0.6).</summary>
    public static float brightness;

    [ResetsStatics]
    static void Reset()
    {
        alphaVal = 0f;
        brightness = 0f;
    }

    /// <summary>Takes <see cref="alphaVal"/> to <paramref name="goal"/> over <paramref name="speed"/>
    /// seconds of game time.</summary>
    public static IEnumerator FadeScreen(Component on, float goal, float speed) =>
        Animate(on, () => alphaVal, v => alphaVal = v, goal, speed);

    /// <summary>Takes the listener volume to <paramref name="goal"/> over <paramref name="speed"/> seconds.</summary>
    public static IEnumerator FadeAudio(Component on, float goal, float speed)
    {
        var engine = on.Engine;
        return Animate(on, () => engine.Sound.ListenerVolume, v => engine.Sound.ListenerVolume = v, goal, speed);
    }

    static IEnumerator Animate(Component on, Func<float> get, Action<float> set, float goal, float speed)
    {
        var time = on.Engine.Time;
        float start = get();
        // Elapsed time is summed in double so that n frames of 1/n s add up to a whole second.
        double elapsed = 0;
        while (elapsed < speed)
        {
            set(start + (goal - start) * Math.Clamp((float)(elapsed / speed), 0f, 1f));
            elapsed += time.DeltaTime;
            yield return null;
        }
        set(goal);
    }
}
