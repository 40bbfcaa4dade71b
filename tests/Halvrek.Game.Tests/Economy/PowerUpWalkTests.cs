using Halvrek.Content;
using Halvrek.Content.Scenes;
using Halvrek.Engine.Hosting;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Economy;

public class PowerUpWalkTests
{
    /// <summary>On the assembled floor, through its doors and past its bugs: the walk reaches a
    /// pick-up, and walking into it takes it.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_walk_on_the_4th_floor_takes_the_nearest_power_up(int seed)
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        var host = new HeadlessHost(content.Scenes, content.Resources, seed: seed, frameTime: 0.016f);
        host.LoadScene(PowerUpWalk.SceneName);
        host.Step();
        int before = host.Graph.FindAll<PowerUps>().Count;
        var player = host.Graph.FindFirst<PlayerController>()!;
        Assert.True(host.StepUntil(() => player.hasPowerup, 3000));
        Assert.Equal(before - 1, host.Graph.FindAll<PowerUps>().Count(p => !p.IsRemoved));
    }
}
