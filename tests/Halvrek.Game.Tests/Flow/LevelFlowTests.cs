using Halvrek.Engine.Input;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class LevelFlowTests
{
    [Fact]
    public void The_stand_in_scenes_lead_through_the_whole_flow_by_the_loading_screen()
    {
        var host = GameHosts.New(frameTime: 1f / 30f).LoadScene(SceneNames.MainMenu);
        string[] expected = [SceneNames.Intro, SceneNames.FourthFloor, SceneNames.ThirdFloor, SceneNames.SecondFloor, SceneNames.FirstFloor, SceneNames.Outro, SceneNames.MainMenu];
        foreach (var scene in expected)
        {
            host.Step(2);
            host.Input.Tap(Key.N);
            host.Step();
            var fade = host.Graph.FindFirst<FadeGUI>()!;
            Assert.True(fade.loading);
            Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == scene), $"did not reach {scene}");
            host.Step();
            Assert.Equal(1f, Fade.alphaVal);
            Assert.Equal(0f, host.Engine.Sound.ListenerVolume);
        }
    }
}
