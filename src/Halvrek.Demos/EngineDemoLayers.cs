/*
 * Adds a corner to the demo scene that exercises physics, animation and the GUI. AddLayerShowcase
 * runs while the scene is built and wires three independent groups by handing references to their
 * components: Dropper gets a crate template, Flasher the lamp's light and Readout a skin. At run
 * time Dropper clones and removes crates on a timer, the swing clip reaches Flasher through a
 * named event, and Readout draws its panel and writes the ambient colour into the SceneLighting it
 * looked up on its first tick.
 */
using System.Globalization;
using System.Numerics;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Demos;

/// <summary>The demo's corner for the layers above rendering: crates that drop onto a pad and
/// tumble (physics), a signal arm that waves and flashes its lamp on an animation event
/// (animation), and a panel with the frame time and a slider for the light (GUI).</summary>
public static partial class EngineDemo
{
    static void AddLayerShowcase(SceneBuildContext scene, Assets a, Vector3 at)
    {
        // Physics: a solid pad and a dropper above it.
        var pad = new SceneObject("Drop Pad").Add(new BoxCollider { Size = new Vector3(3f, 0.2f, 3f) }, new MeshRenderer { Mesh = Mesh.Box("pad", new Vector3(3f, 0.2f, 3f)), Material = a.Metal });
        // Raised by half its 0.2 m thickness to rest on the floor.
        pad.Transform.Position = at + new Vector3(0, 0.1f, 0);
        scene.Add(pad);
        scene.Add(new SceneObject("Dropper").Add(new Dropper { crate = FallingCrate(a), from = at + new Vector3(0, 4f, 0) }));

        // Animation: a pole whose arm swings and whose lamp flashes at the top of each swing.
        var lampLight = new Light { Color = new Color(1f, 0.3f, 0.2f), Intensity = 0f, Range = 5f };
        var lamp = new SceneObject("Lamp").Add(lampLight, new MeshRenderer { Mesh = a.Bulb, Material = new Material("Lamp") { Color = Color.Black, Emissive = new Color(1f, 0.3f, 0.2f) } });
        lamp.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        var arm = new SceneObject("Arm").Add(new MeshRenderer { Mesh = Mesh.Box("arm", new Vector3(0.12f, 0.12f, 1.2f)), Material = a.Spinner }).AddChild(lamp);
        arm.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        // The curve finds its target by the name "Arm" and the event refers to Flasher's method
        // "Flash" by name, so renaming one side alone breaks the link without a compile error.
        // Equal first and last keys let the 2 s clip repeat without a jump.
        var swing = new AnimationClip("Swing", 2f)
            .Curve(new ClipCurve("Arm", CurveProperty.Rotation, Interpolation.Smooth,
                new Keyframe(0f, new Vector3(-40, 0, 0)), new Keyframe(1f, new Vector3(40, 0, 0)), new Keyframe(2f, new Vector3(-40, 0, 0))))
            .Event(1f, "Flash");
        var graph = new AnimationGraph("Signal").State("Swing", swing);
        var pole = new SceneObject("Signal Pole").Add(
            new MeshRenderer { Mesh = Mesh.Box("pole", new Vector3(0.15f, 2.3f, 0.15f)), Material = a.Metal },
            new AnimationController { Graph = graph },
            new Flasher { lamp = lampLight }).AddChild(arm);
        pole.Transform.Position = at + new Vector3(-3f, 1.15f, 1f);
        scene.Add(pole);

        scene.Add(new SceneObject("Readout").Add(new Readout { skin = ReadoutSkin() }));
    }

