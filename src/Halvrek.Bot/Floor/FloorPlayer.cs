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

    /// <summary>Seconds of play after which a terminal that could not be reached is left out.</summary>
    const float TerminalGiveUp = 75f;

    /// <summary>How long the map stays open, seconds.</summary>
    const float MapLook = 2.5f;

    enum Errand { Map, Shop, PowerUp, Die, Clear, Leave, Survive, Done }

    readonly BotContext bot;
    readonly GameEngine engine;
    readonly Random random;
    readonly TouchControls controls;
    readonly Route route;
    readonly List<Errand> errands = [];
    string scene = "";
    Vector3? powerUpTarget;
    Vector3 markedAt;
    SceneObject? focus;
    bool healedForFinale;
    readonly List<string> extraBuys = [];

    /// <summary>Below this share of health the bot buys a med-kit before the finale, if the money
    /// reaches the price the shop has always asked.</summary>
    const float HealBelow = 0.75f;
    const int MedKitPrice = 40;

    /// <summary>What to buy at the shop now: the orders, or on the visit before the finale what the bot found it needs.</summary>
    IReadOnlyList<string> BuyList => healedForFinale ? extraBuys : orders.Buy;
    float lookBehind, behindYaw, sinceEnemy, roamTime;

    /// <summary>Degrees a second the view sweeps round while waiting for enemies.</summary>
    const float ScanRate = 120f;

    /// <summary>Before the finale: fight what comes for at least this long, until nothing has shown
    /// for <see cref="ClearQuiet"/> seconds, or at most <see cref="ClearAtMost"/>.</summary>
    const float ClearAtLeast = 20f, ClearQuiet = 10f, ClearAtMost = 150f;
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
        Eyes = new Eyes(engine);
        route = new Route(engine, random, Eyes.FreeDistance);
        retreat = new Route(engine, random, Eyes.FreeDistance);
    }

    public Eyes Eyes { get; }

    public TouchControls Controls => controls;

    FloorOrders orders => bot.Orders;

    /// <summary>What the floor player is about, in a few words, for the stall watch and the journal.</summary>
    public string Doing { get; private set; } = "starting";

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
        sinceEnemy = Eyes.Enemies.Count > 0 ? 0f : sinceEnemy + dt;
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

    /// <summary>Lifts every finger the floor play holds, in a frame the floor is not played (the
    /// death screen, the ad, the pause menu). A finger that just vanished would keep its button held,
    /// and whatever the screen draws in that button's place next would not take a tap.</summary>
    public void LetGo(InputFrame frame)
    {
        controls.Release();
        controls.Report(frame, engine.Time.UnscaledDeltaTime);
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
        extraBuys.Clear();
        healedForFinale = false;
        if (orders.TakePowerUp) errands.Add(Errand.PowerUp);
        if (orders.DieOnPurpose) errands.Add(Errand.Die);
        // The finale's countdown brings the whole floor down on the player: thin the floor out first.
        if (orders.StartFinale) errands.Add(Errand.Clear);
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

    string ErrandText => Current switch
    {
        Errand.Map => "going to the map terminal",
        Errand.Shop => "going to the shop",
        Errand.PowerUp => "going to a power-up",
        Errand.Die => "looking for enemies to die to",
        Errand.Leave => orders.StartFinale ? "going to the final terminal" : "going to the lift",
        Errand.Survive => "surviving the countdown",
        Errand.Clear => "fighting off the floor before the finale",
        _ => "done with the floor",
    };

    Errand Current => errands.Count > 0 ? errands[0] : Errand.Done;

    // ---- In play ----

    void Play(float dt)
    {
        var threat = Current == Errand.Die ? null : Target();
        // Bitten with nothing close in view: the biter is under the view or behind; look down and round.
        lookBehind -= dt;
        if (threat is { Distance: < 3f }) lookBehind = 0f;
        else if (Eyes.Hurt && Current != Errand.Die && lookBehind <= 0f && threat is not { Distance: < 5f, Boss: true } && threat is not { Distance: < 2.5f })
        {
            lookBehind = 0.6f;
            behindYaw = Eyes.Yaw + 180f;
        }
        Vector3 walk;
        if (threat is { } t)
        {
            Doing = $"fighting {t.Object.Name} ({ErrandText})";
            walk = Fight(t, dt);
            if (lookBehind > 0f) controls.Aim(behindYaw, 35f, Eyes.Yaw, Eyes.Pitch);
        }
        else
        {
            Doing = ErrandText;
            walk = Current is Errand.Die or Errand.Survive ? Vector3.Zero : PickUpMoney(dt);
            if (walk == Vector3.Zero) walk = Errands(dt);
            if (lookBehind > 0f) controls.Aim(behindYaw, 35f, Eyes.Yaw, Eyes.Pitch);
            else if (Current is Errand.Survive or Errand.Clear)
            {
                // Between fights keep looking round, at a pace that lets the eyes take the room in.
                controls.Aim(Eyes.Yaw + ScanRate * dt, 8f, Eyes.Yaw, Eyes.Pitch);
            }
            else if (walk != Vector3.Zero && route.NextCorner is { } c)
            {
                // Look where the walk goes, level with the eyes.
                var (yaw, _) = Eyes.AnglesTo(new Vector3(c.X, Eyes.EyePoint.Y, c.Z));
                controls.Aim(yaw, 0f, Eyes.Yaw, Eyes.Pitch);
            }
        }
        if (walk != Vector3.Zero) controls.Walk(ToLocal(walk));
    }

    /// <summary>The enemy to shoot: a popper that comes close first, else the one already under
    /// fire while it stays about as near as the nearest (so damage is not spread over the crowd),
    /// else the nearest.</summary>
    Sighting? Target()
    {
        var list = Eyes.Enemies;
        Sighting? nearest = null, held = null;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Distance >= FightRange) break;
            if (e.Popper && e.Distance < 6f) return Focus(e);
            nearest ??= e;
            if (e.Object == focus) held = e;
        }
        if (held is { } h && nearest is { } n && h.Distance < n.Distance + 3f) return h;
        return nearest is { } pick ? Focus(pick) : null;
    }

    Sighting Focus(Sighting s)
    {
        focus = s.Object;
        return s;
    }

    /// <summary>Faces and shoots the threat, backing away from it when close and stepping side to
    /// side; throws a grenade into a crowd. Returns the walk.</summary>
    Vector3 Fight(Sighting target, float dt)
    {
        var (yaw, pitch) = Eyes.AnglesTo(target.AimPoint);
        controls.Aim(yaw, pitch, Eyes.Yaw, Eyes.Pitch);
        float error = MathF.Max(MathF.Abs(TouchControls.WrapDegrees(yaw - Eyes.Yaw)), MathF.Abs(pitch - Eyes.Pitch));
        // Held while the aim is near: a crowd up close is hit anyway, and a trigger that waits for a
        // dead-centre aim lets the bugs through while the view swings between them.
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
        float keep = target.Boss ? KeepAway * 2f : target.Popper ? KeepAway * 1.5f : KeepAway;
        if (Eyes.Enemies.Any(e => e.Boss && e.Distance < KeepAway * 1.5f)) retreatTime = MathF.Max(retreatTime, 0.1f);
        if (target.Distance < keep || retreatTime > 0f) return Retreat(dt);
        return Open(side, -side) * 0.7f;
    }

    readonly Route retreat;

    /// <summary>Spots weighed for a fall-back: six metres round on the way; on the last floor,
    /// where the boss's long reach must be kept off, ten metres round as well.</summary>
    int RetreatSpots => orders.StartFinale ? 24 : 12;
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
                for (int i = 0; i < RetreatSpots; i++)
                {
                    float a = i * MathF.PI / 6f + (float)random.NextDouble() * 0.3f;
                    var spot = at + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (i < 12 ? 6f : 10f);
                    if (!mesh.SamplePosition(spot, 2f, -1, out var hit) || InLiftRoom(hit.Position)) continue;
                    if (mesh.FindPath(at, hit.Position, -1, probe, 3f) != NavPathStatus.Complete) continue;
                    float length = probe.Length;
                    if (length > 15f || length < 2f) continue;
                    float nearest = float.PositiveInfinity;
                    foreach (var e in Eyes.Enemies)
                    {
                        // An enemy between the player and the spot counts as on the spot.
                        var ep = Flat(e.Object.Transform.Position);
                        // The boss's reach is long: keep twice the room from it.
                        float apart = MathF.Min(Flat(hit.Position - ep).Length(), SegmentDistance(Flat(at), Flat(hit.Position), ep));
                        nearest = MathF.Min(nearest, e.Boss ? apart * 0.5f : apart);
                    }
                    float score = MathF.Min(nearest, 12f) - length * 0.15f;
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = hit.Position;
                    }
                }
            if (best is { } b) retreat.To(b, at);
            else retreat.Clear();
        }
        if (retreat.Goal is null)
        {
            // Nowhere good to fall back to: step to the most open side away from the nearest.
            var near = Eyes.Enemies.Count > 0 ? Flat(at - Eyes.Enemies[0].Object.Transform.Position) : -Forward();
            return Open(near.LengthSquared() > 1e-4f ? Vector3.Normalize(near) : -Forward(), Vector3.Zero);
        }
        return retreat.Steer(at, dt);
    }

    /// <summary>The point lies in the lift room, which ends the floor when the player walks in.</summary>
    bool InLiftRoom(Vector3 p)
    {
        if (Current == Errand.Leave || Eyes.Floor?.GoalRoom is not { } goal) return false;
        var (min, max) = Halvrek.Game.Level.FloorAssembly.VolumeOf(goal);
        const float margin = 1f;
        return p.X > min.X - margin && p.X < max.X + margin && p.Z > min.Z - margin && p.Z < max.Z + margin;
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
            case Errand.Map or Errand.Shop when errandTime > TerminalGiveUp:
                Finish($"gave up on the {(Current == Errand.Map ? "map terminal" : "shop")}");
                return Vector3.Zero;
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
                    if (!healedForFinale && Eyes.Health < HealBelow && Eyes.Money >= MedKitPrice && Eyes.ShopTerminal is not null)
                    {
                        // Into the boss fight with full health: a med-kit from the shop first.
                        healedForFinale = true;
                        extraBuys.Add("MedKit");
                        errands.Insert(0, Errand.Shop);
                        BeginErrand();
                        return Vector3.Zero;
                    }
                    if (Eyes.FinaleRunning) { Finish("finale started"); errands.Insert(0, Errand.Survive); return Vector3.Zero; }
                    return ToTerminal(final, dt);
                }
                if (Eyes.Lift is not { } lift) return Vector3.Zero;
                return WalkTo(lift, dt);
            case Errand.Survive:
                return Roam(dt);
            case Errand.Clear:
                if (errandTime > ClearAtMost || (errandTime > ClearAtLeast && sinceEnemy > ClearQuiet))
                {
                    Finish("floor thinned out");
                    return Vector3.Zero;
                }
                return Roam(dt);
            default:
                return Vector3.Zero;
        }
    }

    Vector3? moneyTarget;

    /// <summary>Walks over money lying in view near by, as a player picks it up after a fight.</summary>
    Vector3 PickUpMoney(float dt)
    {
        if (moneyTarget is { } m && (Flat(m - Eyes.Position).Length() < 0.4f || !Eyes.MoneyAt(m))) moneyTarget = null;
        moneyTarget ??= Eyes.NearestMoney(MoneyReach);
        if (moneyTarget is not { } target) return Vector3.Zero;
        var d = Flat(target - Eyes.Position);
        var (yaw, _) = Eyes.AnglesTo(target);
        controls.Aim(yaw, 20f, Eyes.Yaw, Eyes.Pitch);
        return d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Money further than this (metres) is left where it lies.</summary>
    const float MoneyReach = 7f;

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
        roamTime += dt;
        if (route.Goal is null || route.Left(Eyes.Position) < 0.8f || roamTime > 6f)
        {
            roamTime = 0f;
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
            var item = BuyList[buyIndex];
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
        while (buyIndex < BuyList.Count)
        {
            var item = BuyList[buyIndex];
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
