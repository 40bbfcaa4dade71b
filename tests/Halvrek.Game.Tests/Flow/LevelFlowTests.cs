using Halvrek.Engine.Input;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class LevelFlowTests
{
    [Fact]
    public void Every_scene_of_the_flow_is_reached_through_the_loading_screen()
    {
        var host = GameHosts.New(frameTime: 1f / 30f).LoadScene(SceneNames.MainMenu);
        string[] expected = [SceneNames.Intro, SceneNames.FourthFloor, SceneNames.ThirdFloor, SceneNames.SecondFloor, SceneNames.FirstFloor, SceneNames.Outro, SceneNames.MainMenu];
        foreach (var scene in expected)
        {
            host.Step(2);
            var fade = host.Graph.FindFirst<FadeGUI>()!;
            // The stand-ins go on with N; the menu is left by the story intro and a floor by its lift
            // room, asked for here directly.
            string active = host.Engine.Scenes.ActiveName;
            if (SceneNames.Floors.Contains(active) || active == SceneNames.MainMenu) fade.StartLoading(scene);
            else host.Input.Tap(Key.N);
            host.Step();
            Assert.True(fade.loading);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == scene), $"did not reach {scene}");
            host.Step();
            Assert.Equal(1f, Fade.alphaVal);
            Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        }
    }
}
