/*
 * Covers the searches of the scene graph by type and by tag, and those on a single object through
 * its parents, children and child paths. Each test spawns a small scene, then changes active flags
 * or tags and searches again without stepping the host, so a change has to be visible at once.
 */
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class QueryTests
{
    /// <summary>
    /// Gives the two sealed types a common base, so that a search for Entity has to find both.
    /// </summary>
    class Entity : Component;
    sealed class Bug : Entity;
    sealed class Zombie : Entity;

    [Fact]
    public void Type_searches_see_subclasses_in_creation_order_and_skip_inactive_objects()
    {
        var host = Hosts.New();
        var z = host.Spawn(new SceneObject("Z").Add(new Zombie()));
        var b = host.Spawn(new SceneObject("B").Add(new Bug()));
        var hidden = host.Spawn(new SceneObject("H").Add(new Bug()));
        hidden.SetActive(false);

        Assert.Same(z.GetComponent<Zombie>(), host.Graph.FindFirst<Entity>());
        Assert.Equal(["Z", "B"], host.Graph.FindAll<Entity>().Select(e => e.Object.Name));
        Assert.Same(b.GetComponent<Bug>(), host.Graph.FindFirst<Bug>());

        // With the zombie's object inactive, the search for the base type moves on to the next one
        // created.
        z.SetActive(false);
        Assert.Same(b.GetComponent<Bug>(), host.Graph.FindFirst<Entity>());
    }

    [Fact]
    public void Tag_searches_follow_tag_changes_and_active_flags()
    {
        var host = Hosts.New();
        var a = host.Spawn(new SceneObject("A") { Tag = "Player" });
        var b = host.Spawn(new SceneObject("B"));
        Assert.Same(a, host.Graph.FindWithTag("Player"));
        b.Tag = "Player";
        a.Tag = Tags.Untagged;
        Assert.Equal([b], host.Graph.FindAllWithTag("Player"));
        a.Tag = "Player";
        // A got its tag back after B was tagged, yet comes first: the order is that of creation,
        // not of tagging.
        Assert.Equal([a, b], host.Graph.FindAllWithTag("Player"));
        a.SetActive(false);
        Assert.Same(b, host.Graph.FindWithTag("Player"));
    }

    [Fact]
    public void Component_searches_on_an_object_its_ancestors_and_descendants()
    {
        var host = Hosts.New();
        var gun = new SceneObject("Gun").Add(new Inert());
        var hand = new SceneObject("Hand").AddChild(gun);
        var player = new SceneObject("Player").Add(new Probe()).AddChild(hand);
        var hiddenChild = new SceneObject("Spare").Add(new Inert());
        hiddenChild.SetActive(false);
        player.AddChild(hiddenChild);
        host.Spawn(player);

        Assert.Same(player.GetComponent<Probe>(), gun.GetComponentInParent<Probe>());
        Assert.Same(gun.GetComponent<Inert>(), player.GetComponentInChildren<Inert>());
        Assert.Single(player.GetComponentsInChildren<Inert>());
        // The spare object is inactive, so its component counts only when asked for.
        Assert.Equal(2, player.GetComponentsInChildren<Inert>(includeInactive: true).Count);
        Assert.Same(gun, player.FindChild("Hand/Gun"));
        Assert.Null(player.FindChild("Hand/Knife"));
    }
}
