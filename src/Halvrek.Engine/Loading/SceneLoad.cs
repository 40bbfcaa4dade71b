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
    public Exception? Error => PlayedBack ? error : null;

    internal bool Prepared => prepared && PlayedBack;

    public float Progress =>
        IsDone ? 1f
        : Prepared ? ReadyProgress
        : MathF.Min(ReadyProgress * Fraction, BelowReady);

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

    // Inline preparation (tests and tools): the whole preparation runs at the request, on the
    // requesting thread, and its progress reports are then played back one a frame. The load
    // takes the same frames and shows the same progress on every run, with no thread to wait for.
    List<float>? playback;
    int shown;

    bool PlayedBack => playback is null || shown == playback.Count;

    float Fraction => playback is { } p && shown < p.Count ? p[shown] : Preparation.Fraction;

    /// <summary>Prepares the scene now, keeping each progress report to show a frame at a time.</summary>
    internal void PrepareInline()
    {
        var reports = new List<float>();
        Preparation.Reported = () => reports.Add(Preparation.Fraction);
        RunPreparation();
        Preparation.Reported = null;
        playback = reports;
    }

    /// <summary>Main thread, once a frame: an inline load shows its next progress report (or, after
    /// the last one, its outcome).</summary>
    internal void Advance()
    {
        if (playback is not null && shown < playback.Count) shown++;
    }
}
