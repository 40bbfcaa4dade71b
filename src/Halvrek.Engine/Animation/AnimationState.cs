namespace Halvrek.Engine.Animation;

/// <summary>A state of an animation graph: a clip played at a speed, looping or holding its last pose.</summary>
public sealed record AnimationState(string Name, AnimationClip Clip, float Speed = 1f, bool Loop = true);
