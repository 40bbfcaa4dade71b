namespace Halvrek.Engine;

/// <summary>
/// Turns a scene's colliders into bake geometry. Rules: only enabled colliders on active objects
/// and on the chosen layers; colliders moved by path-finding agents are walkers, not geometry;
/// a trigger volume whose object is named with the door name marks a doorway area, other trigger
/// volumes are ignored; a solid collider whose object is named with the door name is a door leaf,
/// which moves and is never baked as an obstacle.
/// </summary>
public static class NavCollection
{
    public const string DefaultDoorName = "Door";

    public static NavGeometry FromColliders(IEnumerable<Collider> colliders, int layerMask = Layers.AllMask, string doorName = DefaultDoorName)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var geometry = new NavGeometry();
        foreach (var collider in colliders)
        {
            if (!collider.IsActiveAndEnabled) continue;
            var obj = collider.Object;
            if (!Layers.InMask(obj.Layer, layerMask)) continue;
            if (obj.GetComponentInParent<NavAgent>() is not null) continue;
            bool named = doorName.Length > 0 && obj.Name.Contains(doorName, StringComparison.Ordinal);
            if (collider.IsTrigger && !named) continue;
            if (!collider.IsTrigger && named) continue;
            AddShape(collider, obj.Layer, collider.IsTrigger, geometry);
        }
        return geometry;
    }

    /// <summary>Adds the collider's shape in world space. The collider shapes live in the physics
    /// layer; until they land, no collider has a shape the bake can read.</summary>
    static void AddShape(Collider collider, int layer, bool doorway, NavGeometry into)
    {
        _ = collider;
        _ = layer;
        _ = doorway;
        _ = into;
    }
}
