using System.Numerics;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Content.Scenes;

/// <summary>
/// A floor that shows one of its terminals at work by itself, a scene of its own so that a run
/// (and a screenshot at a chosen frame) catches it: once the floor has faded in, the player is
/// put in front of the terminal, where the prompt shows; a little later the player uses it, as
/// the prompt's press does: "Map Terminal Walk" (the 4th floor) opens the map, "Finale Walk"
/// (the 1st floor) starts the finale and turns the player to the boss.
/// </summary>
public sealed class TerminalWalkthrough : Component
{
    public const string MapSceneName = "Map Terminal Walk", FinaleSceneName = "Finale Walk";

    /// <summary>Seconds of game time at which the player is put at the terminal and uses it.</summary>
    public const float StandAt = 3.2f, UseAt = 5f;

    /// <summary>Show the finale (the final terminal) rather than the map.</summary>
    public bool finale;

    PlayerController? player;
    float clock;
    int step;

    protected override void OnFirstTick() => player = GetComponent<PlayerController>();

    protected override void OnTick()
    {
        if (player is null) return;
        clock += Time.DeltaTime;
        Component? terminal = finale ? FindFirst<FinalPanel>() : FindFirst<Panel>();
        if (terminal is null) return;
        var t = terminal.Transform;
        switch (step)
        {
            case 0 when clock >= StandAt:
                player.Transform.Position = t.Position + t.Forward * 1.3f + Vector3.UnitY;
                Face(-t.Forward, 8f);
                step++;
                break;
            case 1 when clock >= UseAt:
                if (terminal is Panel map)
                {
                    map.pC = player;
                    map.Change();
                }
                else if (terminal is FinalPanel final)
                {
                    final.Activate();
                    // Turn to the hall, where the boss comes from.
                    if (final.spawnPoint is { } spawn) Face(spawn.Position - player.Transform.Position, 0f);
                }
                step++;
                break;
        }
    }

    void Face(Vector3 direction, float pitch)
    {
        player!.xAngle = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        player.yAngle = pitch;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        if (player.cam is not null) player.cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
    }

    /// <summary>The floors the walks are made on.</summary>
    public static (string Scene, string Floor, bool Finale)[] Walks { get; } =
    [
        (MapSceneName, SceneNames.FourthFloor, false),
        (FinaleSceneName, SceneNames.FirstFloor, true),
    ];
}
