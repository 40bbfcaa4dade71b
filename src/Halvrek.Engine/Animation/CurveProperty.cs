namespace Halvrek.Engine.Animation;

/// <summary>Which part of a local pose a curve moves.</summary>
public enum CurveProperty
{
    Position,

    /// <summary>Keys are Euler angles in degrees; the pose turns along the shortest way between keys.</summary>
    Rotation,
    Scale,
}
