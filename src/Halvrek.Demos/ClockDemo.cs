/*
 * Build places one spinner object, and its component drives the rest from its first tick.
 * OnFirstTick counts the run in the preferences, schedules Report and starts the CountDown
 * sequence, while OnTick keeps turning the object. The scene ends by itself, since CountDown quits
 * the application when it is done.
 */
using System.Collections;
using System.Numerics;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Demos;

/// <summary>A small scene that exercises the frame loop without a window: a spinner turns, a
/// delayed call and a sequence report, and the preferences count the runs.</summary>
public static class ClockDemo
{
    public const string SceneName = "Clock Demo";

    public static void Build(SceneBuildContext scene)
    {
        var spinner = new SceneObject("Spinner").Add(new Spinner { degreesPerSecond = 90f });
        scene.Add(spinner);
    }

    sealed class Spinner : Component
    {
        public float degreesPerSecond;

        protected override void OnFirstTick()
        {
            int runs = Preferences.GetInt("DemoRuns") + 1;
            Preferences.SetInt("DemoRuns", runs);
            Log.Info($"{Object.Name} starts (run {runs}).");
            CallLater(nameof(Report), 1f);
            StartSequence(CountDown());
        }

        protected override void OnTick() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));

        void Report() => Log.Info($"After {Time.GameTime:0.00} s the spinner's yaw is {Transform.EulerAngles.Y:0.0} degrees.");

        /// <summary>
        /// Three waits of 0.5 s put the end at about 1.5 s, after the report due at 1 s; a count of
        /// two or fewer would not leave that margin.
        /// </summary>
        IEnumerator CountDown()
        {
            for (int i = 3; i > 0; i--)
            {
                Log.Info($"Sequence: {i}");
                yield return Wait.Seconds(0.5f);
            }
            Log.Info("Sequence done.");
            Engine.Application.Quit();
        }
    }
}
