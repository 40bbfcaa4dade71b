/*
 * Checks that a play bot polled with no engine attached adds nothing to the input frame.
 */
using Halvrek.Engine.Input;

namespace Halvrek.Bot.Tests;

public class PlayBotTests
{
    [Fact]
    public void Without_an_engine_the_bot_makes_no_input()
    {
        var frame = new InputFrame();
        new PlayBot().Poll(frame);
        Assert.Empty(frame.Touches);
        Assert.Empty(frame.KeysHeld);
    }
}
