namespace Halvrek.Game.Flow;

/// <summary>The scenes of the level flow, by the names the scene catalogue knows them.</summary>
public static class SceneNames
{
    /// <summary>The title card the application opens on.</summary>
    public const string Splash = "Splash";
    public const string MainMenu = "New Main Menu";
    public const string Intro = "Intro";
    public const string Outro = "Outro";
    public const string FourthFloor = "4th Floor";
    public const string ThirdFloor = "3rd Floor";
    public const string SecondFloor = "2nd Floor";
    public const string FirstFloor = "1st Floor";

    /// <summary>The floors from the top down; the loading screen has a picture for each, in this order.</summary>
    public static IReadOnlyList<string> Floors { get; } = [FourthFloor, ThirdFloor, SecondFloor, FirstFloor];
}
