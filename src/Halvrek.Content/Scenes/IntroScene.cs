using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Flow;
using Halvrek.Content.Level;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Level;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The intro scene: twelve seconds in a 4th-floor corridor at night. The camera creeps towards
/// the door at the far end while a caption types itself in; the door lifts, the bugs pour through
/// the red-lit corridor behind it, some along the walls and the ceiling, the lamps stutter and die,
/// and the first bug rears up at the lens. Then the scene's <see cref="IntroLevel"/> moves on to
/// the 4th floor through the loading screen.
/// </summary>
public sealed class IntroScene(SkinCatalog skins) : SceneBuilder
{
    public static void Register(ContentCatalogs c) => c.Scenes.Add(SceneNames.Intro, () => new IntroScene(c.Skins));

    /// <summary>The door between the two corridors, which the bugs come through.</summary>
    public const float DoorZ = RoomBuilder.Cell;

    FloorPalette? palette;

    public override void Prepare(LoadProgress progress)
    {
        var paintings = StorySkin.ScreenPaintings;
        int steps = paintings.Count + 2;
        skins.Prepare(paintings, done => progress.Report(done, steps));
        palette = FloorPalette.For(SceneNames.FourthFloor);
        progress.Report(paintings.Count + 1, steps);
        LevelContent.Warm();
        progress.Report(steps, steps);
    }

