using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Game.Level;

namespace Halvrek.Game.Economy;

/// <summary>
/// A place in a room piece where a power-up may lie. When a floor starts, the first spot to be set
/// up chooses for all of them: between <see cref="fewest"/> and <see cref="most"/> spots, each given
/// a different kind, drawn from the floor's own seed so that a run's seed gives the same pick-ups
/// again. The chosen spots clone their kind's pick-up where they stand; the others stay empty, and
/// so does every spot in a scene that is no floor.
/// </summary>
public sealed class PowerUpSpot : Component
{
    /// <summary>The pick-up of each kind, in the order of <see cref="PowerUpType"/>.</summary>
    public Template[] pickups = [];

    /// <summary>Pick-ups on a floor: at least this many (as far as there are spots) and at most <see cref="most"/>.</summary>
    public int fewest = 2, most = 3;

    bool settled;

    /// <summary>The kind this spot was given, or none.</summary>
    public PowerUpType? Kind { get; private set; }

    /// <summary>The pick-up this spot cloned.</summary>
    public SceneObject? Pickup { get; private set; }

    protected override void OnFirstTick()
    {
        if (!settled) Settle(FindAll<PowerUpSpot>().FindAll(s => !s.settled));
    }

    void Settle(List<PowerUpSpot> spots)
    {
        foreach (var s in spots) s.settled = true;
        // Power-ups lie on the floors only: a room piece used as scenery elsewhere stays bare.
        if (FindFirst<FloorAssembly>() is not { } floor) return;
        var draws = new EngineRandom(unchecked(floor.UsedSeed * 31 + 7));
        int count = Math.Min(draws.Range(fewest, most + 1), spots.Count);
        var kinds = Enum.GetValues<PowerUpType>().Where(k => (int)k < pickups.Length).ToList();
        if (kinds.Count == 0) return;
        Shuffle(spots, draws);
        Shuffle(kinds, draws);
        for (int i = 0; i < count; i++)
            spots[i].Place(kinds[i % kinds.Count]);
    }

    void Place(PowerUpType kind)
    {
        if ((int)kind >= pickups.Length) return;
        Kind = kind;
        Pickup = Clone(pickups[(int)kind], Transform.Position, Transform.Rotation);
    }

    static void Shuffle<T>(List<T> items, EngineRandom draws)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = draws.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
