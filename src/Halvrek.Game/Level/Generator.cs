using Halvrek.Engine.Hosting;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Level;

/// <summary>
/// Sits on a floor's object beside its navigation surface. Holds the quota of ordinary rooms that
/// assembly adds to the starting room before the lift room, and bakes the navigation mesh over the
/// assembled rooms before its first frame tick, so that no agent ever sees a floor without one.
/// </summary>
public sealed class Generator : Component
{
    /// <summary>Ordinary rooms that assembly adds to the starting room before it places the lift room.</summary>
    public static int roomNumber;

    [ResetsStatics]
    static void ResetStatics() => roomNumber = 0;

    protected override void OnFirstTick() => Bake();

    /// <summary>Builds the navigation mesh from the scene's current geometry.</summary>
    public void Bake() => GetComponent<NavSurface>()?.Bake();
}
