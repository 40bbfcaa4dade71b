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
            // Each scene moves on by itself (the menu through the story intro, a floor by its lift
            // room, the story scenes when they end); the next one is asked for here directly.
            fade.StartLoading(scene);
            host.Step();
            Assert.True(fade.loading);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == scene), $"did not reach {scene}");
            host.Step();
            Assert.Equal(1f, Fade.alphaVal);
            Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        }
    }
}
