/*
 * Checks how the saved "Detail" preference thins out the models of a prop through `DetailSetting`.
 * `Prop` builds a small prop with a `LodGroup`, stores the preference before the object is spawned
 * and runs one frame, in which the setting is applied. Later changes are made by writing the
 * preference and calling `DoShit` again. `Active` and `Levels` turn the result into short strings,
 * so one comparison covers which children are on and which model each level shows.
 */
using Halvrek.Content.Kit;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class DetailSettingTests
{
    /// <summary>
    /// The mesh renderer is what a level refers to, and the object's name is what the string
    /// helpers print.
    /// </summary>
    static SceneObject Model(string name) => new SceneObject(name).Add(new MeshRenderer { Mesh = Mesh.Box(name, System.Numerics.Vector3.One) });

    /// <summary>A detail-managed prop with one model per level (fine, plain, block, or fewer) and
    /// with fade widths 0.1, 0.2, 0.3, and a child after them that the setting must leave alone.</summary>
    static (HeadlessHost Host, SceneObject Prop) Prop(string? detail, int levels = 3)
    {
        var host = GameHosts.New();
        // Null leaves the preference unset, which differs from storing an empty string; both cases
        // are tested.
        if (detail is not null) host.Engine.Preferences.SetString("Detail", detail);
        var models = new[] { Model("fine"), Model("plain"), Model("block") }.Take(levels).ToArray();
        // Models come first and "Body" last, and `Active` prints children in this order. With
        // fewer levels, "Body" moves up into a place where a model would otherwise be.
        var o = new SceneObject("Prop").With(models).With(new SceneObject("Body"));
        var group = new LodGroup();
        // Level i gets model i and a width of 0.1 × (i + 1). The widths differ so that a test can
        // tell which model a level's width came from.
        group.SetLevels(models.Select((m, i) => new LodLevel(DetailProps.Heights[i], m.GetComponent<MeshRenderer>()!) { FadeTransitionWidth = 0.1f * (i + 1) }));
        o.Add(group, new DetailSetting());
        host.Spawn(o);
        host.Step();
        return (host, o);
    }

    /// <summary>
    /// Shows a dash for a child that is switched off, so "- plain block Body" means that only the
    /// first child is off.
    /// </summary>
    static string Active(SceneObject prop) => string.Join(" ", prop.Children.Select(c => c.ActiveSelf ? c.Name : "-"));

    /// <summary>Which model each level shows, and each level's height.</summary>
    static string Levels(SceneObject prop) => string.Join(" | ", prop.GetComponent<LodGroup>()!.GetLevels()
        .Select(l => $"{l.ScreenRelativeTransitionHeight}:{string.Join(",", l.Renderers.Select(r => r.Object.Name))}"));

    /// <summary>
    /// "Med" drops one model and "Low" two. The levels keep their heights and show the finest model
    /// left, so under "Med" the 0.25 level shows plain. Matching is case-sensitive: "low", like an
    /// empty or unset value, gives full detail.
    /// </summary>
    [Theory]
    [InlineData(null, "fine plain block Body", "0.25:fine | 0.08:plain | 0.02:block")]
    [InlineData("High", "fine plain block Body", "0.25:fine | 0.08:plain | 0.02:block")]
    [InlineData("Med", "- plain block Body", "0.25:plain | 0.08:plain | 0.02:block")]
    [InlineData("Low", "- - block Body", "0.25:block | 0.08:block | 0.02:block")]
    [InlineData("low", "fine plain block Body", "0.25:fine | 0.08:plain | 0.02:block")]
    [InlineData("", "fine plain block Body", "0.25:fine | 0.08:plain | 0.02:block")]
    public void The_saved_detail_drops_the_finest_models_before_the_first_frame(string? detail, string active, string levels)
    {
        var (_, prop) = Prop(detail);
        Assert.Equal(active, Active(prop));
        Assert.Equal(levels, Levels(prop));
    }

    /// <summary>
    /// Under "Med" the first level shows plain and so takes 0.2 in place of its own 0.1. Under
    /// "Low" block serves all three levels and its 0.3 applies throughout.
    /// </summary>
    [Fact]
    public void A_coarser_level_takes_the_fade_width_of_the_model_it_shows()
    {
        var (host, prop) = Prop("Med");
        var group = prop.GetComponent<LodGroup>()!;
        Assert.Equal([0.2f, 0.2f, 0.3f], group.GetLevels().Select(l => l.FadeTransitionWidth));
        host.Engine.Preferences.SetString("Detail", "Low");
        prop.GetComponent<DetailSetting>()!.DoShit();
        Assert.Equal([0.3f, 0.3f, 0.3f], group.GetLevels().Select(l => l.FadeTransitionWidth));
    }

    /// <summary>
    /// "Med" comes twice in a row because a setting that worked from the current state would drop a
    /// second model on the repeat. An unknown value such as "Odd" restores everything, even
    /// straight after "Med".
    /// </summary>
    [Fact]
    public void Every_call_starts_from_the_authored_state_so_the_setting_goes_both_ways()
    {
        var (host, prop) = Prop("Low");
        var setting = prop.GetComponent<DetailSetting>()!;
        foreach (var (detail, active, levels) in new[]
        {
            ("High", "fine plain block Body", "0.25:fine | 0.08:plain | 0.02:block"),
            ("Low", "- - block Body", "0.25:block | 0.08:block | 0.02:block"),
            ("Med", "- plain block Body", "0.25:plain | 0.08:plain | 0.02:block"),
            ("Med", "- plain block Body", "0.25:plain | 0.08:plain | 0.02:block"),
            ("Odd", "fine plain block Body", "0.25:fine | 0.08:plain | 0.02:block"),
        })
        {
            host.Engine.Preferences.SetString("Detail", detail);
            setting.DoShit();
            // The detail name sits on both sides only so that a failure message tells which round
            // broke.
            Assert.Equal((detail, active, levels), (detail, Active(prop), Levels(prop)));
        }
    }

    /// <summary>
    /// The coarsest model is never dropped: "Low" asks for two to go, but a prop with two levels
    /// loses one and a prop with one level loses none. A group without levels must pass without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(2, "Low", "- plain Body", "0.25:plain | 0.08:plain")]
    [InlineData(2, "Med", "- plain Body", "0.25:plain | 0.08:plain")]
    [InlineData(1, "Low", "fine Body", "0.25:fine")]
    [InlineData(0, "Low", "Body", "")]
    public void An_object_with_fewer_levels_drops_what_it_can(int levels, string detail, string active, string lods)
    {
        var (_, prop) = Prop(detail, levels);
        Assert.Equal(active, Active(prop));
        Assert.Equal(lods, Levels(prop));
    }

    /// <summary>
    /// Both the first frame and the direct call must leave an object without a `LodGroup`
    /// untouched, even at "Low".
    /// </summary>
    [Fact]
    public void An_object_without_a_detail_group_is_left_as_it_is()
    {
        var host = GameHosts.New();
        host.Engine.Preferences.SetString("Detail", "Low");
        var o = host.Spawn(new SceneObject("Bare").With(Model("a"), Model("b")).Add(new DetailSetting()));
        host.Step();
        o.GetComponent<DetailSetting>()!.DoShit();
        Assert.Equal("a b", Active(o));
    }

    /// <summary>
    /// Uses a real floor, with the preferences made first so that "Low" is already stored when the
    /// scene loads. The count check keeps the `Assert.All` calls from passing on an empty list.
    /// </summary>
    [Fact]
    public void The_props_of_a_floor_follow_the_setting_both_ways()
    {
        var preferences = Halvrek.Engine.Storage.Preferences.InMemory();
        preferences.SetString("Detail", "Low");
        var host = GameHosts.New(preferences: preferences).LoadScene("2nd Floor");
        host.Step();
        var props = host.Graph.FindAll<DetailSetting>();
        Assert.True(props.Count >= 4, $"{props.Count} detail-managed props");
        Assert.All(props, p => Assert.Equal("- - on", string.Join(" ", p.LOD123.Select(c => c.ActiveSelf ? "on" : "-"))));

        preferences.SetString("Detail", "High");
        // After the preference changes, each prop is told to read it again.
        foreach (var p in props) p.DoShit();
        Assert.All(props, p => Assert.Equal("on on on", string.Join(" ", p.LOD123.Select(c => c.ActiveSelf ? "on" : "-"))));
    }
}
