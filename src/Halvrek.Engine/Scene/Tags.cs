namespace Halvrek.Engine.Scene;

public static class Tags
{
    /// <summary>The tag every object starts with; tag searches for the sides' own tags skip it.</summary>
    public const string Untagged = "Untagged";
}
