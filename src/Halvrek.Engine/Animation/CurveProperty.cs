namespace Halvrek.Engine.Animation;

/// <summary>Which part of a local pose a curve moves.</summary>
public enum CurveProperty
{
    Position,

    /// <summary>Keys are Euler angles in degrees; the pose turns along the shortest way between keys.</summary>
    Rotation,
    Scale,

    /// <summary>Whether the part's object is active: on while the key's X is 0.5 or more. Use step
    /// keys; a part switched off leaves physics and the frame's work until a key switches it on.</summary>
    Active,
}
