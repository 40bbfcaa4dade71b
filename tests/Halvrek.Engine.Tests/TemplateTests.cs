/*
 * Checks that cloning a template runs its factory anew for each clone, and that the resource
 * catalogue reports failed lookups usefully. BulletTemplate is shared by both tests, which is
 * harmless to them because clones are separate object trees.
 */
using System.Numerics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Tests;

public class TemplateTests
{
    sealed class Bullet : Component
    {
        public float damage;
        /// <summary>
        /// Starts at -1 so that 10 can come only from OnCreated running after the initialiser set
        /// damage.
        /// </summary>
        public float seenInCreated = -1;
        protected override void OnCreated() => seenInCreated = damage;
    }

    static readonly Template BulletTemplate = new("Bullet", () =>
        new SceneObject("Bullet") { Layer = Layers.IgnoreRaycast }
            .Add(new Bullet { damage = 10 })
            .AddChild(new SceneObject("Trail")));

    [Fact]
    public void Each_clone_is_a_fresh_hierarchy_at_the_given_pose_with_its_data_set_before_creation()
    {
        var host = Hosts.New();
        var parent = host.Spawn(new SceneObject("Gun"));
        parent.Transform.Position = new Vector3(0, 1, 0);
        var rot = Rotations.Euler(0, 90, 0);
        var a = host.Engine.Clone(BulletTemplate, new Vector3(5, 0, 0), rot);
        var b = host.Engine.Clone(BulletTemplate, new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);

        Assert.NotSame(a, b);
        Assert.NotSame(a.GetComponent<Bullet>(), b.GetComponent<Bullet>());
        Assert.Equal(10, a.GetComponent<Bullet>()!.seenInCreated);
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.Position);
        // A yaw of 90 degrees turns forward from +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, a.Transform.Forward) < 1e-5f);
        Assert.Same(parent, b.Parent);
        // The pose is in world space: the parent's height of 1 is not added, so Y stays 1.
        Assert.Equal(new Vector3(1, 1, 1), b.Transform.Position);
        Assert.True(b.FindChild("Trail").IsAlive());
        Assert.Equal(2, a.Layer);
    }

    [Fact]
    public void Loading_a_resource_by_name_names_what_is_missing()
    {
        var resources = new ResourceCatalog().Add(BulletTemplate).Add("Skin", new object());
        Assert.Same(BulletTemplate, resources.LoadTemplate("Bullet"));
        var missing = Assert.Throws<ResourceNotFoundException>(() => resources.LoadTemplate("Lift"));
        Assert.Contains("\"Lift\"", missing.Message);
        // "Skin" exists but is a plain object, so the message must speak of the kind, not of
        // absence.
        var wrongKind = Assert.Throws<ResourceNotFoundException>(() => resources.LoadTemplate("Skin"));
        Assert.Contains("not a Template", wrongKind.Message);
    }
}
