using System.Globalization;
using System.Numerics;
using Halvrek.Bot.Motor;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Navigation;
using Halvrek.Engine.Scene;

namespace Halvrek.Bot.Floor;

/// <summary>
/// Plays a floor with the player's touch controls: fights what it sees, runs the errands of its
/// orders (the map terminal, the shop, a power-up, a death on purpose) and leaves by the lift, or
/// on the last floor starts the finale at the final terminal and lives through the countdown.
/// Call <see cref="Frame"/> once a frame while the floor runs and the player is alive.
/// </summary>
public sealed class FloorPlayer
{
    /// <summary>Enemies further than this are left alone.</summary>
    const float FightRange = 28f;

    /// <summary>Closer than this the bot backs away while it shoots.</summary>
    const float KeepAway = 6f;

    /// <summary>Aim error (degrees) under which the trigger is held, widened for near targets.</summary>
    const float FireCone = 4f;

    /// <summary>Seconds of looking for enemies to die to before the space key does it.</summary>
    const float GiveUpSeeking = 25f;

    /// <summary>How long the map stays open, seconds.</summary>
    const float MapLook = 2.5f;

    enum Errand { Map, Shop, PowerUp, Die, Leave, Survive, Done }

    readonly BotContext bot;
    readonly GameEngine engine;
    readonly Random random;
    readonly TouchControls controls;
    readonly Route route;
    readonly List<Errand> errands = [];
    string scene = "";
    Vector3? powerUpTarget;
    Vector3 markedAt;
    float errandTime, grenadeWait, strafeTime, noEnemyTime;
    float strafeSign = 1f;
    int buyIndex, moneyBeforeBuy = -1, shopWait;
    bool tappedInteract, promptWasShown;

    public FloorPlayer(BotContext bot)
    {
        this.bot = bot;
        engine = bot.Engine;
        random = bot.Random;
        controls = new TouchControls(engine);
        route = new Route(engine, random);
        retreat = new Route(engine, random);
        Eyes = new Eyes(engine);
    }

    public Eyes Eyes { get; }

    public TouchControls Controls => controls;

    FloorOrders orders => bot.Orders;

    /// <summary>The errand under way, for the journal and the tests.</summary>
    public string Doing => errands.Count > 0 ? errands[0].ToString() : "nothing";

    /// <summary>The orders' errands done on this floor so far.</summary>
    public List<string> Done { get; } = [];

    public void Frame(InputFrame frame)
    {
        float dt = engine.Time.UnscaledDeltaTime > 0 ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        if (engine.Scenes.ActiveName != scene) StartFloor();
        Eyes.Look();
        if (Eyes.Player is null || Eyes.Dead)
        {
            controls.Release();
            controls.Report(frame, dt);
            return;
        }
        errandTime += dt;
        grenadeWait -= dt;
        // Walking on counts as getting on for the stall watch; standing still or stuck does not.
        if (Vector3.Distance(Eyes.Position, markedAt) > 3f)
        {
            markedAt = Eyes.Position;
            bot.MarkProgress();
        }
        if (Eyes.Held) WorkMenus();
        else Play(dt);
        controls.Report(frame, dt);
        // With no enemy to lose to, the space key hurts the player as the game allows.
        if (Current == Errand.Die && noEnemyTime > GiveUpSeeking && bot.Frame % 2 == 0) frame.KeysHeld.Add(Key.Space);
    }

    void StartFloor()
    {
        scene = engine.Scenes.ActiveName;
        errands.Clear();
        Done.Clear();
        controls.Release();
        route.Clear();
        if (orders.OpenMap) errands.Add(Errand.Map);
        if (orders.Buy.Count > 0) errands.Add(Errand.Shop);
        if (orders.TakePowerUp) errands.Add(Errand.PowerUp);
        if (orders.DieOnPurpose) errands.Add(Errand.Die);
        errands.Add(Errand.Leave);
        errands.Add(Errand.Done);
        BeginErrand();
    }

    void BeginErrand()
    {
        errandTime = 0f;
        tappedInteract = promptWasShown = false;
        buyIndex = 0;
        moneyBeforeBuy = -1;
        powerUpTarget = null;
        route.Clear();
    }

    void Finish(string what)
    {
        Done.Add(what);
        bot.Note(what);
        errands.RemoveAt(0);
        BeginErrand();
    }

    Errand Current => errands.Count > 0 ? errands[0] : Errand.Done;

    // ---- In play ----

