using System.Diagnostics;
using Halvrek.Bot;
using Halvrek.Content;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Storage;
using Halvrek.Game.Flow;

namespace Halvrek.Soak;

/// <summary>
/// The play bot plays the whole game headless on the game's own content, at a fixed frame time,
/// round after round: after the outro it presses Play again, and since lives carry over from one
/// round to the next while it dies on purpose twice a round, every second round it runs out of
/// lives and quits, which resets the saved progress. At the end of every game-minute the run
/// samples the managed heap (after a full collection), the resident memory, the scene's objects
/// and components and the minute's slowest frame.
/// </summary>
public sealed class SoakRun
{
    readonly int minutes, seed;
    readonly float frameTime;
    readonly TextWriter progress;
    readonly bool journal;
    readonly List<string> errors = [];
    int loop = 1, round, milestones, restarts, slowFramesTold;
    string last = "";

    public SoakRun(int minutes, int seed, float frameTime, TextWriter progress, bool journal = false)
    {
        this.journal = journal;
        this.minutes = minutes;
        this.seed = seed;
        this.frameTime = frameTime;
        this.progress = progress;
    }

    public List<SoakSample> Samples { get; } = [];

    /// <summary>Errors the engine logged (exceptions it survived included), in order.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>How often the bot was found stuck and started again from the first scene.</summary>
    public int Restarts => restarts;

    /// <summary>The plan of every round: looping, dying on purpose on two floors, quitting when
    /// no lives are left.</summary>
    public static BotRunPlan Plan { get; } = BotRunPlan.Default with
    {
        Loop = true,
        QuitWhenNoLives = true,
        DieOn = [SceneNames.ThirdFloor, SceneNames.SecondFloor],
    };

    public void Run()
    {
        GameStatics.Reset();
        var folder = Directory.CreateTempSubdirectory("halvrek-soak-");
        try { Play(folder.FullName); }
        finally { folder.Delete(recursive: true); }
    }

    void Play(string folder)
    {
        // Compiled before the first frame, as the desktop compiles it while its window opens, so
        // that the frames time play and not the first use of each piece of code.
        JitWarmUp.Run(typeof(GameEngine).Assembly, typeof(GameStatics).Assembly, typeof(GameContent).Assembly, typeof(PlayBot).Assembly, typeof(Jitter2.World).Assembly);
        var content = GameContent.Catalogs();
        string start = new GameContent().StartScene ?? SceneNames.Splash;
        // The preferences go to a file as in the game, so that their writes are part of the soak.
        var host = new HeadlessHost(content, seed, frameTime, Preferences.AtPath(Path.Combine(folder, "preferences.json")));
        var engine = host.Engine;
        engine.SurviveErrors = true;
        var scenes = engine.Scenes;
        StartBot(host, seed);
        host.LoadScene(start);

        int framesPerMinute = (int)Math.Round(60.0 / frameTime);
        int logRead = 0, lastSwitches = scenes.Switches;
        bool settling = true;
        for (int minute = 1; minute <= minutes; minute++)
        {
            double worst = 0, worstLoad = 0;
            for (int f = 0; f < framesPerMinute; f++)
            {
                bool pendingBefore = scenes.Pending;
                long started = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // A scene load spans the frames from its request to the new scene's first frame,
                // whose start hooks build what the scene makes at run time (a floor's nav mesh).
                bool switched = scenes.Switches != lastSwitches;
                lastSwitches = scenes.Switches;
                bool load = pendingBefore || scenes.Pending || switched || settling;
                settling = switched;
                if (load) worstLoad = Math.Max(worstLoad, ms);
                else
                {
                    worst = Math.Max(worst, ms);
                    if (ms > SoakVerdict.FrameLimitMs && slowFramesTold++ < 20)
                        progress.WriteLine($"  slow frame: {ms:0.0} ms in minute {minute}, {scenes.ActiveName}, after \"{last}\"");
                }
                if (last.StartsWith(BotJournal.StuckPrefix, StringComparison.Ordinal))
                {
                    // A stuck bot would hold the soak in one place; a new one starts over from
                    // the first scene, with the saved progress as it is.
                    progress.WriteLine($"  minute {minute}: the bot was {last}; starting a new one from {start}");
                    restarts++;
                    StartBot(host, seed + restarts);
                    host.LoadScene(start);
                    settling = true;
                }
            }
            var lines = host.LogLines;
            for (; logRead < lines.Count; logRead++)
                if (lines[logRead].StartsWith("Error:", StringComparison.Ordinal))
                    errors.Add($"minute {minute}: {lines[logRead]}");

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            int objects = engine.Graph.Objects.Count, components = 0;
            foreach (var o in engine.Graph.Objects) components += o.Components.Count;
            var sample = new SoakSample(minute, loop, round, scenes.ActiveName, heap, Environment.WorkingSet,
                objects, components, worst, worstLoad, milestones, last);
            Samples.Add(sample);
            progress.WriteLine(SoakTable.Row(sample));
        }
    }

    void StartBot(HeadlessHost host, int botSeed)
    {
        var bot = new PlayBot(botSeed, Plan);
        host.Input.Then = bot;
        bot.Attach(host.Engine);
        last = "";
        bot.Journal.Noted += m =>
        {
            milestones++;
            last = m.What;
            if (journal) progress.WriteLine($"  bot: {m}");
            if (m.What == "pressed Play") round++;
            if (m.What == "outro") loop++;
        };
    }
}
