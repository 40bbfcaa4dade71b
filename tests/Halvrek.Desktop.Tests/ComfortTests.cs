/*
 * Checks four desktop behaviours with small hand-built inputs: where screenshots go, what a
 * request to pause does, how flash reduction caps brightness, and how hold and toggle fire differ.
 * The screenshot and fire tests call their code directly. The pause and flash tests spawn a few
 * objects in a headless host and step it, and they reset the game's statics first, because values
 * such as the fade are shared by whatever ran before. Classes of the same xUnit collection do not
 * run in parallel, which keeps them off each other's statics.
 */
using System.Numerics;
using Halvrek.Content.Combat;
using Halvrek.Desktop;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Desktop.Tests;

/// <summary>The desktop's comforts: the pause when the window goes to the background, where F12
/// screenshots go, and fewer flashes for those who ask.</summary>
[Collection("game statics")]
public class ComfortTests
{
    /// <summary>
    /// The first argument is the environment variable, the second the text of user-dirs.dirs, with
    /// null for no such file. An entry in the file that is relative or names the home folder itself
    /// falls through to ~/Pictures.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/p/Pictures")]                                          // nothing said: ~/Pictures
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData(null, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/shots\"", "/data/shots")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/p/Pictures")]                 // the home folder means none
    [InlineData(null, "XDG_PICTURES_DIR=\"relative/shots\"", "/home/p/Pictures")]
    [InlineData("/env/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/env/pics")]          // the environment comes first
    public void Screenshots_go_to_the_users_pictures_folder(string? variable, string? userDirs, string expected)
    {
        var config = Directory.CreateTempSubdirectory("halvrek-dirs-");
        try
        {
            if (userDirs is not null) File.WriteAllText(Path.Combine(config.FullName, "user-dirs.dirs"), userDirs);
            // The environment is passed in as a lookup, so the process's own variables stay
            // untouched. XDG_CONFIG_HOME points at the temporary folder, which is how the file
            // written above is found.
            var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_CONFIG_HOME"] = config.FullName, ["XDG_PICTURES_DIR"] = variable };
            Assert.Equal(expected, Screenshot.PicturesFolder(name => env.GetValueOrDefault(name)));
        }
        finally { config.Delete(recursive: true); }
    }

