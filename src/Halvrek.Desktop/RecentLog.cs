using Halvrek.Engine.Services;

namespace Halvrek.Desktop;

/// <summary>The last lines of the log, as a crash report quotes them. <see cref="Watch"/> gives a
/// log that writes to the one it wraps and keeps a copy of each line here.</summary>
public sealed class RecentLog(int capacity = 50)
{
    readonly Queue<string> lines = new(capacity);
    readonly Lock gate = new();

    public Log Watch(Log inner) => new((level, text) =>
    {
        Add(level == LogLevel.Info ? text : $"{level}: {text}");
        switch (level)
        {
            case LogLevel.Info: inner.Info(text); break;
            case LogLevel.Warning: inner.Warning(text); break;
            default: inner.Error(text); break;
        }
    });

    public void Add(string line)
    {
        // Scene preparation on a worker thread may log while the game's thread does.
        lock (gate)
        {
            if (lines.Count == capacity) lines.Dequeue();
            lines.Enqueue(line);
        }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return [.. lines]; }
    }
}
