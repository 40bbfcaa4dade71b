/*
 * Formats the soak's samples as fixed-width text under a matching header; column widths in Header
 * and Row must change together.
 */
using System.Globalization;

namespace Halvrek.Soak;

/// <summary>The soak's table: one row per game-minute.</summary>
public static class SoakTable
{
    public const string Header =
        "minute  loop  round  scene           heap MB   RSS MB  objects  components  worst ms  load ms  milestones  last milestone";

    public static string Row(SoakSample s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.Minute,6}  {s.Loop,4}  {s.Round,5}  {Trim(s.Scene, 14),-14} {s.HeapBytes / 1048576.0,8:0.0} {s.ResidentBytes / 1048576.0,8:0.0} {s.Objects,8} {s.Components,11} {s.WorstFrameMs,9:0.0} {s.WorstLoadFrameMs,8:0.0} {s.Milestones,11}  {s.Last}");

    /// <summary>
    /// Cuts longer scene names, as padding alone would let them push the later columns right.
    /// </summary>
    static string Trim(string text, int width) => text.Length <= width ? text : text[..width];
}