    [Fact]
    public void A_screenshot_is_named_with_the_date_and_time_and_never_overwrites_one()
    {
        var folder = Directory.CreateTempSubdirectory("halvrek-pics-");
        try
        {
            // A fixed moment makes both calls below want the same name.
            var moment = new DateTime(2026, 3, 7, 9, 5, 2);
            var first = Screenshot.NameFor(folder.FullName, moment);
            Assert.Equal("Halvrek 2 2026-03-07 09-05-02.png", Path.GetFileName(first));
            // An empty file is enough to occupy the name, and it must exist before the second call
            // for the "(2)" to appear.
            File.WriteAllBytes(first, []);
            Assert.Equal("Halvrek 2 2026-03-07 09-05-02 (2).png", Path.GetFileName(Screenshot.NameFor(folder.FullName, moment)));
        }
        finally { folder.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("play", true, false)]
    [InlineData("paused", true, false)]   // a press of the pause button would resume; the request must not
    [InlineData("options", true, true)]   // the pause menu's options view stays open
    [InlineData("fading", false, false)]  // the pause button does nothing during a screen fade either
    [InlineData("shop", false, false)]    // the shop (and the death screen) disables the pause menu
    public void Losing_the_window_focus_pauses_play_as_the_pause_button_does_and_nothing_else(string state, bool paused, bool options)
    {
        GameStatics.Reset();
        var host = new HeadlessHost();
        var pause = new Pause();
        host.Spawn(new SceneObject("Player").Add(pause));
        host.Step();
        (pause.paused, pause.showingOptions) = (state is "paused" or "options", state == "options");
        if (state == "fading") Fade.alphaVal = 0.5f;
        if (state == "shop") pause.Enabled = false;
        host.Step();

        host.Engine.Application.RequestPause();
        host.Step();
        // A request that found no pause to make lapses: closing the shop later does not pause.
        pause.Enabled = true;
        // With the menu enabled and the fade gone, a request still waiting would pause in the next
        // step and fail the fading and shop cases.
        Fade.alphaVal = 0f;
        host.Step();

        Assert.Equal((paused, options), (pause.paused, pause.showingOptions));
        // The test never sets the time scale itself: in the paused and options cases, too, the
        // zero has to come from the stepped game.
        Assert.Equal(paused ? 0f : 1f, host.Engine.Time.TimeScale);
        Assert.Equal(paused, PlayerController.interacting);
    }

    /// <summary>
    /// Takes the renderer's place and keeps, by object name, how strongly each light of the latest
    /// frame shines.
    /// </summary>
    sealed class LightCapture : IRenderBackend
    {
        public readonly Dictionary<string, float> Brightness = [];

        public void Render(RenderFrame frame)
        {
            // Without this, a light that has gone out would keep its value from an earlier frame.
            Brightness.Clear();
            // Dividing by the source's own red leaves the intensity factor, 3 for the lamp below.
            // The source colour needs some red, and two lights on objects of the same name would
            // overwrite each other.
            foreach (var l in frame.Lights) Brightness[l.Source.Object.Name] = l.Color.R / l.Source.Color.R;
        }
    }

    /// <summary>
    /// The last two values are the overlay's expected alpha and the explosion light's expected
    /// brightness factor; with reduction on, both are the caps themselves.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 4f)]
    [InlineData(true, FlashLimits.MaxOverlayOpacity, FlashLimits.MaxFlashIntensity)]
    public void Reduce_flashing_caps_the_injury_overlay_and_flash_lights_but_no_other_light(bool reduce, float overlay, float explosion)
    {
        GameStatics.Reset();
        var host = new HeadlessHost(width: 1280, height: 720);
        var lights = new LightCapture();
        host.Engine.Rendering.Backend = lights;
        host.Engine.Rendering.Flashes.Reduce = reduce;
        host.Spawn(new SceneObject("Camera").Add(new Camera()));
        var lamp = new SceneObject("Lamp").Add(new Light { Intensity = 3f });
        host.Spawn(lamp);
        host.Engine.Clone(CombatTemplates.Explosion, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var eyes = new SceneObject("Eyes");
        var hurt = Texture.Solid("hurt", new Color(0.8f, 0f, 0f));
        // Both injury textures are the same one, so the draw looks alike whichever is used.
        var player = new PlayerController { maxHealth = 100f, maxArmour = 10f, cam = eyes.Transform, injuries = [hurt, hurt] };
        host.Spawn(new SceneObject("Player").Add(new CharacterController { Radius = 0.4f, Height = 1.8f }, player).AddChild(eyes));
        host.Step();
        player.TakeDamage(20f);
        host.StepSeconds(0.15f); // the injury flash is at its full

        // The player's own opacity is 1 in both cases. The cap shows only in the alpha of the
        // draw, so game state does not depend on the setting.
        Assert.Equal(1f, player.injuryOpac);
        // The overlay is recognised as the texture draw that covers the whole host, so this size
        // must match the one given to the host.
        var injury = Assert.Single(host.GuiDraws, d => d.Kind == GuiDrawKind.Texture && d.Rect == new Rect(0, 0, 1280, 720));
        Assert.Equal(overlay, injury.Color.A, 3);
        Assert.Equal(explosion, lights.Brightness[CombatTemplates.Names.Explosion], 3);
        // The lamp's 3 stays whole in both cases, which shows that the cap is not laid on every
        // light.
        Assert.Equal(3f, lights.Brightness["Lamp"], 3);
    }

    /// <summary>
    /// One word for each frame below. In toggle mode the release in frame 4 still reads "held", the
    /// press in frame 5 lifts the finger and frame 6 has none ("-"). The press in frame 7 starts
    /// again, and frame 8 ends it because the button is gone.
    /// </summary>
    [Theory]
    [InlineData(FireMode.Hold, "down held held up down up down up ")]
    [InlineData(FireMode.Toggle, "down held held held up - down up ")]
    public void Hold_fire_follows_the_input_and_toggle_fire_starts_and_stops_on_presses(FireMode mode, string expected)
    {
        var fire = new Rect(1100, 500, 120, 120);
        bool fireDrawn = true;
        // The lookup reads fireDrawn at each call, so changing the variable takes the button off
        // the screen for the next update.
        var controls = new DesktopControls(new DesktopSettings { FireMode = mode }, s => s == "Fire" && fireDrawn ? new GuiButtonRecord(s, fire, fire.Center) : null);
        var input = new DesktopInputState();
        // The mouse button: pressed, held, held, released; pressed and released again; pressed once
        // more, and then the fire button goes (a menu opens over play).
        (bool Down, bool Pressed, bool Drawn)[] frames =
            [(true, true, true), (true, false, true), (true, false, true), (false, false, true), (true, true, true), (false, false, true), (true, true, true), (false, false, false)];
        var seen = new System.Text.StringBuilder();
        foreach (var (down, pressed, drawn) in frames)
        {
            input.Clear();
            (input.Width, input.Height) = (1280, 720);
            input.MouseDown[(int)DesktopMouseButton.Left] = down;
            input.MousePressed[(int)DesktopMouseButton.Left] = pressed;
            fireDrawn = drawn;
            var frame = new InputFrame();
            controls.Update(input, captured: true, frame);
            // Look and stick fingers have ids below the first button finger and are left out here.
            var touch = frame.Touches.Where(t => t.FingerId >= DesktopControls.FirstButtonFinger).Select(t => t.Phase).ToList();
            seen.Append(touch.Count == 0 ? "-" : touch[0] switch { TouchPhase.Began => "down", TouchPhase.Ended => "up", _ => "held" }).Append(' ');
        }
        Assert.Equal(expected, seen.ToString());
    }
}
