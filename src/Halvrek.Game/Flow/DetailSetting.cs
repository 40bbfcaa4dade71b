using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Flow;

/// <summary>
/// Switches off the finest models of an object with several levels of detail, by the saved
/// "Detail" setting. The object carries a level-of-detail group and one child per level, child i
/// holding the model of level i. At "Med" the second model also covers the finest model's
/// distance band; at "Low" the third covers the bands of the first two. Every call starts from the
/// authored levels, so the setting can go either way at any time.
/// </summary>
/// <remarks>
/// An object with fewer levels does what it can: "Low" on two levels acts as "Med" (the coarsest
/// model covers the finer band), and one level or none keeps full detail. Missing children are
/// skipped. Any value other than "Low", "Med" or "High" keeps full detail.
/// </remarks>
public sealed class DetailSetting : Component
{
    /// <summary>The group's levels as authored, read when the component is created.</summary>
    public List<LodLevel> startLOD = [];

    /// <summary>One per level: the object's i-th child, which holds the model of level i.</summary>
    public List<SceneObject> LOD123 = [];

    /// <summary>The group's levels as last read, the source of the reduced copy.</summary>
    public List<LodLevel> LODs = [];

    LodGroup? group;
    bool read;

    protected override void OnCreated() => ReadAuthored();

    protected override void OnFirstTick() => DoShit();

    void ReadAuthored()
    {
        if (read) return;
        read = true;
        group = GetComponent<LodGroup>();
        startLOD = group is null ? [] : [.. group.GetLevels()];
        LOD123 = [.. Object.Children.Take(startLOD.Count)];
    }

    /// <summary>Applies the current "Detail" setting to this object.</summary>
    public void DoShit()
    {
        ReadAuthored();
        for (int i = 0; i < 2 && i < LOD123.Count; i++) LOD123[i].SetActive(true);
        group?.SetLevels(startLOD);

        // The level whose model takes the place of every finer one: 1 at "Med", 2 at "Low", capped by
        // the levels the object has; 0 means nothing finer to drop.
        int cover = SavedProgress.DetailOrHigh(Preferences) switch
        {
            "Med" => 1,
            "Low" => 2,
            _ => 0,
        };
        cover = Math.Min(cover, startLOD.Count - 1);
        if (group is null || cover <= 0) return;

        LODs = [.. group.GetLevels()];
        var copy = LODs.Select(l => l.Copy()).ToList();
        for (int i = 0; i < cover; i++)
        {
            copy[i].Renderers = [.. LODs[cover].Renderers];
            copy[i].FadeTransitionWidth = LODs[cover].FadeTransitionWidth;
            if (i < LOD123.Count) LOD123[i].SetActive(false);
        }
        group.SetLevels(copy);
    }
}
