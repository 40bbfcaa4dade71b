/*
 * Draws a GUI test page from one component, with its skin and pictures made in code. Build creates
 * the skin and hands it to DemoPanel, which picks the custom styles by their string names. OnTick
 * advances the animated values; OnGuiPass draws from them and from the slider's level, with
 * positions computed from the current screen size. Button presses go through Say, whose text is
 * drawn earlier in the pass than the buttons, so a new message shows from the next pass. Rotation
 * and colour carry over between draw calls, so the pass undoes them itself.
 */
using System.Numerics;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;

namespace Halvrek.Demos;

/// <summary>A scene that shows what the GUI layer draws: a skin painted in code, styled buttons
/// with icons, a slider, a pair of tilted bars growing in from the lower corners, a cluster of
/// rings turning about one pivot, and text at several sizes. Everything is laid out from the
/// screen size, so it fits any window.</summary>
public static class GuiDemo
{
    public const string SceneName = "GUI Demo";

    public static void Build(SceneBuildContext scene) =>
        scene.Add(new SceneObject("GUI Demo").Add(new DemoPanel { skin = MakeSkin() }));

    static readonly Color Ink = new(0.92f, 0.94f, 0.97f);
    static readonly Color Accent = new(0.36f, 0.7f, 1f);

    static GuiSkin MakeSkin()
    {
        const float radius = 14f, line = 2f, shadow = 6f;
        // Shared by the panel and the buttons, whose pictures use the same radius, line and
        // shadow. Border and picture must be made from the same three numbers, or the corners
        // would be stretched.
        var edges = SkinPictures.PanelBorder(radius, line, shadow);
        var skin = new GuiSkin("GUI Demo") { FontSize = 20 };

        skin.Box.Background = SkinPictures.Panel("demo panel", 96, 96, radius, new Color(0.13f, 0.15f, 0.2f, 0.92f), new Color(0.07f, 0.08f, 0.11f, 0.92f), new Color(1f, 1f, 1f, 0.18f), line, shadow);
        skin.Box.Border = edges;
        skin.Box.Padding = new GuiEdges(24, 20, 24, 20);
        skin.Box.Alignment = GuiAlignment.TopLeft;
        skin.Box.TextColor = Ink;
        skin.Box.FontStyle = GuiFontStyle.Bold;

        skin.Label.TextColor = Ink;
        skin.Label.WordWrap = true;

        var b = skin.Button;
        b.Normal.Background = SkinPictures.Panel("demo button", 96, 96, radius, new Color(0.28f, 0.5f, 0.86f), new Color(0.14f, 0.28f, 0.6f), new Color(0.7f, 0.85f, 1f, 0.6f), line, shadow);
        b.Hover.Background = SkinPictures.Panel("demo button hover", 96, 96, radius, new Color(0.36f, 0.6f, 0.95f), new Color(0.2f, 0.36f, 0.7f), new Color(0.85f, 0.93f, 1f, 0.8f), line, shadow);
        b.Active.Background = SkinPictures.Panel("demo button active", 96, 96, radius, new Color(0.1f, 0.2f, 0.45f), new Color(0.2f, 0.36f, 0.7f), new Color(0.7f, 0.85f, 1f, 0.6f), line, shadow);
        b.Border = edges;
        b.Padding = new GuiEdges(22, 14, 22, 14);
        b.Alignment = GuiAlignment.MiddleCenter;
        b.FontStyle = GuiFontStyle.Bold;
        b.TextColor = Color.White;

        skin.HorizontalSlider.Background = SkinPictures.Panel("demo track", 48, 24, 11f, new Color(0.05f, 0.06f, 0.08f, 0.95f), new Color(0.2f, 0.22f, 0.28f, 0.95f), new Color(1f, 1f, 1f, 0.25f), 1.5f);
        skin.HorizontalSlider.Border = GuiEdges.All(11f);
        skin.HorizontalSliderThumb.Background = SkinPictures.Disc("demo thumb", 48, Color.White, new Color(0.7f, 0.78f, 0.9f), new Color(0f, 0f, 0f, 0.45f), 2f);
        skin.HorizontalSliderThumb.Active.Background = SkinPictures.Disc("demo thumb held", 48, new Color(0.8f, 0.9f, 1f), Accent, new Color(0f, 0f, 0f, 0.45f), 2f);

        // Based on the button style, so this has to come after b is set up.
        var quit = new GuiStyle("Quit", b);
        quit.Normal.Background = SkinPictures.Panel("demo quit", 96, 96, radius, new Color(0.85f, 0.32f, 0.3f), new Color(0.55f, 0.14f, 0.14f), new Color(1f, 0.8f, 0.8f, 0.6f), line, shadow);
        quit.Hover.Background = SkinPictures.Panel("demo quit hover", 96, 96, radius, new Color(0.95f, 0.42f, 0.38f), new Color(0.65f, 0.2f, 0.2f), new Color(1f, 0.9f, 0.9f, 0.8f), line, shadow);
        quit.Active.Background = null;
        skin.CustomStyles.Add(quit);

        var health = new GuiStyle("Health")
        {
            Background = SkinPictures.Panel("demo health", 64, 32, 8f, new Color(0.95f, 0.3f, 0.25f), new Color(0.6f, 0.08f, 0.1f), new Color(1f, 0.85f, 0.8f, 0.7f), 2f),
            Border = GuiEdges.All(10f),
        };
        skin.CustomStyles.Add(health);
        var shield = new GuiStyle("Shield")
        {
            Background = SkinPictures.Panel("demo shield", 64, 16, 6f, new Color(0.5f, 0.85f, 1f), new Color(0.15f, 0.45f, 0.8f), new Color(0.9f, 0.97f, 1f, 0.7f), 1.5f),
            Border = GuiEdges.All(7f),
        };
        skin.CustomStyles.Add(shield);

        // A full circle looks the same at any angle, so this ring is drawn unturned; the sweeps of
        // 270 and 120 degrees leave gaps that make the turning of the other two visible.
        skin.CustomStyles.Add(new GuiStyle("InnerRing") { Background = SkinPictures.Ring("demo inner ring", 128, 10f, new Color(1f, 1f, 1f, 0.5f)) });
        skin.CustomStyles.Add(new GuiStyle("OuterRing") { Background = SkinPictures.Ring("demo outer ring", 128, 8f, Accent, sweepDegrees: 270f) });
        skin.CustomStyles.Add(new GuiStyle("OuterOuterRing") { Background = SkinPictures.Ring("demo outer outer ring", 128, 5f, new Color(1f, 0.8f, 0.3f), sweepDegrees: 120f) });
        skin.CustomStyles.Add(new GuiStyle("Percent") { Alignment = GuiAlignment.MiddleCenter, TextColor = Ink, FontStyle = GuiFontStyle.Bold });
        return skin;
    }