    /// <summary>
    /// The collider edge equals the mesh edge, so crates touch where they appear to. The RigidBody
    /// is required: Drop sets its spin without a null check.
    /// </summary>
    static Template FallingCrate(Assets a) => new("Falling Crate", () =>
        new SceneObject("Falling Crate").Add(
            new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) },
            new RigidBody { Mass = 2f },
            new MeshRenderer { Mesh = Mesh.Box("small crate", new Vector3(0.5f, 0.5f, 0.5f)), Material = a.Crate }));

    static GuiSkin ReadoutSkin()
    {
        var skin = new GuiSkin("Readout");
        skin.Box.Background = SkinPictures.Panel("readout panel", 64, 64, 10f, new Color(0.1f, 0.12f, 0.18f, 0.85f), new Color(0.05f, 0.06f, 0.1f, 0.85f), new Color(1, 1, 1, 0.25f), 2f);
        // Uses the same radius and line width as the picture above, so that the corners keep their
        // shape when the panel is sized; change both together.
        skin.Box.Border = SkinPictures.PanelBorder(10f, 2f);
        skin.Label.TextColor = new Color(0.9f, 0.95f, 1f);
        skin.HorizontalSlider.Background = SkinPictures.Panel("readout track", 48, 24, 11f, new Color(0.05f, 0.06f, 0.08f), new Color(0.2f, 0.22f, 0.28f), new Color(1, 1, 1, 0.25f), 1.5f);
        skin.HorizontalSlider.Border = GuiEdges.All(11f);
        skin.HorizontalSliderThumb.Background = SkinPictures.Disc("readout thumb", 48, Color.White, new Color(0.7f, 0.78f, 0.9f), new Color(0, 0, 0, 0.45f), 2f);
        return skin;
    }

    /// <summary>Drops a crate every 1.5 s; each lies on the pad for 9 s.</summary>
    sealed class Dropper : Component
    {
        public Template? crate;
        public Vector3 from;
        int dropped;

        /// <summary>
        /// The first crate comes after 0.5 s. With one every 1.5 s and a life of 9 s, about 6 exist
        /// at once.
        /// </summary>
        protected override void OnFirstTick() => CallRepeating(nameof(Drop), 0.5f, 1.5f);

        void Drop()
        {
            if (crate is null) return;
            // An offset of up to 0.6 m per axis plus the crate's half diagonal of 0.43 m stays
            // inside the pad's half width of 1.5 m, so crates start wholly above it.
            var offset = new Vector3(Random.Range(-0.6f, 0.6f), 0f, Random.Range(-0.6f, 0.6f));
            var body = Clone(crate, from + offset, Rotations.Euler(Random.Range(0f, 90f), Random.Range(0f, 90f), 0f));
            body.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(Random.Range(-3f, 3f), 0f, Random.Range(-3f, 3f));
            // Removal is scheduled at birth, so no list of live crates is needed; without it,
            // bodies would pile up for as long as the scene runs.
            Remove(body, 9f);
            dropped++;
        }
    }

    /// <summary>Receives the swing's animation event and flashes the lamp.</summary>
    sealed class Flasher : Component
    {
        public Light? lamp;

        protected override void OnTick()
        {
            // Fades by 6 a second, so a flash of 3 is gone after 0.5 s. The Max stops it at 0.
            if (lamp is not null) lamp.Intensity = MathF.Max(0f, lamp.Intensity - Time.DeltaTime * 6f);
        }

        void Flash()
        {
            if (lamp is not null) lamp.Intensity = 3f;
        }
    }

    /// <summary>Frame time and object count in the top-right corner, with a slider for the ambient light.</summary>
    sealed class Readout : Component
    {
        public GuiSkin skin = new();
        /// <summary>
        /// Null until the first tick, and afterwards if no SceneLighting is found; the slider then
        /// moves without effect.
        /// </summary>
        SceneLighting? lighting;
        float smoothed = 1f / 60f;
        float ambient = 1f;

        protected override void OnFirstTick() => lighting = FindFirst<SceneLighting>();

        /// <summary>
        /// Moves 5% of the way to the newest frame time, so one 50 ms frame lifts 16.7 ms to about
        /// 18.3. Unscaled time keeps the figure independent of the game's time scale.
        /// </summary>
        protected override void OnTick() => smoothed += (Time.UnscaledDeltaTime - smoothed) * 0.05f;

        protected override void OnGuiPass()
        {
            int w = Screen.Width, h = Screen.Height;
            Gui.Skin = skin;
            Gui.Depth = 5;
            // 280 px wide on a 1920 px screen, 240 px on an 800 px one. The rows are inset by 14
            // px a side, hence pw - 28.
            float pw = MathF.Min(280f, w * 0.3f), ph = 104f;
            var panel = new Rect(w - pw - 12f, 12f, pw, ph);
            Gui.Box(panel, GuiContent.None);
            skin.Label.FontSize = 16;
            var ms = (smoothed * 1000f).ToString("0.0", CultureInfo.InvariantCulture);
            Gui.Label(new Rect(panel.X + 14, panel.Y + 10, pw - 28, 22), $"{ms} ms a frame, {Engine.Graph.Objects.Count} objects");
            Gui.Label(new Rect(panel.X + 14, panel.Y + 38, pw - 28, 22), "Ambient light");
            ambient = Gui.HorizontalSlider(new Rect(panel.X + 14, panel.Y + 66, pw - 28, 24), ambient, 0f, 2f);
            // The factors equal the ambient colour Build sets, so a slider at 1 keeps the starting
            // light and 2 doubles it. This is written on each pass, so an ambient colour set
            // elsewhere does not last.
            if (lighting is not null) lighting.Ambient = SceneLighting.DefaultAmbient with { R = 0.24f * ambient, G = 0.24f * ambient, B = 0.28f * ambient };
        }
    }
}
