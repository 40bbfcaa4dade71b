using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Engine.Navigation;

/// <summary>
/// The navigation-mesh surface of a scene: bakes a mesh from the static geometry of the chosen
/// layers, on request, and serves it to the scene's path-finding agents and queries. A rebake
/// builds a whole new mesh and swaps it in only when it is done, so agents never see a half-built
/// one; agents on the old mesh move over to the new one in their next step.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>What the bake takes and for what size of walker; the properties below read and
    /// write it.</summary>
    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>Layers whose colliders take part (bit n for layer n).</summary>
    public int LayerMask
    {
        get => Settings.LayerMask;
        set => Settings = Settings with { LayerMask = value };
    }

    public float AgentRadius
    {
        get => Settings.AgentRadius;
        set => Settings = Settings with { AgentRadius = value };
    }

    public float AgentHeight
    {
        get => Settings.AgentHeight;
        set => Settings = Settings with { AgentHeight = value };
    }

    public float StepHeight
    {
        get => Settings.StepHeight;
        set => Settings = Settings with { StepHeight = value };
    }

    public float MaxSlope
    {
        get => Settings.MaxSlope;
        set => Settings = Settings with { MaxSlope = value };
    }

    public float MinRegionArea
    {
        get => Settings.MinRegionArea;
        set => Settings = Settings with { MinRegionArea = value };
    }

    /// <summary>Solid colliders on objects whose name contains this are door leaves: they move, so
    /// they are never baked as obstacles. Trigger volumes so named mark doorway areas.</summary>
    public string DoorName { get; set; } = NavCollection.DefaultDoorName;

    /// <summary>The current mesh; null until the first bake.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Number of bakes that have replaced the mesh.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Bakes from the scene's current colliders (see <see cref="Collect"/>).</summary>
    public NavMesh Bake() => Bake(Collect());

    /// <summary>Bakes from the given geometry; the layer mask still applies.</summary>
    public NavMesh Bake(NavGeometry geometry)
    {
        var mesh = NavMesh.Bake(geometry, Settings);
        Mesh = mesh;
        BakeCount++;
        return mesh;
    }

    /// <summary>The scene's static geometry as the bake sees it: the colliders of active objects
    /// on the chosen layers.</summary>
    public NavGeometry Collect() => NavCollection.FromColliders(Engine.Graph.FindAll<Collider>(), LayerMask, DoorName);

    /// <summary>Drops the mesh; agents on it stop.</summary>
    public void ClearMesh() => Mesh = null;

    protected override void OnEnabled() => Engine.Navigation.Add(this);

    protected override void OnDisabled() => Engine.Navigation.Drop(this);
}
