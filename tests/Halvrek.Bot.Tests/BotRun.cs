using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Bot.Tests;

/// <summary>A headless run of the whole game from the splash (or another scene), played by a bot: a fresh preferences
/// store, the game's statics started over, loads prepared in step with the frames.</summary>
public sealed class BotRun
{
    public BotRun(int seed = 1, BotRunPlan? plan = null, float frameTime = 0.05f, Preferences? preferences = null, string start = SceneNames.Splash)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(GameContent.Catalogs(), seed: seed, frameTime: frameTime, preferences: preferences);
        Bot = new PlayBot(seed, plan);
        Bot.Attach(Host.Engine);
        Host.Input.Then = Bot;
        Host.LoadScene(start);
    }

    public HeadlessHost Host { get; }

    public PlayBot Bot { get; }

    public BotJournal Journal => Bot.Journal;

    /// <summary>Plays until a milestone starting with <paramref name="what"/> is written, the run
    /// ends, or it stalls; fails with the journal unless the milestone came.</summary>
    public BotMilestone Until(string what, float maxSeconds = 3600f)
    {
        int frames = (int)(maxSeconds / Host.FrameTime);
        int seen = Journal.Entries.Count;
        for (int i = 0; i < frames; i++)
        {
            for (; seen < Journal.Entries.Count; seen++)
                if (Journal.Entries[seen].What.StartsWith(what, StringComparison.Ordinal)) return Journal.Entries[seen];
            if (Journal.Stuck || Bot.Finished) break;
            Host.Step();
        }
        for (; seen < Journal.Entries.Count; seen++)
            if (Journal.Entries[seen].What.StartsWith(what, StringComparison.Ordinal)) return Journal.Entries[seen];
        Assert.Fail($"The bot did not get to \"{what}\". Journal:{Environment.NewLine}{Journal}");
        return null!;
    }
}