    public override void Build(SceneBuildContext scene)
    {
        var look = palette ?? FloorPalette.For(SceneNames.FourthFloor);
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = look.Ambient * new Color(0.32f, 0.32f, 0.38f), FogColor = new Color(0.02f, 0.02f, 0.03f), FogDensity = 0.05f }));

        // Two corridors end to end: the camera's, and beyond its door the one the bugs hold.
        var none = new LevelContent.Encounters(new ResourceCatalog());
        var near = look.Paint(RoomPieces.Corridor([], none));
        var far = look.Paint(RoomPieces.Corridor([], none)).At(0f, 0f, DoorZ);
        scene.Add(near);
        scene.Add(far);

        var shot = new IntroShot
        {
            skin = skins.Skin(StorySkin.SkinName),
            door = far.GetComponentsInChildren<Door>(includeInactive: true).FirstOrDefault(),
            nearLamps = [.. near.GetComponentsInChildren<Light>(includeInactive: true).OrderBy(l => l.Transform.Position.Z)],
            farLamps = [.. far.GetComponentsInChildren<Light>(includeInactive: true)],
        };
        var camera = new SceneObject("Intro Camera").Add(
            new Camera { FieldOfView = 62f, NearClip = 0.05f, FarClip = 80f, BackgroundColor = new Color(0.01f, 0.01f, 0.02f) },
            new AudioListener(),
            new AudioSource { Clip = Hum, Loop = true, PlayOnCreate = true, Volume = 0.5f },
            LoadingScreen.Screen(skins),
            new IntroLevel(),
            shot).At(IntroShot.CameraStart);
        scene.Add(camera);

        shot.bugs = [.. Swarm(scene.Resources).Select(b => scene.Add(b.Actor).GetComponent<BugActor>()!)];
    }

    /// <summary>The bugs behind the door, the leader nearest. Each walks down its lane from its
    /// release time on and stops short of the camera, the crowd packing in behind the leader.
    /// Some walk the walls and the ceiling.</summary>
    static IEnumerable<(BugActor Bug, SceneObject Actor)> Swarm(ResourceCatalog resources)
    {
        var lanes = new (string Kind, float X, float Z, float Release, float Speed, float Stop, Surface On)[]
        {
            (BugTemplates.Names.ChaseBug, 0.1f, 13.6f, 6.9f, 2.4f, IntroShot.LeaderStop, Surface.Floor),
            (BugTemplates.Names.Bug, -1.2f, 14.8f, 6.4f, 2.6f, 8.3f, Surface.Floor),
            (BugTemplates.Names.Bug, 1.3f, 15.6f, 6.6f, 2.8f, 8.7f, Surface.Floor),
            (BugTemplates.Names.Bug, -0.4f, 17.2f, 6.8f, 3.2f, 9.6f, Surface.Floor),
            (BugTemplates.Names.Popper, 0.9f, 18.4f, 7.0f, 2.6f, 10.4f, Surface.Floor),
            (BugTemplates.Names.ChaseBug, -1.5f, 19.0f, 7.1f, 3.6f, 9.9f, Surface.Floor),
            (BugTemplates.Names.Bug, 0.3f, 20.6f, 7.3f, 3.4f, 11.2f, Surface.Floor),
            (BugTemplates.Names.Bug, 1.5f, 21.8f, 7.5f, 3.6f, 11.8f, Surface.Floor),
            (BugTemplates.Names.Bug, -0.9f, 23.0f, 7.6f, 3.8f, 12.4f, Surface.Floor),
            (BugTemplates.Names.Popper, -0.2f, 25.0f, 7.9f, 3.0f, 13.4f, Surface.Floor),
            (BugTemplates.Names.Bug, 1.0f, 26.0f, 8.0f, 4.0f, 13.0f, Surface.Floor),
            (BugTemplates.Names.Bug, -1.3f, 27.5f, 8.2f, 4.0f, 14.2f, Surface.Floor),
            (BugTemplates.Names.Bug, 0f, 16.4f, 7.2f, 3.1f, 8.9f, Surface.RightWall),
            (BugTemplates.Names.ChaseBug, 0f, 18.8f, 7.4f, 3.6f, 9.4f, Surface.LeftWall),
            (BugTemplates.Names.Bug, -0.6f, 20.0f, 7.7f, 3.4f, 10.1f, Surface.Ceiling),
            (BugTemplates.Names.Bug, 0.7f, 22.4f, 8.1f, 3.6f, 11.0f, Surface.Ceiling),
        };
        for (int i = 0; i < lanes.Length; i++)
        {
            var l = lanes[i];
            var built = resources.LoadTemplate(l.Kind).Build();
            var actor = new SceneObject(l.Kind + " " + (i + 1)).Add(
                new AnimationController { Graph = l.Kind == BugTemplates.Names.Popper ? BugAnimations.Popper : BugAnimations.Bug },
                new AudioSource { SpatialBlend = 1f, MinDistance = 1.5f, MaxDistance = 25f, Volume = 0.9f },
                new BugActor
                {
                    lane = l.X,
                    fromZ = l.Z,
                    release = l.Release,
                    speed = l.Speed,
                    stopZ = l.Stop,
                    surface = l.On,
                    phase = i * 1.7f,
                    chitter = l.Kind == BugTemplates.Names.ChaseBug ? CreatureSounds.ChaseHurt : CreatureSounds.BugHurt,
                    leader = i == 0,
                });
            // The bug's model and shadow without its hunting: the actor walks a set path.
            actor.AddChild(built.FindChild(BugModels.Model)!);
            if (l.On == Surface.Floor && built.FindChild(EnemiesTemplates.ShadowChild) is { } shadow) actor.AddChild(shadow);
            var bug = actor.GetComponent<BugActor>()!;
            bug.Place(0f);
            yield return (bug, actor);
        }
    }

    static readonly AudioClip Hum = AudioClip.Generate("Intro Lamp Hum", 2f, t =>
        0.16f * MathF.Sin(2 * MathF.PI * 50f * t) + 0.07f * MathF.Sin(2 * MathF.PI * 100f * t) + 0.03f * MathF.Sin(2 * MathF.PI * 150f * t) * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 3f * t)));
}

/// <summary>Where a bug of the intro walks: the floor, a wall or the ceiling.</summary>
public enum Surface { Floor, LeftWall, RightWall, Ceiling }

/// <summary>
/// One bug of the intro: waits behind the door until its release time, then walks down its lane
/// towards the camera and stops at its mark, chittering now and then. Its clips' events land
/// here: a bite stops it and gives the bug's snap.
/// </summary>
public sealed class BugActor : Component
{
    public float lane, fromZ, release, speed, stopZ, phase;
    public Surface surface;
    public bool leader;
    public AudioClip? chitter;

    float walked, nextChitter, clock;
    bool stopped, held;
    AnimationController? animation;
    AudioSource? voice;

    /// <summary>Half the corridor's inner width and its height, where the wall and ceiling walkers stand.</summary>
    const float WallX = 2.0f, CeilingY = RoomBuilder.Height - 0.02f;

