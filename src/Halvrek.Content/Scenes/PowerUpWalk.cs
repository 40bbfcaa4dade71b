using System.Numerics;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Economy;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Content.Scenes;

/// <summary>
/// "Power-up Walk": the 4th floor as a run's seed assembles it, with the player walking by itself,
/// once the screen has faded in, along the navigation mesh to the power-up nearest on foot and
/// into it, so a run shows (and a screenshot at a chosen frame catches) the token on its
/// pedestal, the burst of taking it and the display's timer.
/// </summary>
public static class PowerUpWalk
{
    public const string SceneName = "Power-up Walk";

    public static void Register(ContentCatalogs c)
    {
        var (floor, next, rooms) = FloorScenes.Floors[0];
        c.Scenes.Add(SceneName, () => new Walk(new FloorScenes.FloorScene(floor, next, rooms, c.Skins, c.Resources)));
    }

    sealed class Walk(SceneBuilder floor) : SceneBuilder
    {
        public override void Prepare(LoadProgress progress) => floor.Prepare(progress);

        public override void Build(SceneBuildContext scene)
        {
            floor.Build(scene);
            scene.Add(new SceneObject("Power-up Walker").Add(new PowerUpWalker()));
        }
    }
}

/// <summary>Walks the player to the nearest power-up on foot, turning the view along the way, firing
/// ahead and keeping the player's health full, and stands still once one is running.</summary>
public sealed class PowerUpWalker : Component
{
    /// <summary>Seconds of game time before the walk starts; the floor's fade-in is over by then.</summary>
    public float startAt = 3.2f;

    /// <summary>Walking speed, m/s, and turning speed, degrees per second.</summary>
    public float speed = 4f, turnSpeed = 200f;

    /// <summary>How far the view looks down while walking, degrees.</summary>
    public float pitch = 8f;

    PlayerController? player;
    readonly NavPath path = new();
    int corner = -1;
    float clock;
    bool firing;
    Vector3 lastAt;
    float stuckFor, sideFor;

    protected override void OnTick()
    {
        clock += Time.DeltaTime;
        if (clock < startAt) return;
        player ??= FindFirst<PlayerController>();
        if (player is null || player.dead) return;
        if (player.hasPowerup)
        {
            if (firing) player.CancelCall(nameof(PlayerController.SetShootingAnim));
            firing = false;
            return;
        }
        // A show, not a fight: the bugs that come out of the rooms do not end the walk, and the
        // gun keeps firing ahead to clear them from the way.
        player.health = player.maxHealth;
        if (!firing) player.CallRepeating(nameof(PlayerController.SetShootingAnim), 0f, player.currentGun?.secondsBetweenShots ?? 0.1f);
        firing = true;
        if (corner < 0 && !Route()) return;
        if (corner >= path.Corners.Count) return;

        var at = player.Transform.Position;
        var to = path.Corners[corner] - at;
        to.Y = 0f;
        float left = to.Length();
        if (left < 0.15f)
        {
            corner++;
            return;
        }
        var direction = to / left;
        // Held up (a bug, or the body of one, in the way): step aside for a moment.
        stuckFor = Vector3.Distance(at, lastAt) < speed * Time.DeltaTime * 0.1f ? stuckFor + Time.DeltaTime : 0f;
        lastAt = at;
        if (stuckFor > 0.4f) sideFor = 0.5f;
        var walk = direction;
        if (sideFor > 0f)
        {
            sideFor -= Time.DeltaTime;
            walk = Vector3.Normalize(direction + new Vector3(direction.Z, 0f, -direction.X) * 1.5f);
        }
        float step = MathF.Min(speed * Time.DeltaTime, left);
        if (player.GetComponent<CharacterController>() is { } body) body.Move(walk * step);
        else player.Transform.Position = at + walk * step;

        // Look along the way, or at the nearest bug close ahead, down to where it runs.
        float heading = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float look = pitch;
        var eye = player.cam?.Position ?? at;
        if (Engine.Graph.FindClosestWithTag(GameTags.Enemy, at) is { } bug)
        {
            var toBug = bug.Transform.Position - eye;
            float across = new Vector2(toBug.X, toBug.Z).Length();
            if (across < 8f && across > 0.3f && Vector3.Dot(Vector3.Normalize(new Vector3(toBug.X, 0f, toBug.Z)), direction) > 0.5f)
            {
                heading = MathF.Atan2(toBug.X, toBug.Z) * 180f / MathF.PI;
                look = Math.Clamp(MathF.Atan2(-toBug.Y, across) * 180f / MathF.PI, 0f, 50f);
            }
        }
        float turn = ((heading - player.xAngle) % 360f + 540f) % 360f - 180f;
        player.xAngle += Math.Clamp(turn, -turnSpeed * Time.DeltaTime, turnSpeed * Time.DeltaTime);
        player.yAngle += Math.Clamp(look - player.yAngle, -turnSpeed * Time.DeltaTime, turnSpeed * Time.DeltaTime);
    }

    /// <summary>Takes the path to the pick-up with the shortest walk.</summary>
    bool Route()
    {
        var from = player!.Transform.Position;
        float best = float.MaxValue;
        var trial = new NavPath();
        foreach (var pickup in FindAll<PowerUps>())
        {
            if (Engine.Navigation.FindPath(from, pickup.Transform.Position, NavAreas.AllMask, trial) != NavPathStatus.Complete) continue;
            float length = 0f;
            for (int i = 1; i < trial.Corners.Count; i++) length += Vector3.Distance(trial.Corners[i - 1], trial.Corners[i]);
            if (length >= best) continue;
            best = length;
            path.Corners.Clear();
            path.Corners.AddRange(trial.Corners);
        }
        if (best == float.MaxValue) return false;
        corner = 1;
        return true;
    }
}
