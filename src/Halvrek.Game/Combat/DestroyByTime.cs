using Halvrek.Engine.Scene;

namespace Halvrek.Game.Combat;

/// <summary>Removes a short-lived effect object <see cref="time"/> seconds after it starts.</summary>
public sealed class DestroyByTime : Component
{
    public float time = 5f;

    protected override void OnFirstTick() => Remove(Object, time);
}
