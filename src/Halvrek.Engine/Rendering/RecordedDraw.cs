namespace Halvrek.Engine;

/// <summary>One recorded draw: the renderer's object name (a baked batch's mesh name for static
/// geometry), the material, and the names of the lights' objects it was lit by.</summary>
public sealed record RecordedDraw(string Name, string Material, bool Transparent, IReadOnlyList<string> Lights);