    protected override void OnCreated()
    {
        animation = GetComponent<AnimationController>();
        voice = GetComponent<AudioSource>();
        nextChitter = release + 0.3f + phase % 1.3f;
    }

    protected override void OnTick()
    {
        clock += Time.DeltaTime;
        if (clock < release) return;
        if (!stopped && !held)
        {
            walked += speed * Time.DeltaTime;
            if (fromZ - walked <= stopZ)
            {
                walked = fromZ - stopZ;
                stopped = true;
            }
        }
        animation?.SetBool("Moving", !stopped && !held);
        Place(clock - release);
        if (clock >= nextChitter && chitter is not null)
        {
            voice?.PlayOneShot(chitter, leader ? 1f : 0.6f);
            nextChitter = clock + 1.1f + (phase * 0.37f) % 1.4f;
        }
    }

    /// <summary>Stands the bug at its place along the lane, weaving a little as it walks.</summary>
    public void Place(float time)
    {
        float z = fromZ - walked;
        float weave = stopped ? 0f : 0.18f * MathF.Sin(time * 2.3f + phase);
        float heading = 180f + (stopped ? 0f : 14f * MathF.Cos(time * 2.3f + phase));
        var (position, roll) = surface switch
        {
            Surface.LeftWall => (new Vector3(-WallX, 1.1f + lane + weave, z), -90f),
            Surface.RightWall => (new Vector3(WallX, 1.1f + lane + weave, z), 90f),
            Surface.Ceiling => (new Vector3(lane + weave, CeilingY, z), 180f),
            _ => (new Vector3(lane + weave, 0f, z), 0f),
        };
        Transform.Position = position;
        Transform.Rotation = Rotations.Euler(0f, 0f, roll) * Rotations.Euler(0f, heading, 0f);
    }

    /// <summary>The leader's last move: it rears and bites at the lens.</summary>
    public void Strike() => animation?.SetBool("Attacking", true);

    // Events of the bugs' clips.
    public void SetSpeedZero() => held = true;

    public void ResetSpeed() => held = false;

    public void PlayAttackSound() => voice?.PlayOneShot(CreatureSounds.BugBite, leader ? 1f : 0.5f);
}

/// <summary>
/// Directs the intro: moves its camera, types the caption, opens the door, flickers and kills the
/// lamps, and has the leader strike at the end. Times are seconds from the scene's first frame.
/// </summary>
public sealed class IntroShot : Component
{
    public GuiSkin skin = new();
    public Door? door;
    public Light[] nearLamps = [];
    public Light[] farLamps = [];
    public BugActor[] bugs = [];

    public static readonly Vector3 CameraStart = new(0.35f, 1.62f, 1.2f);
    static readonly Vector3 CameraEnd = new(0.1f, 1.3f, 5.5f);

    /// <summary>Where the leader stops, just short of the camera's last place.</summary>
    public const float LeaderStop = 7.2f;

    public const string Caption = "HALVREK TOWER  /  4TH FLOOR  /  02:13";

    const float DoorOpens = 5.4f, StrikeAt = 10.6f, NearLampDies = 10.2f, LastLampDies = 11.2f;

    float clock;
    bool doorOpened, struck, popped;
    float[] nearBase = [], farBase = [];
    Color[] farColour = [];

    static readonly AudioClip Pop = AudioClip.Generate("Intro Lamp Pop", 0.35f, t =>
    {
        float crack = MathF.Exp(-t * 40f) * MathF.Sin(2 * MathF.PI * 2200f * t * (1f - t));
        float fizz = MathF.Exp(-t * 9f) * MathF.Sin(2 * MathF.PI * 120f * t) * MathF.Sin(2 * MathF.PI * 7000f * t * t);
        return 0.6f * crack + 0.3f * fizz;
    });

    protected override void OnCreated()
    {
        nearBase = [.. nearLamps.Select(l => l.Intensity)];
        farBase = [.. farLamps.Select(l => l.Intensity)];
        farColour = [.. farLamps.Select(_ => new Color(1f, 0.18f, 0.12f))];
    }

