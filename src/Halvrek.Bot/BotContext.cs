using Halvrek.Bot.Floor;
using Halvrek.Engine.Hosting;

namespace Halvrek.Bot;

/// <summary>
/// What every part of the bot shares: the engine it plays, its own seeded random source, its view
/// of the screen, its journal, the run plan and the orders for the floor it is on, and the count of
/// frames it has played. Everything the bot decides draws on <see cref="Random"/> only, so a seed and a
/// frame time give the same run.
/// </summary>
public sealed class BotContext
{
    float lastProgressAt, lastMilestoneAt;

    public BotContext(GameEngine engine, int seed, BotRunPlan? plan = null)
    {
        Engine = engine;
        Random = new Random(seed);
        Screen = new BotScreen(engine);
        Plan = plan ?? BotRunPlan.Default;
    }

    public GameEngine Engine { get; }

    public Random Random { get; }

    public BotScreen Screen { get; }

    public BotJournal Journal { get; } = new();

    public BotRunPlan Plan { get; }

    /// <summary>What to do on the floor that runs; set by the flow when the floor starts.</summary>
    public FloorOrders Orders { get; internal set; } = FloorOrders.None;

    /// <summary>Frames the bot has played, counting the one that runs.</summary>
    public long Frame { get; internal set; }

    public float GameTime => Engine.Time.GameTime;

    /// <summary>Seconds of play that pass also while the game's time stands still (a shop, the pause menu).</summary>
    public float RealTime => Engine.Time.RealTime;

    /// <summary>What the bot is about, in a few words ("walking to the shop"); the journal names it
    /// when the run stalls.</summary>
    public string Doing { get; set; } = "starting";

    /// <summary>The saved progress as the game keeps it now.</summary>
    public BotProgress Progress => BotProgress.Read(Engine.Preferences);

    /// <summary>Seconds of play since the last milestone or <see cref="MarkProgress"/>.</summary>
    public float SinceProgress => RealTime - lastProgressAt;

    /// <summary>Seconds of play since the last milestone.</summary>
    public float SinceMilestone => RealTime - lastMilestoneAt;

    /// <summary>Writes a milestone with the frame, game time, scene and saved progress of this moment.</summary>
    public BotMilestone Note(string what)
    {
        var m = new BotMilestone(Frame, GameTime, Screen.Scene, what, Progress);
        Journal.Add(m);
        lastMilestoneAt = RealTime;
        MarkProgress();
        return m;
    }

    /// <summary>Tells the stall watch that play moves on (a room reached, an enemy down) without a
    /// milestone.</summary>
    public void MarkProgress() => lastProgressAt = RealTime;
}
