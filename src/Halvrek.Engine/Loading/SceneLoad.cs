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
            Preparation.Report(1f);
            prepared = true;
        }
        catch (Exception e)
        {
            error = e;
        }
    }
}