    sealed class DemoPanel : Component
    {
        /// <summary>
        /// Must be set by whoever creates the component, as Build does; OnGuiPass uses it without a
        /// null check.
        /// </summary>
        public GuiSkin skin = null!;

        readonly Texture play = SkinPictures.PlayIcon("demo play icon", 64, Color.White);
        readonly Texture plus = SkinPictures.PlusIcon("demo plus icon", 64, Color.White);
        readonly Texture close = SkinPictures.CloseIcon("demo close icon", 64, Color.White);
        /// <summary>
        /// Slider value from 0 to 1. It sets the length of the shield bars and the opacity of both
        /// pairs of bars.
        /// </summary>
        float level = 0.6f;
        float health = 1f;
        float rings;
        int presses;
        string said = "Press a button.";

        protected override void OnTick()
        {
            rings += Time.DeltaTime * 40f;
            // Swings between 0.1 and 1 about every 7.9 s, so the health bars do not shrink to
            // nothing.
            health = 0.55f + 0.45f * MathF.Sin(Time.GameTime * 0.8f);
        }

        protected override void OnGuiPass()
        {
            int W = Screen.Width, H = Screen.Height;
            Gui.Skin = skin;

            // Panel with text at several sizes.
            var panel = new Rect(W / 20, H / 20, W / 2 - W / 20, H / 2);
            Gui.Box(panel, "Text at several sizes", skin.Box);
            float y = panel.Y + H / 12;
            // Integer division gives 21, 30, 45 and 72 px at a height of 1080. The step of 1.4
            // exceeds the label height of 1.3, so the lines do not overlap; from y = 144 the four
            // of them end near 379.
            foreach (int size in new[] { H / 50, H / 36, H / 24, H / 15 })
            {
                // The label style is shared, so a size set here stays until the next assignment.
                // That is why the later labels that use it set their size first.
                skin.Label.FontSize = size;
                Gui.Label(new Rect(panel.X + 24, y, panel.Width - 48, size * 1.3f), $"{size} px type", skin.Label);
                y += size * 1.4f;
            }
            skin.Label.FontSize = H / 40;
            // Takes the height that is left, 594 - 379 - 24 or about 191 px at 1080, where word
            // wrap can break the sentence.
            Gui.Label(new Rect(panel.X + 24, y + 8, panel.Width - 48, panel.YMax - y - 24), said, skin.Label);

            // A column of buttons with icons, laid out.
            Gui.Layout.BeginArea(new Rect(W - W / 3, H / 20, W / 4, H / 2));
            skin.Button.FontSize = H / 30;
            if (Gui.Layout.Button(new GuiContent("Play", play), GuiOption.Height(H / 9))) Say("Play");
            Gui.Layout.Space(H / 40);
            if (Gui.Layout.Button(new GuiContent("More", plus), GuiOption.Height(H / 9))) Say("More");
            Gui.Layout.Space(H / 40);
            if (Gui.Layout.Button(new GuiContent("Quit", close), "Quit", GuiOption.Height(H / 9))) Say("Quit (the demo stays open)");
            Gui.Layout.Space(H / 40);
            skin.Label.FontSize = H / 36;
            Gui.Layout.Label($"Level {level:0.00}");
            // The slider returns the new value, which has to be stored back or a drag would be
            // lost.
            level = Gui.Layout.HorizontalSlider(level, 0f, 1f, GuiOption.Height(H / 22));
            Gui.Layout.EndArea();

            // Two bars tilted up from the lower corners; the right one grows leftward (negative width).
            float P = W / 4.2f, Y = H - H / 4.5f, full = P * 1.03f, high = H / 14f;
            // Opacity runs from 0.5 to 1 with the level, so 0.6 gives 0.8. It applies until the
            // colour is set back to white after the bars.
            Gui.Color = Color.White.WithAlpha(0.5f + 0.5f * level);
            // Rotations add up, so each tilt is undone by the opposite angle about the same pivot;
            // drop one and what follows is drawn askew.
            Gui.RotateAround(4.5f, new Vector2(W - P, Y));
            // At 1920 px the pivot is at x = 1462.9 and full is 470.9, so the bar starts near
            // 1934, 14 px past the screen edge, and at full health reaches back to the pivot. The
            // 3% of extra length hides the outer end.
            Gui.Box(new Rect(full + (W - P), Y, -full * health, high), "", "Health");
            // Raised by 0.6 of the health bar's height but 0.4 of it tall, which leaves a gap of
            // 0.2 between the two.
            Gui.Box(new Rect(full + (W - P), Y - high * 0.6f, -full * level, high * 0.4f), "", "Shield");
            Gui.RotateAround(-4.5f, new Vector2(W - P, Y));
            Gui.RotateAround(-4.5f, new Vector2(P, Y));
            Gui.Box(new Rect(P - full, Y, full * health, high), "", "Health");
            Gui.Box(new Rect(P - full, Y - high * 0.6f, full * level, high * 0.4f), "", "Shield");
            Gui.RotateAround(4.5f, new Vector2(P, Y));
            Gui.Color = Color.White;

            // Rings turning both ways about one pivot, with a percentage in the middle.
            int D = H / 6;
            float S = D * 1.3f, T = D * 1.17f;
            // Half the largest ring plus a margin above the bottom edge: 1080 - 117 - 27 = 936, so
            // that ring ends 27 px above the edge.
            var pivot = new Vector2(W / 2, H - S * 0.5f - H / 40);
            Gui.Box(new Rect(pivot.X - D * 0.5f, pivot.Y - D * 0.5f, D, D), "", "InnerRing");
            Gui.RotateAround(rings, pivot);
            Gui.Box(new Rect(pivot.X - T * 0.5f, pivot.Y - T * 0.5f, T, T), "", "OuterRing");
            // The turn so far is +rings, so adding -2 * rings leaves -rings and the next ring
            // turns the other way. The last call brings the sum to 0, which keeps the percentage
            // upright.
            Gui.RotateAround(-2f * rings, pivot);
            Gui.Box(new Rect(pivot.X - S * 0.5f, pivot.Y - S * 0.5f, S, S), "", "OuterOuterRing");
            Gui.RotateAround(rings, pivot);
            skin["Percent"].FontSize = H / 30;
            Gui.Label(new Rect(pivot.X - D * 0.5f, pivot.Y - D * 0.5f, D, D), $"{MathF.Round(health * 100f)}%", "Percent");
        }

        void Say(string what)
        {
            presses++;
            said = $"Pressed \"{what}\" ({presses} so far).";
            Log.Info(said);
        }
    }
}
