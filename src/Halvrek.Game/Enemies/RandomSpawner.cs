using System.Collections;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Timing;

namespace Halvrek.Game.Enemies;

/// <summary>
/// Over and over, waits a random time of game time and then creates one template, drawn when the
/// wait begins, at its own position and rotation as a top-level object.
/// </summary>
public sealed class RandomSpawner : Component
{
    bool isSpawning;

    /// <summary>Shortest wait, in seconds.</summary>
    public float minTime = 5f;

    /// <summary>Longest wait, in seconds.</summary>
    public float maxTime = 15f;

    /// <summary>What the spawner creates.</summary>
    public Template[] enemies = [];

    protected override void OnTick()
    {
        if (isSpawning) return;
        isSpawning = true;
        int index = Random.Range(0, enemies.Length);
        float seconds = Random.Range(minTime, maxTime);
        StartSequence(SpawnObject(index, seconds));
    }

    IEnumerator SpawnObject(int index, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (index < enemies.Length) Clone(enemies[index], Transform.Position, Transform.Rotation);
        isSpawning = false;
    }
}
