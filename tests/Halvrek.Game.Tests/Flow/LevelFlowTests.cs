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
            // The menu's stand-in goes on with N; the other scenes move on by themselves (a floor by
            // its lift room, the story scenes when they end), asked for here directly.
            if (host.Engine.Scenes.ActiveName == SceneNames.MainMenu) host.Input.Tap(Key.N);
            else fade.StartLoading(scene);
            host.Step();
            Assert.True(fade.loading);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == scene), $"did not reach {scene}");
            host.Step();
            Assert.Equal(1f, Fade.alphaVal);
            Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        }
    }
}
