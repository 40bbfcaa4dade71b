using Halvrek.Content.Economy;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Game.Economy;
using Halvrek.Game.Level;

namespace Halvrek.Content.Level;

/// <summary>
/// What the boss's hall holds for the finale: the final terminal against the left wall just
/// inside the gate, and the point in front of the far dais where the boss appears, facing the
/// gate. The terminal shuts the hall's gate when it starts the countdown.
/// </summary>
public static class BossHall
{
    /// <summary>The terminal's place in the hall's frame: against the left wall, 3.5 m in, facing across.</summary>
    public const float TerminalX = -RoomBuilder.Cell / 2f + RoomBuilder.Thick + TerminalModels.WallGap, TerminalZ = 3.5f;

    /// <summary>Where the boss appears, in front of the dais.</summary>
    public const float BossZ = 16.5f;

    public const string SpawnPointName = "Boss spawn point";

    public static SceneObject Furnish(SceneObject hall, ResourceCatalog resources)
    {
        var spawn = new SceneObject(SpawnPointName).At(0f, 0.1f, BossZ).Turned(0f, 180f, 0f);
        hall.AddChild(spawn);
        if (!resources.Contains(TerminalTemplates.Names.FinalTerminal)) return hall;
        var terminal = resources.LoadTemplate(TerminalTemplates.Names.FinalTerminal).Build().At(TerminalX, 0f, TerminalZ).Turned(0f, 90f, 0f);
        var final = terminal.GetComponent<FinalPanel>()!;
        final.spawnPoint = spawn.Transform;
        final.bossDoor = hall.GetComponentInChildren<BossDoor>();
        hall.AddChild(terminal);
        return hall;
    }
}
