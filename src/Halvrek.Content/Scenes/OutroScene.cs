using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Flow;
using Halvrek.Content.Kit;
using Halvrek.Content.Level;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The outro: the tower from the street at dawn, its four storeys dark but for a few windows and
/// the lobby, the sun coming up beside the skyline, and the boss on its back on the entrance canopy.
/// The camera cranes slowly up and back while <see cref="Outros"/> types the last call, shows
/// the victory banner and the thank-you line, and returns to the main menu.
/// </summary>
public sealed class OutroScene(SkinCatalog skins) : SceneBuilder
{
    public static void Register(ContentCatalogs c) => c.Scenes.Add(SceneNames.Outro, () => new OutroScene(c.Skins));

    const float Storey = RoomBuilder.Height, Storeys = 4, TowerWidth = 26f, TowerDepth = 18f, TowerZ = 34f;

    static Material Paint(string name, Color color, Color? glow = null) => new(name) { Color = color, Emissive = glow ?? Color.Black };

    static readonly Material Asphalt = Paint("Outro Asphalt", new Color(0.16f, 0.16f, 0.19f));
    static readonly Material Pavement = Paint("Outro Pavement", new Color(0.42f, 0.41f, 0.44f));
    static readonly Material Marking = Paint("Outro Marking", new Color(0.8f, 0.78f, 0.7f));
    static readonly Material Facade = Paint("Outro Facade", new Color(0.5f, 0.52f, 0.58f));
    static readonly Material Trim = Paint("Outro Trim", new Color(0.2f, 0.22f, 0.28f));
    static readonly Material DarkGlass = Paint("Outro Glass", new Color(0.08f, 0.1f, 0.16f), new Color(0.16f, 0.1f, 0.16f));
    static readonly Material LitGlass = Paint("Outro Lit Glass", new Color(0.3f, 0.25f, 0.15f), new Color(0.95f, 0.75f, 0.42f));
    static readonly Material Skyline = Paint("Outro Skyline", new Color(0.1f, 0.09f, 0.16f), new Color(0.06f, 0.05f, 0.1f));
    static readonly Material Sun = Paint("Outro Sun", Color.Black, new Color(1f, 0.88f, 0.6f));
    static readonly Material LampPost = Paint("Outro Lamp Post", new Color(0.12f, 0.13f, 0.16f));
    static readonly Material LampHead = Paint("Outro Lamp Head", Color.Black, new Color(1f, 0.8f, 0.5f));

    /// <summary>The sky's bands, from the horizon up: gold, rose, violet; above them the camera's clear colour.</summary>
    static readonly (float From, float To, Color Glow)[] SkyBands =
    [
        (-20f, 10f, new Color(1f, 0.62f, 0.32f)),
        (10f, 24f, new Color(0.96f, 0.5f, 0.42f)),
        (24f, 42f, new Color(0.68f, 0.4f, 0.55f)),
        (42f, 66f, new Color(0.38f, 0.32f, 0.56f)),
    ];

    static readonly Color Dawn = new(0.2f, 0.24f, 0.46f);

    Texture? sign;

    public override void Prepare(LoadProgress progress)
    {
        var paintings = StorySkin.ScreenPaintings;
        int steps = paintings.Count + 1;
        skins.Prepare(paintings, done => progress.Report(done, steps));
        sign = Sign();
        progress.Report(steps, steps);
    }

