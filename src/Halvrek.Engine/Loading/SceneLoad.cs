namespace Halvrek.Engine.Loading;

/// <summary>
/// An asynchronous scene load. Progress runs from 0 to just under 0.9 while the scene is prepared,
/// is exactly 0.9 once it is ready and waits for <see cref="AllowActivation"/>, and 1 when the new
/// scene has replaced the old one (<see cref="IsDone"/>).
/// </summary>
public sealed class SceneLoad
{
    /// <summary>The highest progress a load reports before its preparation is complete.</summary>
    static readonly float BelowReady = MathF.BitDecrement(ReadyProgress);

    public const float ReadyProgress = 0.9f;

    internal readonly SceneBuilder Builder;
    internal readonly LoadProgress Preparation = new();
    volatile bool prepared;
    volatile Exception? error;

    internal SceneLoad(string sceneName, SceneBuilder builder)
    {
        SceneName = sceneName;
        Builder = builder;
    }

    public string SceneName { get; }

    /// <summary>While false, a prepared scene waits at progress 0.9 instead of taking over.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Set when preparation failed; the load then never completes.</summary>
    public Exception? Error => error;

    internal bool Prepared => prepared;

    public float Progress =>
        IsDone ? 1f
        : prepared ? ReadyProgress
        : MathF.Min(ReadyProgress * Preparation.Fraction, BelowReady);

    internal void RunPreparation()
    {
        try
        {
            Builder.Prepare(Preparation);
            Preparation.Reported = null;
            Preparation.Report(1f);
            prepared = true;
        }
        catch (Exception e)
        {
            error = e;
        }
    }

    // Preparation in step with the frames: the preparing thread stops after each progress report
    // until the main thread lets it go on, and the main thread waits until it has stopped again.
    // Only one of the two runs at any time, so every run takes the same frames.
    SemaphoreSlim? goOn, stopped;
    volatile bool finished, abandoned;

    /// <summary>Starts the preparation and lets it run to its first report (or its end).</summary>
    internal void StartInStep()
    {
        goOn = new SemaphoreSlim(0);
        stopped = new SemaphoreSlim(0);
        Preparation.Reported = () =>
        {
            if (abandoned) return;
            stopped.Release();
            goOn.Wait();
        };
        var thread = new Thread(() =>
        {
            RunPreparation();
            finished = true;
            stopped.Release();
        })
        { IsBackground = true, Name = $"Preparing {SceneName}" };
        thread.Start();
        stopped.Wait();
    }

    /// <summary>Main thread, once a frame: lets the preparation run to its next report (or its end).</summary>
    internal void Advance()
    {
        if (goOn is null || finished || abandoned) return;
        goOn.Release();
        stopped!.Wait();
    }

    /// <summary>A later request replaced this load: its preparation runs on to the end unheld.</summary>
    internal void Abandon()
    {
        if (goOn is null || finished || abandoned) return;
        abandoned = true;
        goOn.Release();
    }
}
