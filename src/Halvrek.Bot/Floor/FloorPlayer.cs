using Halvrek.Engine.Input;

namespace Halvrek.Bot.Floor;

/// <summary>
/// Plays a floor while the player is alive: the flow calls <see cref="Frame"/> in every frame of a
/// floor in which the heads-up display is up. For now it only carries out a death on purpose, by the
/// space key, which costs the player 4 health a press; the floor play proper replaces it.
/// </summary>
public sealed class FloorPlayer
{
    readonly BotContext bot;

    public FloorPlayer(BotContext bot) => this.bot = bot;

    public void Frame(InputFrame frame)
    {
        if (!bot.Orders.DieOnPurpose) return;
        bot.Doing = "dying on purpose";
        if (bot.Frame % 2 == 0) frame.KeysHeld.Add(Key.Space);
    }
}
