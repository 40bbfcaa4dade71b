using Halvrek.Bot.Flow;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;

namespace Halvrek.Bot;

/// <summary>
/// Plays the game as a player would: each frame it looks at what is on the screen and reports the
/// touches and keys a player would make. Attach it to the engine it plays before the first frame.
/// Its journal records each milestone of the run; when nothing new happens for the plan's
/// <see cref="BotRunPlan.StuckAfter"/> or <see cref="BotRunPlan.LostAfter"/> seconds it writes
/// "stuck" and what it was doing.
/// </summary>
public sealed class PlayBot : IInputSource
{
    BotContext? context;
    BotFlow? flow;

    public PlayBot(int seed = 1, BotRunPlan? plan = null)
    {
        Seed = seed;
        Plan = plan ?? BotRunPlan.Default;
    }

    public int Seed { get; }

    public BotRunPlan Plan { get; }

    /// <summary>What the bot shares with its parts; null until attached.</summary>
    public BotContext? Context => context;

    /// <summary>The run's milestones; empty until attached.</summary>
    public BotJournal Journal => context?.Journal ?? Empty;

    static readonly BotJournal Empty = new();

    /// <summary>The run has ended at the menu after the outro (never while looping).</summary>
    public bool Finished => flow?.Finished ?? false;

    /// <summary>The engine whose screen the bot reads; a new engine starts a new run.</summary>
    public void Attach(GameEngine playing)
    {
        context = new BotContext(playing, Seed, Plan);
        flow = new BotFlow(context);
    }

    public void Poll(InputFrame frame)
    {
        if (context is null || flow is null) return;
        context.Frame++;
        context.Screen.Begin(frame);
        try
        {
            flow.Frame(frame);
        }
        finally
        {
            context.Screen.End();
        }
        if (Finished) return;
        if (context.SinceProgress >= Plan.StuckAfter)
            context.Note($"{BotJournal.StuckPrefix}: {context.Doing}");
        else if (context.SinceMilestone >= Plan.LostAfter)
            context.Note($"{BotJournal.StuckPrefix}: {context.Doing}, for {Plan.LostAfter:0} s with nothing done");
    }
}
