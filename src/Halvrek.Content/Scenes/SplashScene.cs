using System.Numerics;
using Halvrek.Content.Enemies;
using Halvrek.Content.Flow;
using Halvrek.Content.Kit;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Audio;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The title card the application opens on: a bug crouched on a dark floor, found by a light that
/// sweeps slowly in behind it while the camera creeps closer, and over it the game's logo and a line
/// under it, coming up out of black. After 5 s the splash fades to black and silence and the main
/// menu follows. The menu's music is generated in the background meanwhile, so the menu opens at once.
/// </summary>
public sealed class SplashScene(SkinCatalog skins) : SceneBuilder
{
    const string SkinName = "Splash";

    public static void Register(ContentCatalogs c)
    {
        c.Skins.Add(SkinName, PaintSkin);
        c.Scenes.Add(SceneNames.Splash, () => new SplashScene(c.Skins));
    }

    public override void Prepare(LoadProgress progress)
    {
        skins.Prepare([SkinName], _ => progress.Report(1f));
        // The menu's loop takes a moment to generate; it is ready by the time the menu loads.
        _ = Task.Run(() => MenuSounds.Music);
    }

    static readonly Material Floor = new("Splash floor") { Color = new Color(0.12f, 0.13f, 0.15f) };
    static readonly Material Goo = new("Splash goo") { Color = new Color(0.05f, 0.12f, 0.03f), Emissive = new Color(0.06f, 0.2f, 0.03f) };

    static readonly BugLook Look = new("splash bug",
        new Material("Splash Bug Shell") { Color = new Color(0.24f, 0.28f, 0.22f) }, new Material("Splash Bug Belly") { Color = new Color(0.36f, 0.4f, 0.22f) },
        new Material("Splash Bug Eyes") { Color = new Color(0.1f, 0.02f, 0f), Emissive = new Color(1f, 0.3f, 0.05f) }, new Material("Splash Bug Legs") { Color = new Color(0.15f, 0.16f, 0.12f) },
        new Vector3(0.6f, 0.48f, 0.78f));

    public override void Build(SceneBuildContext scene)
    {
        scene.Add(new SceneObject("Lighting").Add(new SceneLighting { Ambient = new Color(0.03f, 0.035f, 0.045f), FogColor = new Color(0.01f, 0.012f, 0.02f), FogDensity = 0.12f }));
        scene.Add(new SceneObject("Floor").At(0f, 0f, 0f).Add(new MeshRenderer { Mesh = Mesh.Plane("splash floor", 30f, 30f, 1f), Material = Floor }));
        foreach (var (x, z, sx, sz, yaw) in new[] { (0.2f, 0.3f, 1.5f, 1f, 30f), (0.8f, -0.1f, 0.8f, 0.6f, 70f), (-0.5f, 0.6f, 0.7f, 0.9f, 10f) })
            scene.Add(new SceneObject("Goo").At(x, 0.01f, z).Turned(0f, yaw, 0f).Add(new MeshRenderer { Mesh = Mesh.Box("splash goo", new Vector3(sx, 0.02f, sz)), Material = Goo }));

        // The bug, turned a little toward the camera, breathing.
        scene.Add(new SceneObject("Bug").At(0f, 0f, 0f).Turned(0f, 200f, 0f).Scaled(1.3f)
            .With(BugModels.Build(Look).Build())
            .Add(new AnimationController { Graph = MenuCorridor.Moves("Splash bug", "Idle", 0.7f) }));

        // The light sweeps in from the left behind the bug and settles over its back; the camera
        // creeps in. Both over the splash's 5.5 s.
        var stage = new SceneObject("Stage").Add(new AnimationController { Graph = StageGraph() }, new Splash(), new AudioSource { Clip = Drone.Value, Loop = true, PlayOnCreate = true, Volume = 0.7f });
        stage.AddChild(new SceneObject("Sweep").At(SweepFrom).Add(new Light { Color = new Color(1f, 0.72f, 0.45f), Intensity = 2.4f, Range = 6f }));
        stage.AddChild(new SceneObject("Eye light").At(0.6f, 2.2f, -1.8f).Add(new Light { Color = new Color(0.45f, 0.6f, 0.9f), Intensity = 1f, Range = 6f }));
        stage.AddChild(new SceneObject("Camera").At(CameraFrom).Turned(1f, 0f, 0f).Add(
            new Camera { FieldOfView = 50f, NearClip = 0.05f, FarClip = 40f, BackgroundColor = new Color(0.005f, 0.006f, 0.01f) },
            new AudioListener()));
        scene.Add(stage);
        scene.Add(new SceneObject("Title Card").Add(new SplashCard { skin = skins.Skin(SkinName) }));
    }