    public override void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.36f, 0.36f, 0.48f), FogColor = Dawn, FogDensity = 0.0015f }));
        scene.Add(new SceneObject("Sunrise").Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.72f, 0.5f), Intensity = 0.9f }, new Brightness())
            .Turned(12f, -150f, 0f));

        scene.Add(Street());
        scene.Add(Tower(sign ?? Sign()));
        scene.Add(Sky());
        scene.Add(Carcass(scene.Resources));

        var outro = new Outros
        {
            skin = skins.Skin(StorySkin.SkinName),
            writing = [.. StoryText.Outro],
            vicText = skins.Picture(StorySkin.VictoryPicture),
        };
        scene.Add(new SceneObject("Outro Camera").Add(
            new Camera { FieldOfView = 55f, NearClip = 0.1f, FarClip = 400f, BackgroundColor = Dawn },
            new AudioListener(),
            new AudioSource { Clip = Morning, Loop = true, PlayOnCreate = true, Volume = 0.6f },
            LoadingScreen.Screen(skins),
            outro,
            new CraneShot()).At(CraneShot.From));
    }

    static SceneObject Box(string name, Vector3 centre, Vector3 size, Material material) =>
        new SceneObject(name).Add(new MeshRenderer { Mesh = RoomLook.Box(size), Material = material }).At(centre);

    /// <summary>The road before the tower, its pavement and two street lamps still burning.</summary>
    static SceneObject Street()
    {
        var street = new SceneObject("Street").With(
            Box("Road", new Vector3(0f, -0.05f, 10f), new Vector3(400f, 0.1f, 300f), Asphalt),
            Box("Pavement", new Vector3(0f, 0.08f, TowerZ - TowerDepth * 0.5f - 4f), new Vector3(80f, 0.16f, 8f), Pavement),
            Box("Kerb", new Vector3(0f, 0.1f, TowerZ - TowerDepth * 0.5f - 8.1f), new Vector3(80f, 0.2f, 0.3f), Trim));
        for (int i = -6; i <= 6; i++)
            street.AddChild(Box("Road marking", new Vector3(i * 6f, 0.01f, TowerZ - TowerDepth * 0.5f - 14f), new Vector3(3f, 0.02f, 0.22f), Marking));
        foreach (float x in new[] { -11f, 11f })
        {
            float z = TowerZ - TowerDepth * 0.5f - 7.2f;
            street.AddChild(Box("Lamp post", new Vector3(x, 2.2f, z), new Vector3(0.18f, 4.4f, 0.18f), LampPost));
            street.AddChild(Box("Lamp head", new Vector3(x, 4.45f, z + 0.3f), new Vector3(0.5f, 0.16f, 0.9f), LampHead)
                .Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.78f, 0.5f), Intensity = 1.3f, Range = 12f }, new Brightness()));
        }
        return street;
    }

    /// <summary>The tower: four storeys of window bands split by mullions, a few panes still lit,
    /// the lit lobby at street level, the roof's parapet and plant room, and the name on top.</summary>
    static SceneObject Tower(Texture signPicture)
    {
        float height = Storey * Storeys;
        float front = TowerZ - TowerDepth * 0.5f;
        var tower = new SceneObject("Tower").With(
            Box("Tower block", new Vector3(0f, height * 0.5f, TowerZ), new Vector3(TowerWidth, height, TowerDepth), Facade),
            Box("Parapet", new Vector3(0f, height + 0.5f, TowerZ), new Vector3(TowerWidth + 0.4f, 1f, TowerDepth + 0.4f), Trim),
            Box("Plant room", new Vector3(-5f, height + 2f, TowerZ + 2f), new Vector3(8f, 3f, 7f), Facade),
            Box("Canopy", new Vector3(0f, 3.1f, front - 1.4f), new Vector3(9f, 0.25f, 2.8f), Trim));

        var signMaterial = new Material("Outro Sign") { Color = Color.White, Texture = signPicture, Emissive = new Color(0.12f, 0.14f, 0.18f) };
        // The picture spans each face of its box once.
        tower.AddChild(new SceneObject("Sign").Add(new MeshRenderer { Mesh = Mesh.Box("outro sign", new Vector3(14f, 1.75f, 0.2f)), Material = signMaterial })
            .At(0f, height + 2.6f, front + 0.3f));
        // The sign's own floodlight, from the parapet.
        tower.AddChild(new SceneObject("Sign light").Add(new Light { Type = LightType.Point, Color = new Color(0.7f, 0.9f, 1f), Intensity = 2.2f, Range = 8f }, new Brightness())
            .At(0f, height + 1.4f, front - 2.6f));

        // Which panes still burn, by storey from the top; the lobby is lit all along.
        string[] lit = ["..x.......x...", "......xx......", ".x.........x..", "xxxxxxxxxxxxxx"];
        const int panes = 14;
        float paneWidth = (TowerWidth - 2f) / panes;
        for (int storey = 0; storey < Storeys; storey++)
        {
            float y = (Storeys - 1 - storey) * Storey;
            bool lobby = storey == Storeys - 1;
            float bottom = y + (lobby ? 0.15f : 0.9f), top = y + Storey - 0.5f;
            for (int p = 0; p < panes; p++)
            {
                float x = -TowerWidth * 0.5f + 1f + (p + 0.5f) * paneWidth;
                var glass = lit[storey][p] == 'x' ? LitGlass : DarkGlass;
                tower.AddChild(Box("Pane", new Vector3(x, (bottom + top) * 0.5f, front - 0.04f), new Vector3(paneWidth - 0.18f, top - bottom, 0.08f), glass));
            }
            tower.AddChild(Box("Floor band", new Vector3(0f, y + Storey - 0.25f, front - 0.1f), new Vector3(TowerWidth + 0.2f, 0.5f, 0.2f), Trim));
        }
        tower.AddChild(new SceneObject("Lobby light").Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.8f, 0.55f), Intensity = 1.6f, Range = 10f }, new Brightness())
            .At(0f, 2.4f, front - 2.5f));
        return tower;
    }

    /// <summary>The dawn behind the skyline: glowing bands from gold to violet, the sun rising
    /// through them, and the dark blocks of the city in front.</summary>
    static SceneObject Sky()
    {
        var sky = new SceneObject("Sky");
        foreach (var (from, to, glow) in SkyBands)
            sky.AddChild(Box("Sky band", new Vector3(0f, (from + to) * 0.5f, 232f), new Vector3(900f, to - from, 1f), Paint("Outro Sky", Color.Black, glow)));
        sky.AddChild(new SceneObject("Sun").Add(new MeshRenderer { Mesh = Mesh.Sphere("outro sun", 16f), Material = Sun }).At(150f, 18f, 228f));
        var random = new Random(1931);
        for (int i = 0; i < 28; i++)
        {
            float x = -190f + i * 14f + (float)random.NextDouble() * 6f;
            float h = 14f + (float)random.NextDouble() * 38f;
            float w = 8f + (float)random.NextDouble() * 8f;
            sky.AddChild(Box("Skyline block", new Vector3(x, h * 0.5f, 150f + (float)random.NextDouble() * 40f), new Vector3(w, h, 10f), Skyline));
        }
        return sky;
    }

    /// <summary>The boss on its back on the entrance canopy, where it came down.</summary>
    static SceneObject Carcass(ResourceCatalog resources)
    {
        var carcass = new SceneObject("Boss carcass").Add(
            new AnimationController { Graph = BugAnimations.Boss },
            new BugActor { release = float.PositiveInfinity });
        if (resources.Contains(BugTemplates.Names.Boss) && resources.LoadTemplate(BugTemplates.Names.Boss).Build().FindChild(BugModels.Model) is { } model)
            carcass.AddChild(model);
        carcass.GetComponent<AnimationController>()!.SetBool("Dead", true);
        return carcass.At(1.2f, 3.22f, TowerZ - TowerDepth * 0.5f - 1.4f).Turned(0f, 110f, 0f);
    }

    /// <summary>The tower's name in the game's lettering on a dark plate, 8 : 1.</summary>
    static Texture Sign()
    {
        const int w = 512, h = 64;
        var p = new SkinPicture(w, h).Clear(new Color(0.03f, 0.04f, 0.06f));
        p.StrokeRoundedRect(new Rect(3, 3, w - 6, h - 6), 8f, 3f, Palette.Glow.WithAlpha(0.7f));
        p.Letter("HALVREK TOWER", new Rect(24, 10, w - 48, h - 20), Color.White, Palette.Frost);
        return p.ToTexture("outro tower sign");
    }

    /// <summary>Morning on the street: a soft wind and now and then two birds.</summary>
    static readonly AudioClip Morning = MakeMorning();

    static AudioClip MakeMorning()
    {
        var random = new Random(77);
        float low = 0f;
        return AudioClip.Generate("Outro Morning", 6f, t =>
        {
            low += ((float)random.NextDouble() * 2f - 1f - low) * 0.02f;
            float wind = low * (0.5f + 0.3f * MathF.Sin(2 * MathF.PI * t / 6f));
            float bird = 0f;
            foreach (var (at, hz) in new[] { (0.8f, 3400f), (1.05f, 3900f), (3.6f, 3000f), (3.78f, 3600f), (3.95f, 3300f) })
            {
                float d = t - at;
                if (d is > 0f and < 0.12f) bird += MathF.Sin(MathF.PI * d / 0.12f) * MathF.Sin(2 * MathF.PI * (hz + 2600f * d) * d);
            }
            return 0.6f * wind + 0.12f * bird;
        });
    }
}

/// <summary>The outro's camera: cranes slowly up and back from the pavement, the tower held in view.</summary>
public sealed class CraneShot : Component
{
    public static readonly Vector3 From = new(-7f, 1.6f, 6f);
    static readonly Vector3 To = new(-2.5f, 7.5f, -10f);
    static readonly Vector3 LookFrom = new(1.5f, 4f, 25f), LookTo = new(0f, 8.5f, 30f);

    /// <summary>Seconds the crane takes; the outro runs about as long.</summary>
    public const float Length = 45f;

    float clock;

    protected override void OnFirstTick() => Place();

    protected override void OnTick()
    {
        clock += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float t = Math.Clamp(clock / Length, 0f, 1f);
        float s = t * t * (3f - 2f * t);
        Transform.Position = Vector3.Lerp(From, To, s);
        Transform.LookAt(Vector3.Lerp(LookFrom, LookTo, s));
    }
}
