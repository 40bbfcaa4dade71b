using System.Globalization;
using System.Numerics;
using Halvrek.Engine;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game;
using Halvrek.Game.Combat;
using Halvrek.Game.Economy;
using Halvrek.Game.Enemies;
using Halvrek.Game.Level;
using Halvrek.Game.Player;

namespace Halvrek.Bot.Floor;

/// <summary>The menu on the screen over play.</summary>
public enum OpenMenu { None, Map, Shop, Other }

/// <summary>Something the bot has in view: what it is, where to aim, how far.</summary>
public readonly record struct Sighting(SceneObject Object, Vector3 AimPoint, float Distance, bool Boss, bool Popper);

/// <summary>
/// What a player knows on a floor: their own place and heading, the enemies in view (in the camera's
/// frustum and not behind a wall), the heads-up display's health, money and grenades, and the
/// floor's map (rooms, terminals, the lift, the glowing power-up tokens) as the map terminal shows it.
/// Reads only; nothing here changes the game.
/// </summary>
public sealed class Eyes
{
    /// <summary>Walls, doors and room pieces: what a look is stopped by.</summary>
    static readonly int WallMask = (1 << GameLayers.Rooms) | (1 << GameLayers.EnteredRooms);

    readonly GameEngine engine;
    readonly List<Sighting> enemies = [];
    float fullHealthBar, lastBar = -1f, lastShields;
    readonly Dictionary<SceneObject, float> seenAt = [];

    /// <summary>How long (seconds) and how near (metres) an enemy that left the view stays known.</summary>
    const float Memory = 1.5f, MemoryRange = 5f;

    public Eyes(GameEngine engine) => this.engine = engine;

    public PlayerController? Player { get; private set; }

    public Camera? View { get; private set; }

    /// <summary>Feet of the player.</summary>
    public Vector3 Position => Player?.Transform.Position ?? default;

    public Vector3 EyePoint => Player?.cam?.Position ?? Position + new Vector3(0, 1.6f, 0);

    /// <summary>Heading in degrees, positive to the right of +Z.</summary>
    public float Yaw { get; private set; }

    /// <summary>Look pitch in degrees, positive down.</summary>
    public float Pitch { get; private set; }

    public IReadOnlyList<Sighting> Enemies => enemies;

    /// <summary>Health as the bars show it, 0 … 1.</summary>
    public float Health { get; private set; } = 1f;

    public int Money { get; private set; }

    /// <summary>The health or armour bars went down since the last look.</summary>
    public bool Hurt { get; private set; }

    /// <summary>Grenades as the grenade button counts them; 0 when the button is not drawn.</summary>
    public int Grenades { get; private set; }

    /// <summary>A menu holds the player: the display draws no stick, crosshair or fire button.</summary>
    public bool Held { get; private set; }

    /// <summary>Which menu holds the player, by what drew on the screen.</summary>
    public OpenMenu Menu { get; private set; }

    /// <summary>The player's display draws the death screen.</summary>
    public bool Dead { get; private set; }

    /// <summary>Looks again at what the last frame showed.</summary>
    public void Look()
    {
        Player = engine.Graph.FindFirst<PlayerController>();
        View = Player?.cam?.Object.GetComponent<Camera>();
        if (Player is not null)
        {
            var f = Player.Transform.Forward;
            Yaw = MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
            var c = Player.cam?.Forward ?? f;
            Pitch = -MathF.Asin(Math.Clamp(c.Y, -1f, 1f)) * Rotations.Rad2Deg;
        }
        ReadDisplay();
        LookForEnemies();
    }

