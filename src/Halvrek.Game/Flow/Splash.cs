using System.Collections;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Flow;

/// <summary>The title card the application opens on: after 5 s it fades to black and silence over
/// half a second and loads the main menu directly, without a loading screen.</summary>
public sealed class Splash : Component
{
    protected override void OnFirstTick() => StartSequence(Load());

    public IEnumerator Load()
    {
        yield return Wait.Seconds(5f);
        StartSequence(Fade.FadeAudio(this, 0f, 0.5f));
        StartSequence(Fade.FadeScreen(this, 1f, 0.5f));
        yield return Wait.Seconds(0.5f);
        Scenes.Load(SceneNames.MainMenu);
    }
}
