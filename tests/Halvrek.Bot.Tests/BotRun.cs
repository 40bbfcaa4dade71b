using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

/// <summary>A headless run of the game from the splash (or another scene), played by a bot: a fresh preferences
/// store, the game's statics started over, loads prepared in step with the frames.</summary>
public sealed class BotRun
{
    public BotRun(int seed = 1, BotRunPlan? plan = null, float frameTime = 0.05f, Preferences? preferences = null,
        string start = SceneNames.Splash)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(GameContent.Catalogs(), seed: seed, frameTime: frameTime, preferences: preferences);
        Bot = new PlayBot(seed, plan);
        Bot.Attach(Host.Engine);
        Host.Input.Then = Bot;
        // HALVREK_BOT_JOURNAL names a file that receives each milestone as it is written, to
        // follow a long run while it plays.
        if (Environment.GetEnvironmentVariable("HALVREK_BOT_JOURNAL") is { Length: > 0 } follow)
            Journal.Noted += m => File.AppendAllText(follow, m + Environment.NewLine);
        Host.LoadScene(start);
    }

    public HeadlessHost Host { get; }

    public PlayBot Bot { get; }

    public BotJournal Journal => Bot.Journal;

    /// <summary>Every change of the saved money: the bot's frame and the amount added (negative
    /// when spent).</summary>
    public List<(long Frame, int Change)> MoneyChanges { get; } = [];

    int money;

    void Step()
    {
        Host.Step();
        int now = Host.Engine.Preferences.GetInt("Money");
        if (now != money) MoneyChanges.Add((Bot.Context!.Frame, now - money));
        money = now;
    }

    int cursor;

    /// <summary>Plays until a milestone starting with <paramref name="what"/> is written after the one
    /// the last call found, the run ends, or it stalls; fails with the journal unless it came.</summary>
    public BotMilestone Until(string what, float maxSeconds = 1200f)
    {
        int frames = (int)(maxSeconds / Host.FrameTime);
        for (int i = 0; ; i++)
        {
            for (; cursor < Journal.Entries.Count; cursor++)
                if (Journal.Entries[cursor].What.StartsWith(what, StringComparison.Ordinal)) return Journal.Entries[cursor++];
            if (i >= frames || Journal.Stuck || Bot.Finished) break;
            Step();
        }
        Assert.Fail($"The bot did not get to \"{what}\". Journal:{Environment.NewLine}{Journal}");
        return null!;
    }
}
