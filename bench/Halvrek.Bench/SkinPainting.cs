using BenchmarkDotNet.Attributes;
using Halvrek.Content;
using Halvrek.Content.Flow;
using Halvrek.Engine.Gui;
using Halvrek.Game.Flow;

namespace Halvrek.Bench;

/// <summary>
/// What a screen's skin costs: painting the loading screen's skin and the four floor pictures
/// (done once, in a scene's preparation on the loading worker) against fetching a scene's copy of
/// the painted skin (what every scene build does). Goal: a copy well under 0.1 ms, so building a
/// scene costs nothing noticeable on the main thread.
/// </summary>
[MemoryDiagnoser]
public class SkinPainting
{
    SkinCatalog painted = null!;

    [GlobalSetup]
    public void Setup()
    {
        painted = GameContent.Catalogs().Skins;
        painted.Prepare(LoadingScreen.Paintings);
    }

    /// <summary>The fresh catalogs the painting cases start from, to take off their figures.</summary>
    [Benchmark]
    public object MakeCatalogs() => GameContent.Catalogs();

    [Benchmark]
    public void PaintLoadingSkin() => GameContent.Catalogs().Skins.Prepare(LoadingScreen.SkinName);

    [Benchmark]
    public void PaintFloorPictures()
    {
        var skins = GameContent.Catalogs().Skins;
        foreach (var floor in SceneNames.Floors) skins.Prepare(LoadingScreen.PictureOf(floor));
    }

    [Benchmark]
    public GuiSkin FetchLoadingSkin() => painted.Skin(LoadingScreen.SkinName);
}
