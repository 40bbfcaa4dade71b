using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Game.Tests.Economy;

public class InteractionPromptTests
{
    [Fact]
    public void The_prompt_sits_at_the_bottom_middle_and_opens_the_terminal_whose_volume_the_player_is_in()
    {
        var f = new TerminalFixture();
        Assert.False(f.PromptShown);

        f.MoveTo(TerminalFixture.OnMap);
        var prompt = Assert.Single(f.Prompts);
        // 1280 x 720: 256 wide, 256 / 1.6052631 high, on the bottom edge.
        float height = 256 / 1.6052631f;
        Assert.Equal(new Rect(512, 720 - height, 256, height), prompt.Rect);

        f.TapPrompt();
        Assert.True(f.Map.active);
        Assert.Same(f.PlayerController, f.Map.pC);
        // While the map is open the prompt gives way to the map's own close button.
        Assert.Same(f.Map, Assert.Single(f.Prompts).Owner);

        f.Player.Host.Step();
        f.TapPrompt();
        Assert.False(f.Map.active);
        Assert.True(f.PromptShown);
    }

    [Fact]
    public void With_two_volumes_entered_the_map_terminal_comes_before_the_shop_and_leaving_either_hides_the_prompt()
    {
        var f = new TerminalFixture();
        f.MoveTo(TerminalFixture.OnBoth);
        Assert.Same(f.Map, f.Prompt.tP);
        Assert.Same(f.Shop, f.Prompt.sh);
        f.TapPrompt();
        Assert.True(f.Map.active);
        Assert.False(f.Shop.active);
        f.Map.ChangeBack();

        // Stepping out of the map's volume alone clears the one flag: the shop is still entered,
        // but no prompt shows until a volume is entered again.
        f.MoveTo(TerminalFixture.OnShop);
        Assert.Null(f.Prompt.tP);
        Assert.Same(f.Shop, f.Prompt.sh);
        Assert.False(f.PromptShown);

        f.MoveTo(TerminalFixture.OnBoth);
        f.TapPrompt();
        Assert.True(f.Map.active);
    }

    [Fact]
    public void No_prompt_is_drawn_while_paused_in_the_shop_or_dead()
    {
        var f = new TerminalFixture();
        var host = f.Player.Host;
        f.MoveTo(TerminalFixture.OnShop);
        Assert.True(f.PromptShown);

        f.TapPrompt();
        Assert.True(f.Shop.active);
        host.Step();
        Assert.False(f.PromptShown);
        // Leaving the shop by its back button: time runs again and the prompt returns.
        f.Shop.ChangeBack();
        host.Step();
        Assert.True(f.PromptShown);

        var pause = f.PlayerController.GetComponent<Pause>()!;
        pause.paused = true;
        host.Step(2);
        Assert.False(f.PromptShown);
        pause.paused = false;
        host.Step();
        Assert.True(f.PromptShown);

        f.PlayerController.TakeDamage(1000f);
        host.Step();
        Assert.True(f.PlayerController.dead);
        Assert.False(f.PromptShown);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_power_up_warning_shows_only_at_the_shop_prompt_with_a_power_up_running(bool powerUp, bool warned)
    {
        var f = new TerminalFixture();
        var p = f.PlayerController;
        if (powerUp)
        {
            (p.hasPowerup, p.powerUpActive) = (true, "SpeedUp");
            p.StartSequence(p.CountDown());
        }
        f.MoveTo(TerminalFixture.OnShop);
        var warning = f.Player.Host.GuiDraws.Where(d => d.Kind == GuiDrawKind.Label && d.Text == Interactions.PowerUpWarning).ToList();
        Assert.Equal(warned, warning.Count == 1);
        if (warned)
        {
            float height = 256 / 1.6052631f;
            Assert.Equal(new Rect(320, 720 - 2 * height, 640, height), warning[0].Rect);
            Assert.Equal(720 / 20, warning[0].FontSize);
        }

        // At the map terminal and the final terminal no warning, power-up or not.
        foreach (var at in new[] { TerminalFixture.OnMap, TerminalFixture.OnFinal })
        {
            f.MoveTo(at);
            Assert.True(f.PromptShown);
            Assert.DoesNotContain(f.Player.Host.GuiDraws, d => d.Text == Interactions.PowerUpWarning);
        }
    }

    [Fact]
    public void Opening_the_shop_ends_a_running_power_up_one_frame_later_and_changes_nothing_without_one()
    {
        var f = new TerminalFixture();
        var p = f.PlayerController;
        var host = f.Player.Host;
        f.MoveTo(TerminalFixture.OnShop);
        float speed = p.moveSpeed;
        f.TapPrompt();
        Assert.True(f.Shop.active);
        Assert.Equal((false, "", speed), (p.hasPowerup, p.powerUpActive, p.moveSpeed));

        f.Shop.ChangeBack();
        (p.hasPowerup, p.powerUpActive, p.moveSpeed) = (true, "SpeedUp", 9f);
        p.StartSequence(p.CountDown());
        host.Step();
        Assert.True(f.PromptShown);
        // The press comes in the tap's second frame; the shop stops time, and the countdown's
        // next frame (which still runs, as a sequence waiting a frame does) ends the power-up.
        host.Input.Touch(0, Assert.Single(host.GuiButtons, b => b.StyleName == Interactions.InteractStyle).TouchPosition(720), Engine.Input.TouchPhase.Began);
        host.Step();
        host.Input.Touch(0, Assert.Single(host.GuiButtons, b => b.StyleName == Interactions.InteractStyle).TouchPosition(720), Engine.Input.TouchPhase.Ended);
        host.Step();
        Assert.True(f.Shop.active);
        Assert.Equal(0f, p.powerTimeRemaining);
        Assert.True(p.hasPowerup);
        host.Step();
        Assert.Equal((false, 6f), (p.hasPowerup, p.moveSpeed));
    }
}
