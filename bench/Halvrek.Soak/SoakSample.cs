namespace Halvrek.Soak;

/// <summary>One game-minute of the soak: where the run was at its end and what it held then.</summary>
/// <param name="Minute">Game-minutes since the start (counted in frames of the fixed frame time).</param>
/// <param name="Loop">The playthrough: 1 until the first outro, 2 until the second, ...</param>
/// <param name="Round">How often Play has been pressed (a game over starts a round, not a playthrough).</param>
/// <param name="HeapBytes">Managed heap after a full collection.</param>
/// <param name="ResidentBytes">The process's resident memory.</param>
/// <param name="WorstFrameMs">The slowest frame of the minute outside scene loads, wall-clock.</param>
/// <param name="WorstLoadFrameMs">The slowest frame of the minute that loaded a scene.</param>
public sealed record SoakSample(int Minute, int Loop, int Round, string Scene, long HeapBytes, long ResidentBytes,
    int Objects, int Components, double WorstFrameMs, double WorstLoadFrameMs, int Milestones, string Last);
