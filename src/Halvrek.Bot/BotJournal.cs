namespace Halvrek.Bot;

/// <summary>
/// The milestones of a bot's run in the order they happened ("floor entered", "bought MedKit",
/// "died", "respawned", "finale started", "outro", ...), each with the saved progress at that
/// moment. Tests assert on it; the desktop prints it as it grows.
/// </summary>
public sealed class BotJournal
{
    readonly List<BotMilestone> entries = [];

    public IReadOnlyList<BotMilestone> Entries => entries;

    /// <summary>Raised for each new milestone, as it is written.</summary>
    public event Action<BotMilestone>? Noted;

    /// <summary>The run has stalled: a "stuck" milestone was written.</summary>
    public bool Stuck => entries.Exists(e => e.What.StartsWith(StuckPrefix, StringComparison.Ordinal));

    public const string StuckPrefix = "stuck";

    public void Add(BotMilestone milestone)
    {
        entries.Add(milestone);
        Noted?.Invoke(milestone);
    }

    /// <summary>The milestones whose text starts with <paramref name="what"/>, in order.</summary>
    public IEnumerable<BotMilestone> All(string what) => entries.Where(e => e.What.StartsWith(what, StringComparison.Ordinal));

    /// <summary>The first milestone whose text starts with <paramref name="what"/>, or null.</summary>
    public BotMilestone? First(string what) => All(what).FirstOrDefault();

    public BotMilestone? Last => entries.Count == 0 ? null : entries[^1];

    /// <summary>The whole journal, one milestone a line.</summary>
    public override string ToString() => string.Join(Environment.NewLine, entries);
}
