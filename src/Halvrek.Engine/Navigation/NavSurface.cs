namespace Halvrek.Engine;

/// <summary>
/// The navigation-mesh surface of a scene: bakes a mesh from the static geometry of the chosen
/// layers, on request, and serves it to the scene's path-finding agents and queries. A rebake
/// builds a whole new mesh and swaps it in only when it is done, so agents never see a half-built
/// one; agents on the old mesh move over to the new one in their next step.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Layers whose colliders take part (bit n for layer n).</summary>
    public int LayerMask { get; set; } = Layers.AllMask;

    public float AgentRadius { get; set; } = 0.4f;

    public float AgentHeight { get; set; } = 1.8f;

    public float StepHeight { get; set; } = 0.4f;

    public float MaxSlope { get; set; } = 30f;

    public float MinRegionArea { get; set; } = 1f;

    /// <summary>Solid colliders on objects whose name contains this are door leaves: they move, so
    /// they are never baked as obstacles. Trigger volumes so named mark doorway areas.</summary>
    public string DoorName { get; set; } = NavCollection.DefaultDoorName;

    /// <summary>The current mesh; null until the first bake.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Number of bakes that have replaced the mesh.</summary>
    public int BakeCount { get; private set; }

    public NavBakeSettings Settings => new()
    {
        LayerMask = LayerMask,
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        StepHeight = StepHeight,
        MaxSlope = MaxSlope,
        MinRegionArea = MinRegionArea,
    };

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