    static readonly Vector3 SweepFrom = new(-4f, 1.2f, 1.8f), SweepTo = new(1.2f, 1.6f, 1.4f);
    static readonly Vector3 CameraFrom = new(0f, 1.05f, -3.8f), CameraTo = new(0f, 0.95f, -3f);

    static AnimationGraph StageGraph()
    {
        var clip = new AnimationClip("Splash stage", 6f)
            .Curve(new ClipCurve("Sweep", CurveProperty.Position, Interpolation.Smooth, new Keyframe(0f, SweepFrom), new Keyframe(4.5f, SweepTo)))
            .Curve(new ClipCurve("Camera", CurveProperty.Position, Interpolation.Linear, new Keyframe(0f, CameraFrom), new Keyframe(6f, CameraTo)));
        return new AnimationGraph("Splash stage").State("Reveal", clip, loop: false);
    }

    /// <summary>A low, slow drone under the card: two detuned tones and a breath of noise, looping on whole cycles.</summary>
    static readonly Lazy<AudioClip> Drone = new(() =>
    {
        var random = new Random(7);
        float smoothed = 0f;
        return AudioClip.Generate("splash drone", 4f, t =>
        {
            smoothed += ((float)random.NextDouble() * 2f - 1f - smoothed) * 0.02f;
            float swell = 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 0.25f * t);
            return swell * (0.18f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 82.5f * t) + 0.05f * MathF.Sin(2 * MathF.PI * 110.5f * t)) + 0.25f * smoothed;
        });
    });

    static GuiSkin PaintSkin()
    {
        var skin = new GuiSkin(SkinName);
        skin.CustomStyles
            .Numbered(0, new GuiStyle("Logo") { Background = MenuSkin.Logo("splash logo") })
            .Numbered(1, new GuiStyle("Tagline") { Background = PictureKit.Lettering("splash tagline", "THE BUGS HAVE THE BUILDING. TAKE IT BACK.", 40, Palette.Frost, Palette.Glow) })
            .Numbered(2, new GuiStyle("Black") { Background = Texture.Solid("splash black", Color.Black) });
        return skin;
    }

    /// <summary>The card's words over the scene: the logo and the line under it come up out of
    /// black in the first two seconds; the splash's screen fade is drawn over everything.</summary>
    sealed class SplashCard : Component
    {
        public GuiSkin skin = new();
        float shown;

        protected override void OnTick() => shown += Time.DeltaTime;

        protected override void OnGuiPass()
        {
            int w = Screen.Width, h = Screen.Height;
            Gui.Skin = skin;
            Gui.Depth = 0;
            float logoWidth = w * 0.56f, logoHeight = logoWidth / 4.031496f;
            Gui.Color = Gui.Color with { A = Math.Clamp((shown - 0.6f) / 1.4f, 0f, 1f) };
            Gui.Box(new Rect((w - logoWidth) * 0.5f, h * 0.12f, logoWidth, logoHeight), GuiContent.None, "Logo");
            Gui.Color = Gui.Color with { A = Math.Clamp((shown - 1.6f) / 1.2f, 0f, 1f) };
            var line = skin["Tagline"].Background;
            float lineHeight = h / 24f, lineWidth = line is null ? 0f : lineHeight * line.Width / line.Height;
            Gui.Box(new Rect((w - lineWidth) * 0.5f, h * 0.12f + logoHeight + h / 40, lineWidth, lineHeight), GuiContent.None, "Tagline");
            // Out of black at the start, into black at the end.
            Gui.Color = Gui.Color with { A = MathF.Max(1f - shown / 0.8f, Fade.alphaVal) };
            Gui.Box(new Rect(0, 0, w, h), GuiContent.None, "Black");
            Gui.Color = Gui.Color with { A = 1f };
        }
    }
}
