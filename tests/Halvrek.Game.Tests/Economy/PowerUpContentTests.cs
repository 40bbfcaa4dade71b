/*
 * Runs each power-up template through a player built from the game's template: the pick-up is
 * cloned, walked into, and must vanish, start its kind and leave a burst that chimes and later
 * removes itself.
 */
using System.Numerics;
using Halvrek.Content.Economy;
using Halvrek.Game.Tests.Player;

namespace Halvrek.Game.Tests.Economy;

public class PowerUpContentTests
{
    [Theory]
    [InlineData(PowerUpTemplates.Names.DoubleDrone)]
    [InlineData(PowerUpTemplates.Names.DualWield)]
    [InlineData(PowerUpTemplates.Names.ExtraShield)]
    [InlineData(PowerUpTemplates.Names.InfiniteGrenade)]
    [InlineData(PowerUpTemplates.Names.SpeedUp)]
    public void Walking_into_each_pick_up_starts_its_own_kind_with_a_burst_that_chimes_and_goes(string name)
    {
        var f = new PlayerFixture(template: true);
        f.Host.StepSeconds(3.1f);
        var at = new Vector3(4f, 0f, 0f);
        var pickup = f.Host.Engine.Clone(f.Host.Engine.Resources.LoadTemplate(name), at, Quaternion.Identity);
        f.Host.Step();

        f.Player.Transform.Position = at + new Vector3(0f, 1f, 0f);
        f.Host.Step(2);

        Assert.True(pickup.IsRemoved);
        // Ties the kind to the template's name: with "SpeedUp" active, the name must be "Power-up
        // SpeedUp". A template carrying another's kind fails here.
        Assert.Equal("Power-up " + f.Player.powerUpActive, name);
        var burst = Assert.Single(f.Host.Graph.Objects, o => o.Name == PowerUpTemplates.Names.Burst && !o.IsRemoved);
        Assert.Contains(PowerUpTemplates.PickupSound.Name, f.Host.Heard.Started);
        f.Host.StepSeconds(1.3f);
        Assert.True(burst.IsRemoved);
    }
}