    void ReadDisplay()
    {
        bool stick = false, fire = false, deathPanel = false, map = false, shop = false;
        float bar = -1f, shields = 0f;
        int grenades = 0;
        foreach (var b in engine.Gui.Buttons)
        {
            if (b.StyleName == "Fire") fire = true;
            if (b.StyleName is "Respawn" or "Quit") deathPanel = true;
        }
        var draws = engine.Gui.Draws;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Owner is Panel) map = true;
            else if (d.Owner is Shop) shop = true;
            switch (d.StyleName)
            {
                case "AnalogueBG": stick = true; break;
                case "Health": bar = MathF.Max(bar, MathF.Abs(d.Rect.Width)); break;
                case "Shield": shields += MathF.Abs(d.Rect.Width); break;
                case "Money" when int.TryParse(d.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m):
                    Money = m;
                    break;
                case "Grenade" when int.TryParse(d.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int g):
                    grenades = g;
                    break;
            }
        }
        Grenades = grenades;
        // A bar that shrank since the last look: something hit the player.
        Hurt = bar >= 0f && (bar < lastBar - 0.01f || shields < lastShields - 0.01f);
        if (bar >= 0f)
        {
            lastBar = bar;
            lastShields = shields;
            fullHealthBar = MathF.Max(fullHealthBar, bar);
            Health = fullHealthBar > 0f ? bar / fullHealthBar : 1f;
        }
        Dead = deathPanel || Player?.dead == true;
        Held = !Dead && !fire && !stick;
        Menu = !Held ? OpenMenu.None : shop ? OpenMenu.Shop : map ? OpenMenu.Map : OpenMenu.Other;
    }

    void LookForEnemies()
    {
        enemies.Clear();
        if (seenAt.Count > 256) seenAt.Clear();
        if (Player is null || View is null) return;
        foreach (var bug in engine.Graph.FindAll<Bug>())
            Consider(bug, bug.IsBoss, bug.bugType == BugType.Popper);
        foreach (var z in engine.Graph.FindAll<Zombie>())
            Consider(z, false, false);
        enemies.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }

    void Consider(Entity e, bool boss, bool popper)
    {
        if (!e.IsAlive() || e.dead || !e.Object.ActiveInHierarchy) return;
        var aim = BodyOf(e.Object);
        float now = engine.Time.RealTime;
        if (CanSee(aim) || AtFeet(aim)) seenAt[e.Object] = now;
        // One just seen close by is still known where it went: it slipped under the view or
        // behind the player's shoulder, as the player felt.
        else if (!(seenAt.TryGetValue(e.Object, out float at) && now - at < Memory && Vector3.Distance(EyePoint, aim) < MemoryRange && Clear(EyePoint, aim))) return;
        enemies.Add(new Sighting(e.Object, aim, Vector3.Distance(EyePoint, aim), boss, popper));
    }

    /// <summary>The middle of a character's body: the centre of its collider.</summary>
    static Vector3 BodyOf(SceneObject o) => o.GetComponent<Collider>() switch
    {
        CapsuleCollider cap => o.Transform.TransformPoint(cap.Center),
        BoxCollider box => o.Transform.TransformPoint(box.Center),
        SphereCollider sphere => o.Transform.TransformPoint(sphere.Center),
        _ => o.Transform.Position + new Vector3(0, 0.5f, 0),
    };

    /// <summary>The point is in the view's frustum and no wall stands between the eye and it.</summary>
    public bool CanSee(Vector3 point, float range = 60f)
    {
        if (View is null) return false;
        var s = View.WorldToScreenPoint(point);
        if (!(s.Z > 0.2f) || s.Z > range) return false;
        if (s.X < 0 || s.Y < 0 || s.X > engine.Screen.Width || s.Y > engine.Screen.Height) return false;
        return Clear(EyePoint, point);
    }

    /// <summary>Close enough to notice under the view: within reach, ahead (within 50 degrees of
    /// the heading) and not behind a wall.</summary>
    bool AtFeet(Vector3 point)
    {
        var d = point - EyePoint;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (flat > FeetRange || flat < 1e-3f) return false;
        float bearing = MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg;
        float off = MathF.Abs(((bearing - Yaw) % 360f + 540f) % 360f - 180f);
        return off < 50f && Clear(EyePoint, point);
    }

    const float FeetRange = 2.5f;

    /// <summary>No wall or door lies along the line between the two points.</summary>
    public bool Clear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 0.05f) return true;
        return !engine.Physics.RayCast(from, d / len, out _, len - 0.05f, WallMask, includeTriggers: false);
    }

    /// <summary>How far one can walk from <paramref name="from"/> along <paramref name="direction"/>
    /// (unit) before a wall, up to <paramref name="max"/>.</summary>
    public float FreeDistance(Vector3 from, Vector3 direction, float max) =>
        engine.Physics.RayCast(from, direction, out var hit, max, WallMask, includeTriggers: false) ? hit.Distance : max;

    /// <summary>Yaw and pitch (degrees) that put <paramref name="point"/> under the crosshair.</summary>
    public (float Yaw, float Pitch) AnglesTo(Vector3 point)
    {
        var d = point - EyePoint;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return (MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg, -MathF.Atan2(d.Y, flat) * Rotations.Rad2Deg);
    }

    // ---- The map: the floor's layout as the map terminal shows it ----

    public FloorAssembly? Floor => engine.Graph.FindFirst<FloorAssembly>();

    /// <summary>Where the lift is: the middle of the goal room's floor, as the map draws the room.</summary>
    public Vector3? Lift
    {
        get
        {
            if (Floor?.GoalRoom is not { } g) return null;
            var (min, max) = FloorAssembly.VolumeOf(g);
            var middle = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
            // The middle may stand in the lift car or a prop: the walkable floor nearest to it.
            return engine.Navigation.Mesh is { } mesh && mesh.SamplePosition(middle, 4f, -1, out var hit) ? hit.Position : middle;
        }
    }

    public SceneObject? MapTerminal => Floor?.MapTerminal;

    public SceneObject? ShopTerminal => Floor?.ShopTerminal;

    public SceneObject? FinalTerminal => engine.Graph.FindFirst<FinalPanel>()?.Object;

    /// <summary>The glowing power-up tokens still lying on the floor, as the map shows them.</summary>
    public List<SceneObject> PowerUpTokens() =>
        [.. engine.Graph.FindAll<PowerUps>().Where(p => p.IsAlive() && p.Object.ActiveInHierarchy).Select(p => p.Object)];

    /// <summary>The nearest money lying in view within <paramref name="reach"/> metres, with open floor to it.</summary>
    public Vector3? NearestMoney(float reach)
    {
        Vector3? best = null;
        float bestDistance = reach;
        foreach (var m in engine.Graph.FindAll<MoneyPickup>())
        {
            if (!m.IsAlive() || !m.Object.ActiveInHierarchy) continue;
            var at = m.Transform.Position;
            float d = Vector3.Distance(Position, at);
            if (d >= bestDistance || !CanSee(at + new Vector3(0, 0.15f, 0)) || !Clear(Position + new Vector3(0, 0.3f, 0), at + new Vector3(0, 0.3f, 0))) continue;
            best = at;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Money still lies at <paramref name="at"/>.</summary>
    public bool MoneyAt(Vector3 at) =>
        engine.Graph.FindAll<MoneyPickup>().Any(m => m.IsAlive() && Vector3.DistanceSquared(m.Transform.Position, at) < 0.25f);

    /// <summary>The countdown the final terminal shows, while it runs.</summary>
    public bool FinaleRunning => engine.Graph.FindFirst<FinalPanel>() is { active: true };
}