    void Play(float dt)
    {
        var threat = Current == Errand.Die ? null : Nearest();
        Vector3 walk;
        if (threat is { } t) walk = Fight(t, dt);
        else
        {
            walk = Errands(dt);
            if (walk != Vector3.Zero && route.NextCorner is { } c)
            {
                // Look where the walk goes, level with the eyes.
                var (yaw, _) = Eyes.AnglesTo(new Vector3(c.X, Eyes.EyePoint.Y, c.Z));
                controls.Aim(yaw, 0f, Eyes.Yaw, Eyes.Pitch);
            }
        }
        if (walk != Vector3.Zero) controls.Walk(ToLocal(walk));
    }

    Sighting? Nearest()
    {
        var list = Eyes.Enemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Distance < FightRange) return list[i];
        return null;
    }

    /// <summary>Faces and shoots the threat, backing away from it when close and stepping side to
    /// side; throws a grenade into a crowd. Returns the walk.</summary>
    Vector3 Fight(Sighting target, float dt)
    {
        var (yaw, pitch) = Eyes.AnglesTo(target.AimPoint);
        controls.Aim(yaw, pitch, Eyes.Yaw, Eyes.Pitch);
        float error = MathF.Max(MathF.Abs(TouchControls.WrapDegrees(yaw - Eyes.Yaw)), MathF.Abs(pitch - Eyes.Pitch));
        float cone = FireCone + 30f / MathF.Max(target.Distance, 1f);
        if (error < cone) controls.Fire();

        if (grenadeWait <= 0f && Eyes.Grenades > 0 && error < cone && !controls.Tapping && Crowd(target.AimPoint) >= 3 && target.Distance > 5f)
        {
            if (controls.Tap("Grenade")) bot.Note("threw a grenade");
            grenadeWait = 4f;
        }

        strafeTime -= dt;
        if (strafeTime <= 0f)
        {
            strafeTime = 0.8f + (float)random.NextDouble();
            strafeSign = random.Next(2) == 0 ? -1f : 1f;
        }
        var away = Flat(Eyes.Position - target.Object.Transform.Position);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Forward();
        var side = new Vector3(away.Z, 0, -away.X) * strafeSign;
        float keep = target.Boss || target.Popper ? KeepAway * 2f : KeepAway;
        if (target.Distance < keep || retreatTime > 0f) return Retreat(dt);
        return Open(side, -side) * 0.7f;
    }

    readonly Route retreat;
    readonly NavPath probe = new();
    float retreatTime;

    /// <summary>Falls back over the floor to the spot near by that is furthest from the enemies in
    /// view, by the navigation mesh so that walls and corners do not catch the player.</summary>
    Vector3 Retreat(float dt)
    {
        retreatTime -= dt;
        var at = Eyes.Position;
        if (retreatTime <= 0f || retreat.Goal is null || retreat.Left(at) < 0.6f)
        {
            retreatTime = 0.8f;
            Vector3? best = null;
            float bestScore = float.NegativeInfinity;
            if (engine.Navigation.Mesh is { } mesh)
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.PI / 6f + (float)random.NextDouble() * 0.3f;
                    var spot = at + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 6f;
                    if (!mesh.SamplePosition(spot, 2f, -1, out var hit)) continue;
                    if (mesh.FindPath(at, hit.Position, -1, probe, 3f) != NavPathStatus.Complete) continue;
                    float length = probe.Length;
                    if (length > 10f || length < 2f) continue;
                    float nearest = float.PositiveInfinity;
                    foreach (var e in Eyes.Enemies)
                    {
                        // An enemy between the player and the spot counts as on the spot.
                        var ep = Flat(e.Object.Transform.Position);
                        nearest = MathF.Min(nearest, MathF.Min(Flat(hit.Position - ep).Length(), SegmentDistance(Flat(at), Flat(hit.Position), ep)));
                    }
                    float score = MathF.Min(nearest, 12f) - length * 0.15f;
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = hit.Position;
                    }
                }
            if (best is { } b) retreat.To(b, at);
        }
        return retreat.Goal is null ? Vector3.Zero : retreat.Steer(at, dt);
    }

    static float SegmentDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(a + ab * t, p);
    }

    /// <summary>The way to step, of twelve around the player: the most room to walk, the most of
    /// <paramref name="wanted"/>, and away from the enemies in view.</summary>
    Vector3 Open(Vector3 wanted, Vector3 bias)
    {
        var at = Eyes.Position;
        var knee = at + new Vector3(0, 0.2f, 0);
        Vector3 best = wanted;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float free = Eyes.FreeDistance(knee, d, 4f);
            if (free < 0.8f) continue;
            if (engine.Navigation.Mesh is { } mesh && !mesh.SamplePosition(at + d * 0.8f, 0.5f, -1, out _)) continue;
            float score = free / 4f * 1.5f + Vector3.Dot(d, wanted) + 0.2f * Vector3.Dot(d, bias);
            foreach (var e in Eyes.Enemies)
            {
                var to = Flat(e.Object.Transform.Position - at);
                float dist = to.Length();
                if (dist < 5f && dist > 0.01f) score -= MathF.Max(0f, Vector3.Dot(d, to / dist)) * (5f - dist) * 0.4f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    int Crowd(Vector3 around)
    {
        int n = 0;
        foreach (var e in Eyes.Enemies)
            if (Vector3.Distance(e.AimPoint, around) < 4f) n++;
        return n;
    }

    Vector3 Errands(float dt)
    {
        switch (Current)
        {
            case Errand.Map:
                if (Eyes.MapTerminal is not { } map) { Finish("no map terminal"); return Vector3.Zero; }
                return ToTerminal(map, dt);
            case Errand.Shop:
                if (Eyes.ShopTerminal is not { } shop) { Finish("no shop"); return Vector3.Zero; }
                return ToTerminal(shop, dt);
            case Errand.PowerUp:
                return ToPowerUp(dt);
            case Errand.Die:
                return SeekDeath(dt);
            case Errand.Leave:
                if (orders.StartFinale && Eyes.FinalTerminal is { } final)
                {
                    if (Eyes.FinaleRunning) { Finish("finale started"); errands.Insert(0, Errand.Survive); return Vector3.Zero; }
                    return ToTerminal(final, dt);
                }
                if (Eyes.Lift is not { } lift) return Vector3.Zero;
                return WalkTo(lift, dt);
            case Errand.Survive:
                return Roam(dt);
            default:
                return Vector3.Zero;
        }
    }

    /// <summary>Walks up to a terminal and taps its prompt once it shows.</summary>
    Vector3 ToTerminal(SceneObject terminal, float dt)
    {
        var stand = terminal.Transform.TransformPoint(new Vector3(0, 0, 1.1f));
        // The prompt is that of the terminal the player stands at: take it only beside this one.
        bool near = Flat(terminal.Transform.Position - Eyes.Position).Length() < 2.6f;
        bool prompt = near && controls.Button("Interact") is not null;
        if (prompt && !tappedInteract)
        {
            if (controls.Tap("Interact")) tappedInteract = true;
            return Vector3.Zero;
        }
        if (!prompt) tappedInteract = false;
        return WalkTo(stand, dt);
    }

    Vector3 WalkTo(Vector3 goal, float dt)
    {
        if (route.Goal is not { } g || Vector3.DistanceSquared(g, goal) > 0.01f) route.To(goal, Eyes.Position);
        if (route.Left(Eyes.Position) < 0.3f) return Vector3.Zero;
        return route.Steer(Eyes.Position, dt);
    }

    Vector3 ToPowerUp(float dt)
    {
        var tokens = Eyes.PowerUpTokens();
        if (powerUpTarget is { } at && !tokens.Any(t => Vector3.Distance(t.Transform.Position, at) < 0.1f))
        {
            Finish("power-up taken");
            return Vector3.Zero;
        }
        if (powerUpTarget is null)
        {
            if (tokens.Count == 0) { Finish("no power-up left"); return Vector3.Zero; }
            var here = Eyes.Position;
            powerUpTarget = tokens.OrderBy(t => Vector3.Distance(t.Transform.Position, here)).First().Transform.Position;
        }
        if (errandTime > 90f) { Finish("gave up on the power-up"); return Vector3.Zero; }
        return WalkTo(powerUpTarget.Value, dt);
    }

    /// <summary>Walks to the nearest enemy in view and lets it win; with none in view, on towards
    /// the lift, where the bugs are.</summary>
    Vector3 SeekDeath(float dt)
    {
        if (Eyes.Enemies.Count > 0)
        {
            noEnemyTime = 0f;
            var e = Eyes.Enemies[0];
            var (yaw, pitch) = Eyes.AnglesTo(e.AimPoint);
            controls.Aim(yaw, pitch, Eyes.Yaw, Eyes.Pitch);
            return e.Distance > 1.5f ? WalkTo(e.Object.Transform.Position, dt) : Vector3.Zero;
        }
        noEnemyTime += dt;
        // Wander the floor's rooms until something comes.
        var rooms = Eyes.Floor?.Rooms;
        if (rooms is { Count: > 0 } && (route.Goal is null || route.Left(Eyes.Position) < 1f))
            route.To(rooms[random.Next(rooms.Count)].Transform.Position, Eyes.Position);
        return route.Steer(Eyes.Position, dt);
    }

    /// <summary>Keeps moving about the room during the finale, between fights.</summary>
    Vector3 Roam(float dt)
    {
        if (route.Goal is null || route.Left(Eyes.Position) < 0.8f || errandTime > 6f)
        {
            errandTime = 0f;
            var here = Eyes.Position;
            var pick = here + new Vector3((float)random.NextDouble() * 8f - 4f, 0, (float)random.NextDouble() * 8f - 4f);
            if (engine.Navigation.Mesh is { } mesh && mesh.SamplePosition(pick, 3f, -1, out var hit)) pick = hit.Position;
            route.To(pick, here);
        }
        return route.Steer(Eyes.Position, dt);
    }

    // ---- Menus: the map view and the shop ----

    void WorkMenus()
    {
        var menu = Eyes.Menu;
        if (menu == OpenMenu.Map && Current == Errand.Map)
        {
            if (controls.Button("Interact") is not null)
            {
                if (!promptWasShown) { promptWasShown = true; errandTime = 0f; bot.Note("map opened"); }
                if (errandTime > MapLook && controls.Tap("Interact")) Finish("map closed");
            }
        }
        else if (menu == OpenMenu.Shop && Current == Errand.Shop) Shop();
        else if (menu == OpenMenu.Map && !controls.Tapping) controls.Tap("Interact");
        else if (menu == OpenMenu.Shop && !controls.Tapping)
        {
            // A shop the errands did not ask for: close a pop-up first, then the shop.
            if (controls.Button("Accept") is not null) TapPopUpBack();
            else controls.Tap("Back");
        }
    }

    void Shop()
    {
        if (controls.Tapping) return;
        if (moneyBeforeBuy >= 0)
        {
            // The buy button was tapped: the money goes at once and the offer's effect runs in the
            // frame after, so look one frame later.
            if (++shopWait < 2) return;
            var item = orders.Buy[buyIndex];
            if (Eyes.Money < moneyBeforeBuy) bot.Note("bought " + item);
            else
            {
                bot.Note("could not buy " + item);
                if (controls.Button("Accept") is not null) TapPopUpBack();
            }
            buyIndex++;
            moneyBeforeBuy = -1;
            return;
        }
        if (controls.Button("Accept") is not null)
        {
            // The offer's pop-up is open: buy.
            moneyBeforeBuy = Eyes.Money;
            shopWait = 0;
            controls.Tap("Accept");
            return;
        }
        while (buyIndex < orders.Buy.Count)
        {
            var item = orders.Buy[buyIndex];
            int price = PriceOf(item);
            if (price >= 0 && price <= Eyes.Money && controls.Tap(item)) return;
            bot.Note("skipped " + item + (price < 0 ? " (not offered)" : " (money " + Eyes.Money + ", price " + price + ")"));
            buyIndex++;
        }
        if (controls.Tap("Back")) Finish("left the shop");
    }

    /// <summary>The price the shop's row of <paramref name="item"/> shows; −1 when no row shows it.</summary>
    int PriceOf(string item)
    {
        foreach (var d in engine.Gui.Draws)
            if (d.StyleName == item && int.TryParse(d.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) return p;
        return -1;
    }

    void TapPopUpBack()
    {
        // Two back buttons show with the pop-up: the pop-up's sits higher on the screen.
        GuiButtonRecord? best = null;
        foreach (var b in engine.Gui.Buttons)
            if (b.StyleName == "Back" && (best is null || b.Rect.Y < best.Value.Rect.Y)) best = b;
        if (best is { } back) controls.Tap(back);
    }

    // ---- Geometry ----

    Vector3 Forward()
    {
        float r = Eyes.Yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>A world direction as (right, forward) of the player's own heading.</summary>
    Vector2 ToLocal(Vector3 world)
    {
        var f = Forward();
        var right = new Vector3(f.Z, 0, -f.X);
        return new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, f));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
