/*
 * Follows the map terminal from opening to closing: the map camera switches on, guide markers are
 * sent out, and the player is held until the map closes. TerminalFixture places the player inside
 * the terminal's volume and taps its prompt; the tests then step time and read the static
 * interacting flag with the map's active state. Closing by a second tap, by heavy damage and while
 * paused are each covered.
 */
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Economy;

public class TerminalMapTests
{
    /// <summary>
    /// Guides are told apart by object name, since other things in the scene may also carry a
    /// NavAgent.
    /// </summary>
    static int MapGuides(TerminalFixture f) => f.Player.Host.Graph.FindAll<Engine.Navigation.NavAgent>().Count(a => a.Object.Name == "Map Guide");

    [Fact]
    public void The_map_view_sends_a_map_guide_at_once_and_every_3_s_and_stops_on_closing()
    {
        var f = new TerminalFixture();
        var host = f.Player.Host;
        f.MoveTo(TerminalFixture.OnMap);
        Assert.False(f.MapCamera.Enabled);

        f.TapPrompt();
        host.Step();
        Assert.True(PlayerController.interacting);
        Assert.True(f.MapCamera.Enabled);
        Assert.True(f.MapFlares.Enabled);
        // The first marker comes at once, and it is the map's kind: the player is held by then.
        Assert.Equal(1, MapGuides(f));
        // These steps straddle the three-second mark: one guide after about 2.9 s, two after 3.1
        // s, three after 6.1 s.
        host.StepSeconds(2.9f);
        Assert.Equal(1, MapGuides(f));
        host.StepSeconds(0.2f);
        Assert.Equal(2, MapGuides(f));
        host.StepSeconds(3f);
        Assert.Equal(3, MapGuides(f));

        f.TapPrompt();
        Assert.False(f.Map.active);
        Assert.False(PlayerController.interacting);
        Assert.False(f.MapCamera.Enabled);
        Assert.False(f.MapFlares.Enabled);
        // Seven seconds would be time for two more guides if the repeating call had survived the
        // closing.
        host.StepSeconds(7f);
        Assert.Equal(3, MapGuides(f));
        Assert.False(f.PlayerController.IsCallPending(nameof(PlayerController.SpawnGuide)));
    }

    [Fact]
    public void Falling_with_the_map_open_closes_it_so_a_respawn_does_not_start_held()
    {
        var f = new TerminalFixture();
        f.MoveTo(TerminalFixture.OnMap);
        f.TapPrompt();
        Assert.True(f.Map.active);

        f.PlayerController.TakeDamage(1000f);
        f.Player.Host.Step();
        Assert.False(f.Map.active);
        Assert.False(PlayerController.interacting);
        Assert.False(f.MapCamera.Enabled);
    }

    [Fact]
    public void Pausing_and_resuming_with_the_map_open_keeps_the_player_held_until_the_map_closes()
    {
        var f = new TerminalFixture();
        var host = f.Player.Host;
        var pause = f.PlayerController.GetComponent<Halvrek.Game.Flow.Pause>()!;
        host.StepSeconds(3.1f); // the floor's fade-in is over, so the pause button counts
        f.MoveTo(TerminalFixture.OnMap);
        f.TapPrompt();
        host.Step();

        host.TapButton("Pause");
        host.Step();
        Assert.True(pause.paused);
        host.TapButton("Pause");
        host.Step();
        Assert.False(pause.paused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(f.Map.active);
        Assert.True(PlayerController.interacting);

        // The map closed while the game stood paused: resuming lets the player go.
        host.TapButton("Pause");
        host.Step();
        // The prompt still answers while the game is paused, so the map can close first. The held
        // flag is then checked after resuming.
        f.TapPrompt();
        Assert.False(f.Map.active);
        host.TapButton("Pause");
        host.Step();
        Assert.False(pause.paused);
        Assert.False(PlayerController.interacting);
    }
}
