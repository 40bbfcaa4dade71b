namespace Halvrek.Engine.Rendering;

/// <summary>One recorded draw: the renderer's object name (a baked batch's mesh name for static
/// geometry), the material, the names of the lights' objects it was lit by, and the share of its
/// pixels it covers during a cross-fade (0–1 when whole).</summary>
public sealed record RecordedDraw(string Name, string Material, bool Transparent, IReadOnlyList<string> Lights, float CoverFrom = 0f, float CoverTo = 1f);
