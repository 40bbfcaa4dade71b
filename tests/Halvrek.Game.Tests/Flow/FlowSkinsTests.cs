/*
 * Checks when skins are painted and what the scenes share of them. Each test makes a fresh
 * catalog, in which nothing is painted yet, and loads scenes through a `HeadlessHost` built on it.
 * Painting belongs to a scene's preparation, while building the scene hands its screens their own
 * skin copies over the same painted images.
 */
using Halvrek.Content;
using Halvrek.Content.Flow;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Game.Ads;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class FlowSkinsTests
{
    /// <summary>
    /// Goes from the menu to the fourth floor with one catalog, so the skins of two scenes can be
    /// compared.
    /// </summary>
    [Fact]
    public void Each_scene_gets_its_own_copy_of_a_skin_painted_once_in_the_first_preparation()
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        Assert.DoesNotContain(content.Skins.Names, content.Skins.IsPainted);
        var host = new HeadlessHost(content, frameTime: 0.05f).LoadScene(SceneNames.MainMenu);
        foreach (var name in LoadingScreen.Paintings.Append(AdsContent.SkinName))
            Assert.True(content.Skins.IsPainted(name), $"{name} was not painted for the menu");

        var menuScreen = host.Graph.FindFirst<FadeGUI>()!;
        host.Step(2);
        menuScreen.skin.Label.FontSize = 1; // a screen sizing its text: its own copy only
        menuScreen.StartLoading(SceneNames.FourthFloor);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveName == SceneNames.FourthFloor));

        var floorScreen = host.Graph.FindFirst<FadeGUI>()!;
        // The skin objects differ, so the font size of 1 set in the menu does not reach the floor,
        // but the ring image and floor picture are the very same instances.
        Assert.NotSame(menuScreen.skin, floorScreen.skin);
        Assert.NotEqual(1, floorScreen.skin.Label.FontSize);
        Assert.Same(menuScreen.skin["InnerRing"].Background, floorScreen.skin["InnerRing"].Background);
        Assert.Same(menuScreen.floors[0], floorScreen.floors[0]);
        Assert.Equal("AdPage", host.Graph.FindFirst<HouseAdScreen>()!.skin.CustomStyles[0].Name);
    }

    /// <summary>
    /// Starts at the intro, whose preparation leaves the ad skin unpainted, so the painting can
    /// only come from preparing the menu.
    /// </summary>
    [Fact]
    public void A_scene_s_skins_are_painted_by_its_preparation_before_it_is_built()
    {
        GameStatics.Reset();
        var content = GameContent.Catalogs();
        var host = new HeadlessHost(content, frameTime: 0.05f).LoadScene(SceneNames.Intro);
        Assert.False(content.Skins.IsPainted(AdsContent.SkinName), "the intro shows no ad");

        var load = host.Engine.Scenes.LoadAsync(SceneNames.MainMenu);
        // Holds the load at its ready point, the one moment when the menu is prepared and its
        // objects do not exist yet.
        load.AllowActivation = false;
        Assert.True(host.StepUntil(() => load.Progress == SceneLoad.ReadyProgress));
        Assert.True(content.Skins.IsPainted(AdsContent.SkinName));
        Assert.Null(host.Graph.FindFirst<HouseAdScreen>()); // prepared, not built yet
    }
}
