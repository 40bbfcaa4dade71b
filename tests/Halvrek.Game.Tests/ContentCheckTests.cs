/*
 * Tests ContentCheck twice over: on the real game content, which must have no faults, and on small
 * fixtures that each hold one name which may be misspelt or unregistered. Fixture builds the same
 * content sound or broken, differing only in that name, so a fault can come from nothing else. The
 * nested components give the checker one place of each kind to look in: marked fields, nested
 * data, templates, timers and GUI styles.
 */
using Halvrek.Content;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Tests;

public class ContentCheckTests
{
    [Fact]
    public void Every_name_the_game_content_uses_resolves()
    {
        var content = GameContent.Catalogs();
        var check = new ContentCheck(content).CheckEverything();
        Assert.Empty(check.Faults);
        // Scenes are compared in order, since the check visits them in the catalog's order.
        Assert.Equal(content.Scenes.Names, check.ScenesChecked);
        // The first argument is the expected subset: each registered resource name must be among
        // the templates built, which may also include unregistered ones reached through fields.
        Assert.Superset(content.Resources.Names.ToHashSet(), check.TemplatesChecked.ToHashSet());
    }

    // ---- Fixtures: each a small piece of content, broken or sound ----

    sealed class Shooter : Component
    {
        /// <summary>
        /// Left empty, it names nothing and is skipped by the check.
        /// </summary>
        [OperationName] public string onEmpty = "";
        public int shots;

        /// <summary>
        /// Found by its name as a string, so renaming it or Reload makes the sound fixtures fail.
        /// </summary>
        void Fire() => shots++;

        void Reload() { }
    }

    /// <summary>Plain data inside a component, as a room's candidate list for one doorway.</summary>
    sealed class Candidates
    {
        /// <summary>
        /// The mark sits two levels below the component, so the check must walk through perSlot and
        /// into each Candidates to find it.
        /// </summary>
        [ResourceName] public string[] names = [];
    }

    sealed class Doorway : Component
    {
        public Candidates[] perSlot = [];
        /// <summary>
        /// A template held here is queued and built by the check even though no catalog lists it.
        /// </summary>
        public Template? deadEnd;
    }

    sealed class Timed : Component
    {
        /// <summary>
        /// Unmarked, so the field walk passes over it; a bad name shows only once the running scene
        /// schedules the call. The same goes for the style in Panel.
        /// </summary>
        public string later = "";

        protected override void OnFirstTick() => CallLater(later, 0.1f);

        void Ring() { }
    }

    sealed class Panel : Component
    {
        public GuiSkin skin = new("Panel");
        public string style = "";

        protected override void OnGuiPass()
        {
            Gui.Skin = skin;
            Gui.Box(new Rect(0, 0, 100, 40), "", style);
        }
    }

    /// <summary>
    /// The event names an operation of Shooter, not of the controller that holds the graph, so it
    /// resolves only because both sit on one object.
    /// </summary>
    static Template Armed(string name, string clipEvent) => new(name, () => new SceneObject(name).Add(
        new AnimationController { Graph = new AnimationGraph("Arms").State("Shoot", new AnimationClip("Shoot", 1f).Event(0.5f, clipEvent)) },
        new Shooter()));

    static ContentCatalogs Fixture(string fault, bool broken)
    {
        var c = new ContentCatalogs();
        string Pick(string good, string bad) => broken ? bad : good;
        // Registered in every fixture, so that "Room" resolves in the list case and there is
        // always a template to check.
        c.Resources.Add("Room", new Template("Room", () => new SceneObject("Room")));
        switch (fault)
        {
            case "animation event":
                c.Resources.Add(Armed("Gunner", Pick("Fire", "Fier")));
                break;
            case "template reached through a field":
                c.Resources.Add(new Template("Corridor", () => new SceneObject("Corridor").Add(new Doorway { deadEnd = Armed("Dead End", Pick("Fire", "Fier")) })));
                break;
            case "operation name field":
                c.Resources.Add(new Template("Gunner", () => new SceneObject("Gunner").Add(new Shooter { onEmpty = Pick("Reload", "Relaod") })));
                break;
            case "resource name in a list":
                // The bad name is the last of the second slot, so the check has to go past the
                // first element of both arrays.
                c.Resources.Add(new Template("Corridor", () => new SceneObject("Corridor").Add(
                    new Doorway { perSlot = [new Candidates { names = ["Room"] }, new Candidates { names = ["Room", Pick("Room", GameResources.Lift)] }] })));
                break;
            case "scheduled call":
                c.Scenes.Add("Clock", s => s.Add(new SceneObject("Clock").Add(new Timed { later = Pick("Ring", "Rnig") })));
                break;
            case "style":
                c.Scenes.Add("Menu", s =>
                {
                    var panel = new Panel { style = Pick("Title", "Titel") };
                    panel.skin.CustomStyles.Add(new GuiStyle("Title"));
                    s.Add(new SceneObject("Menu").Add(panel));
                });
                break;
        }
        return c;
    }

    /// <summary>
    /// The first string must match a case in Fixture exactly; otherwise the broken content has no
    /// fault and Assert.Single fails. The dead end row looks for the template's name, to show that
    /// the fault was found inside it.
    /// </summary>
    [Theory]
    [InlineData("animation event", "\"Fier\"")]
    [InlineData("template reached through a field", "\"Dead End\"")]
    [InlineData("operation name field", "\"Relaod\"")]
    [InlineData("resource name in a list", "\"Lift\"")]
    [InlineData("scheduled call", "\"Rnig\"")]
    [InlineData("style", "\"Titel\"")]
    public void A_name_that_resolves_to_nothing_is_a_fault_that_names_it(string fault, string named)
    {
        // Five frames of 0.05 s make 0.25 s, enough for the call that Timed delays by 0.1 s.
        var sound = new ContentCheck(Fixture(fault, broken: false)).CheckEverything(frames: 5);
        Assert.Empty(sound.Faults);
        Assert.NotEmpty(sound.TemplatesChecked.Concat(sound.ScenesChecked));

        var broken = new ContentCheck(Fixture(fault, broken: true)).CheckEverything(frames: 5);
        // Exactly one fault is expected even for the style, which is drawn on every GUI pass,
        // because the check notes a repeated text once.
        Assert.Contains(named, Assert.Single(broken.Faults));
    }
}
