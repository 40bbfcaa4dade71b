using System.Collections;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Flow;

/// <summary>Runs the intro scene: 12 s of real time, then the intro counts as seen and the first
/// floor loads through the scene's loading screen.</summary>
public sealed class IntroLevel : Component
{
    protected override void OnFirstTick() => StartSequence(SetUp());

    IEnumerator SetUp()
    {
        yield return Wait.RealSeconds(12f);
        SavedProgress.HasPlayed.SetInt(Preferences, 1);
        var fade = GetComponent<FadeGUI>();
        if (fade is { loading: false }) fade.StartLoading(SceneNames.FourthFloor);
    }
}