    protected override void OnTick()
    {
        clock += Time.DeltaTime;
        MoveCamera();

        if (!doorOpened && clock >= DoorOpens)
        {
            doorOpened = true;
            door?.Open();
        }
        if (!struck && clock >= StrikeAt)
        {
            struck = true;
            foreach (var b in bugs)
                if (b.leader) b.Strike();
        }
        Flicker();
    }

    /// <summary>A slow creep down the corridor with a little sway, the view held on the door; at
    /// the end it starts back from the leader as it rears, looking up into its face.</summary>
    void MoveCamera()
    {
        float creep = Smooth(Math.Clamp(clock / 9f, 0f, 1f));
        var at = Vector3.Lerp(CameraStart, CameraEnd, creep);
        float recoil = Smooth(Math.Clamp((clock - StrikeAt + 0.3f) / 0.7f, 0f, 1f));
        at += new Vector3(0f, -0.3f * recoil, -0.6f * recoil);
        at += new Vector3(0.025f * MathF.Sin(clock * 1.3f), 0.02f * MathF.Sin(clock * 2.1f + 1f), 0f);

        var target = new Vector3(0f, 1.35f, DoorZ + 4f);
        var leader = bugs.FirstOrDefault(b => b.leader);
        if (leader is not null && clock > 8.4f)
        {
            float follow = Smooth(Math.Clamp((clock - 8.4f) / 1.8f, 0f, 1f));
            var face = leader.Transform.Position + new Vector3(0f, 0.6f + 0.3f * recoil, -0.3f);
            target = Vector3.Lerp(target, face, follow);
        }
        Transform.Position = at;
        Transform.LookAt(target);
    }

    const float DoorZ = IntroScene.DoorZ;

    static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>The near lamps hum steady, then stutter and die one after the other; the far
    /// corridor's lamps burn a dim emergency red, pulsing.</summary>
    void Flicker()
    {
        float extra = Fade.brightness;
        for (int i = 0; i < nearLamps.Length; i++)
        {
            // The lamp ahead goes first, the one overhead last.
            bool ahead = i == nearLamps.Length - 1;
            float dies = ahead ? NearLampDies : LastLampDies;
            float stutterFrom = dies - (ahead ? 3.6f : 1.6f);
            float level = 1f;
            if (clock >= dies) level = 0f;
            else if (clock >= stutterFrom) level = Stutter(clock * (ahead ? 1f : 1.4f) + i * 3.1f);
            if (ahead && clock >= 2.2f && clock < 2.6f) level = Stutter(clock * 2f);
            nearLamps[i].Intensity = nearBase[i] * level + extra;
        }
        if (!popped && clock >= NearLampDies)
        {
            popped = true;
            GetComponent<AudioSource>()?.PlayOneShot(Pop, 0.9f);
        }
        for (int i = 0; i < farLamps.Length; i++)
        {
            farLamps[i].Color = farColour[i];
            float pulse = 0.55f + 0.45f * MathF.Sin(clock * 3.2f + i * 1.9f);
            farLamps[i].Intensity = farBase[i] * 0.45f * pulse + extra;
        }
    }

    /// <summary>A fluorescent tube failing: mostly on, with short drops to dark.</summary>
    static float Stutter(float t)
    {
        float a = MathF.Sin(t * 23.7f) + MathF.Sin(t * 41.3f + 1.3f) + MathF.Sin(t * 7.9f + 0.4f);
        return a > 0.9f ? 0.05f : a > 0.3f ? 0.55f : 1f;
    }

    /// <summary>The place and time, typed across the top left a character at a time, then gone.</summary>
    protected override void OnGuiPass()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.Skin = skin;
        Gui.Depth = 2;
        const float typeFrom = 3.2f, perChar = 0.05f, hideAt = 7.4f;
        if (clock < typeFrom || clock > hideAt + 0.6f) return;
        int shown = Math.Min(Caption.Length, (int)((clock - typeFrom) / perChar) + 1);
        var style = skin.Find(StorySkin.Names.Caption);
        if (style is not null) style.FontSize = h / 28;
        Gui.Color = Gui.Color with { A = Math.Clamp((hideAt + 0.6f - clock) / 0.6f, 0f, 1f) };
        Gui.Label(new Rect(w / 24, h / 14, w / 2, h / 12), Caption[..shown], StorySkin.Names.Caption);
    }
}
