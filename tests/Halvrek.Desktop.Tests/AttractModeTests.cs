using System.Numerics;
using Halvrek.Engine.Input;

namespace Halvrek.Desktop.Tests;

public class AttractModeTests
{
    /// <summary>Reports what the test queues for its next poll, and counts its polls.</summary>
    sealed class Source : IInputSource
    {
        public readonly List<Touch> Next = [];
        public readonly HashSet<Key> Keys = [];
        public int Polls;

        public void Poll(InputFrame frame)
        {
            Polls++;
            frame.Touches.AddRange(Next);
            frame.KeysHeld.UnionWith(Keys);
            Next.Clear();
        }
    }

    static InputFrame Frame(IInputSource source)
    {
        var frame = new InputFrame();
        source.Poll(frame);
        return frame;
    }

    [Fact]
    public void The_bot_plays_until_a_press_then_its_fingers_are_lifted_and_the_desk_plays_for_good()
    {
        var bot = new Source();
        var desk = new Source();
        bool pressed = false;
        var attract = new AttractMode(bot, desk, () => pressed);

        // The bot holds the stick (finger 0) and a fire button (2), taps with 9 and holds a key;
        // the desk's mouse moves meanwhile and is not passed on.
        bot.Next.AddRange([new Touch(0, new(100, 100), TouchPhase.Began), new Touch(2, new(1200, 200), TouchPhase.Began), new Touch(9, new(600, 300), TouchPhase.Began)]);
        bot.Keys.Add(Key.W);
        desk.Next.Add(new Touch(DesktopControls.MouseFinger, new(5, 5), TouchPhase.Moved));
        var first = Frame(attract);
        Assert.Equal([0, 2, 9], first.Touches.Select(t => t.FingerId));
        Assert.Contains(Key.W, first.KeysHeld);

        bot.Next.AddRange([new Touch(0, new(130, 90), TouchPhase.Moved), new Touch(9, new(600, 300), TouchPhase.Ended)]);
        Frame(attract);
        Assert.True(attract.BotPlaying);

        // The press that takes over reaches the game as nothing but the lifting of the bot's
        // held fingers, where they last were; the tap already ended is not ended again.
        pressed = true;
        desk.Next.Add(new Touch(DesktopControls.MouseFinger, new(5, 5), TouchPhase.Began));
        bot.Next.Add(new Touch(2, new(1200, 200), TouchPhase.Stationary));
        var handOver = Frame(attract);
        Assert.False(attract.BotPlaying);
        Assert.True(attract.HandedBack);
        Assert.Equal(
            [new Touch(0, new Vector2(130, 90), TouchPhase.Ended), new Touch(2, new Vector2(1200, 200), TouchPhase.Ended)],
            handOver.Touches.OrderBy(t => t.FingerId));
        Assert.Empty(handOver.KeysHeld);

        // From now on the desk plays, even when nothing is pressed any more; the bot is not asked.
        pressed = false;
        int botPolls = bot.Polls;
        desk.Next.Add(new Touch(DesktopControls.MouseFinger, new(7, 7), TouchPhase.Moved));
        desk.Keys.Add(Key.Space);
        var after = Frame(attract);
        Assert.Equal([new Touch(DesktopControls.MouseFinger, new Vector2(7, 7), TouchPhase.Moved)], after.Touches);
        Assert.Contains(Key.Space, after.KeysHeld);
        Assert.DoesNotContain(Key.W, after.KeysHeld);
        Assert.Equal(botPolls, bot.Polls);
        Assert.Equal(4, desk.Polls);
    }
}
