using Halvrek.Engine.Gui;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Flow;

/// <summary>
/// The typed story intro as the main menu holds it: one object with the <see cref="Intro"/> and
/// the loading screen it leaves the menu through, inactive until the menu's play clip activates
/// it. Activating it starts the typing, and its loading screen dips the screen to black and back.
/// </summary>
public static class StoryIntro
{
    /// <summary>The object's name, for the clip that activates it.</summary>
    public const string ObjectName = "Story Intro";

    /// <summary>The skins and pictures the menu scene paints in its preparation for it.</summary>
    public static IReadOnlyList<string> Paintings => StorySkin.ScreenPaintings;

    public static SceneObject Make(SkinCatalog skins)
    {
        var intro = new SceneObject(ObjectName).Add(
            LoadingScreen.Screen(skins),
            new Intro { skin = skins.Skin(StorySkin.SkinName), writing = [.. StoryText.Intro] });
        intro.SetActive(false);
        return intro;
    }
}
