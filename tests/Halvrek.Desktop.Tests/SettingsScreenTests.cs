/*
 * Drives the settings screen through simulated frames on a headless host and checks what reaches
 * the settings object, the engine, the scene and the saved file. A Rig builds one host, installs
 * the screen and loads a scene. Its Frame method then offers one frame of input to the screen and
 * steps the host, and Click and FocusOn are built on Frame. The tests open the screen with F10
 * first, because page targets and focus are used only after that. Game state lives in statics
 * which a new Rig resets, so a test that builds a second Rig no longer drives the first.
 */
using System.Numerics;
using Halvrek.Content;
using Halvrek.Content.Kit;
using Halvrek.Desktop.Settings;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Desktop.Tests;

/// <summary>The settings screen over the game's own scenes, on the headless host.</summary>
[Collection("game statics")]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own directory
    /// and Dispose removes it with whatever was saved there.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("halvrek-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A game scene with the settings screen installed as the desktop host installs it.</summary>
    public sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly DesktopSettings Settings = new();
        public readonly SettingsScreen Screen;
        /// <summary>
        /// Names of the settings the screen reported as changed, in order and with repeats, unless
        /// a test puts its own handler in Screen.Changed.
        /// </summary>
        public readonly List<string> Changed = [];

        public Rig(string scene, int width = 1280, int height = 720)
        {
            // Has to come before the host is built: pause, fade and player flags are static and
            // would otherwise carry over from the previous rig's scene.
            GameStatics.Reset();
            var content = GameContent.Catalogs();
            Host = new HeadlessHost(content.Scenes, content.Resources, frameTime: 0.05f, width: width, height: height);
            // Installed before the scene loads, so the screen is already there in the scene's
            // first frame, which the constructor steps at its end.
            Screen = SettingsScreen.Install(Host.Engine, Settings);
            Screen.Changed = Changed.Add;
            Host.LoadScene(scene);
            Host.Step();
        }

        /// <summary>
        /// Looked up again on each read, so it follows a scene load instead of holding on to an
        /// object of the old scene.
        /// </summary>
        public Pause? Pause => Host.Graph.FindFirst<Pause>();

        /// <summary>Play on the range, the opening fade over, so that the pause button answers.</summary>
        public static Rig InPlay(int width = 1280, int height = 720)
        {
            var rig = new Rig("Player Range", width, height);
            // At 0.05 s a frame, 400 frames allow the fade 20 s of game time before the test
            // fails.
            Assert.True(rig.Host.StepUntil(() => Fade.alphaVal == 0f, 400));
            return rig;
        }

        /// <summary>One frame of window input: offered to the screen first, as the host does; true when the screen took it.</summary>
        public bool Frame(Key[]? keys = null, string[]? pads = null, Vector2? mouse = null, bool press = false, bool hold = false, Vector2 stick = default, float wheel = 0f,
            Key[]? heldKeys = null, string[]? heldPads = null)
        {
            var input = new DesktopInputState { Width = Host.Engine.Screen.Width, Height = Host.Engine.Screen.Height, DeltaTime = 0.05f, PadLeftStick = stick, MouseWheel = wheel };
            // A key in keys counts as both newly pressed and down, as in the first frame of a real
            // press. One in heldKeys is only down, as in the frames that follow. The pad lists
            // work the same way.
            foreach (var k in keys ?? []) { input.KeysPressed.Add(k); input.KeysDown.Add(k); }
            foreach (var p in pads ?? []) { input.PadPressed.Add(p); input.PadDown.Add(p); }
            foreach (var k in heldKeys ?? []) input.KeysDown.Add(k);
            foreach (var p in heldPads ?? []) input.PadDown.Add(p);
            // Without a mouse position the pointer lies at (-10, -10), outside the window, so that
            // it rests on no target by accident.
            input.MousePosition = mouse ?? new Vector2(-10f);
            input.MousePressed[(int)DesktopMouseButton.Left] = press;
            input.MouseDown[(int)DesktopMouseButton.Left] = press || hold;
            // The screen sees the input before the host steps, so a change it makes is already in
            // force in the frame that follows. The input goes only to the screen; the game's
            // reaction to a refused key is not simulated.
            bool taken = Screen.TakeInput(input);
            Host.Step();
            return taken;
        }

        public Rect Target(string name) => Screen.Targets.First(t => t.Name == name).Rect;

        public void Click(string name)
        {
            // The point is read once, before the press, so the release lands on the same spot even
            // if the press changes the page or its layout.
            var at = Target(name).Center;
            Frame(mouse: at, press: true);
            Frame(mouse: at);
        }

        /// <summary>Moves the focus with the arrow keys until it rests on <paramref name="name"/>.</summary>
        public void FocusOn(string name)
        {
            // Sends nothing when the focus is already there. The limit of 20 steps turns a name
            // that cannot be reached into a failed assertion instead of an endless loop.
            for (int i = 0; i < 20 && Screen.Focused != name; i++) Frame(keys: [Key.Down]);
            Assert.Equal(name, Screen.Focused);
        }
    }

    [Fact]
    public void F10_in_play_pauses_as_the_pause_button_does_and_keeps_every_input_from_the_game_until_Escape()
    {
        var rig = Rig.InPlay();
        // While the screen is closed it leaves an ordinary game key alone.
        Assert.False(rig.Frame(keys: [Key.W]));

        Assert.True(rig.Frame(keys: [Key.F10]));
        Assert.True(rig.Screen.IsOpen);
        rig.Host.Step();
        Assert.True(rig.Pause!.paused);
        Assert.Equal(0f, rig.Host.Engine.Time.TimeScale);
        Assert.True(PlayerController.interacting);

        // The pause menu's resume button lies under the screen: a finger on it reaches nothing.
        Assert.True(rig.Frame(keys: [Key.Enter, Key.G]));
        // The tap goes through the host and not through TakeInput, so here it is the screen's
        // place above the menu that has to stop it, not its hold on the keyboard.
        rig.Host.TapButton(PauseMenuStyles.Play);
        rig.Host.Step(3);
        Assert.True(rig.Pause.paused);
        // The last draw of the frame lies on top, so its depth shows that the settings screen
        // covers the pause menu.
        var top = rig.Host.GuiDraws[^1];
        Assert.Equal(SettingsScreen.GuiDepth, top.Depth);

        // Enter began a rebinding on the focused slot: the first Escape cancels it, the second closes.
        Assert.NotNull(rig.Screen.Bindings.Listening);
        Assert.True(rig.Frame(keys: [Key.Escape]));
        Assert.True(rig.Screen.IsOpen);
        Assert.Null(rig.Screen.Bindings.Listening);
        Assert.True(rig.Frame(keys: [Key.Escape]));
        Assert.False(rig.Screen.IsOpen);
        Assert.True(rig.Pause.paused); // back in the pause menu, not in play
        // Once closed, the screen lets Escape through again, which leaves the key to the pause
        // menu.
        Assert.False(rig.Frame(keys: [Key.Escape]));
    }

    static class PauseMenuStyles
    {
        public const string Play = "Play";
    }

    [Fact]
    public void The_video_page_sets_the_games_own_texture_quality_and_model_detail()
    {
        var rig = new Rig("Player Range");
        // Three models, finest first, make the effect of the Detail setting visible as which
        // children are active.
        var prop = rig.Host.Spawn(DetailProps.Make("Crate", Model("fine"), Model("plain"), Model("block")));
        rig.Host.Step();
        rig.Frame(keys: [Key.F10]);
        rig.Click("Video");
        Assert.Equal(SettingsPage.Video, rig.Screen.Page);

        rig.FocusOn(nameof(DesktopSettings.Quality));
        rig.Frame(keys: [Key.Right]);
        Assert.Equal(2, rig.Host.Engine.Rendering.Quality.Level);
        Assert.Equal(2, rig.Settings.Quality);

        rig.FocusOn("Detail");
        // Left goes from High to Med, then to Low, and from Low round to High again. At Low the
        // first two models are off, and back at High the first is on, without the scene being
        // loaded again.
        rig.Frame(keys: [Key.Left]);
        Assert.Equal("Med", rig.Host.Engine.Preferences.GetString("Detail"));
        rig.Frame(keys: [Key.Left]);
        Assert.Equal("Low", rig.Host.Engine.Preferences.GetString("Detail"));
        Assert.False(prop.Children.ElementAt(0).ActiveSelf);
        Assert.False(prop.Children.ElementAt(1).ActiveSelf);
        rig.Frame(keys: [Key.Left]);
        Assert.Equal("High", rig.Host.Engine.Preferences.GetString("Detail"));
        Assert.True(prop.Children.ElementAt(0).ActiveSelf);
        // One report for each step of a value, four in all; changing page and moving the focus
        // report nothing.
        Assert.Equal([nameof(DesktopSettings.Quality), "Detail", "Detail", "Detail"], rig.Changed);
    }

    static SceneObject Model(string name) => new SceneObject(name).Add(new MeshRenderer());

    [Fact]
    public void Changes_made_on_the_screen_are_written_and_read_back_after_a_restart()
    {
        var rig = new Rig("Player Range");
        string path = Path.Combine(dir, "desktop.json");
        // Takes the place of the rig's recording handler and saves on each change, so the file is
        // complete without the screen being closed.
        rig.Screen.Changed = _ => rig.Settings.Save(path);
        rig.Frame(keys: [Key.F10]);

        // Controls: Fire on the keyboard rebound to Q, with the mouse.
        rig.Click($"{DesktopBindings.Fire} {BindingColumn.Keyboard}");
        Assert.Equal((DesktopBindings.Fire, BindingColumn.Keyboard), rig.Screen.Bindings.Listening);
        // An empty frame between the click and the key, so that the rebinding has to outlast a
        // frame without input.
        rig.Frame();
        rig.Frame(keys: [Key.Q]);
        Assert.Null(rig.Screen.Bindings.Listening);

        // Audio: the music volume dragged to the far left; Accessibility: reduce flashing on.
        rig.Frame(keys: [Key.Tab]);
        // Two Tabs lead from the opening page to Audio; the pad's right shoulder button goes one
        // page further below.
        rig.Frame(keys: [Key.Tab]);
        Assert.Equal(SettingsPage.Audio, rig.Screen.Page);
        var music = rig.Target(nameof(DesktopSettings.MusicVolume));
        rig.Frame(mouse: music.Center, press: true);
        // The pointer is 50 pixels left of the slider with the button still held. The drag has to
        // keep its hold outside the target and the value has to stop at 0, which the file shows
        // later.
        rig.Frame(mouse: new Vector2(music.X - 50f, music.Center.Y), hold: true);
        rig.Frame(mouse: new Vector2(music.X - 50f, music.Center.Y));
        rig.Frame(pads: ["PadRB"]);
        Assert.Equal(SettingsPage.Accessibility, rig.Screen.Page);
        rig.FocusOn(nameof(DesktopSettings.ReduceFlashing));
        rig.Frame(pads: ["PadA"]);

        var read = DesktopSettings.Load(path, new Engine.Services.Log((_, _) => { }));
        // The pad's inputs for Fire are left out of the comparison, since only the keyboard slot
        // was rebound.
        Assert.Equal(["Q"], read.Bindings[DesktopBindings.Fire].Where(i => !i.StartsWith("Pad", StringComparison.Ordinal)));
        Assert.Equal(0, read.MusicVolume);
        Assert.True(read.ReduceFlashing);
    }

    [Fact]
    public void The_left_stick_and_the_mouse_wheel_step_the_focus_as_the_d_pad_does()
    {
        var rig = new Rig("Player Range");
        rig.Frame(keys: [Key.F10]);
        rig.Click("Video");
        rig.Frame(pads: ["PadDown"]);
        // Focus names after one, two, three and four steps down. They serve as the reference for
        // the stick and the wheel, so the test need not list the page's order.
        var byPad = new List<string> { rig.Screen.Focused };
        for (int i = 0; i < 3; i++) { rig.Frame(pads: ["PadDown"]); byPad.Add(rig.Screen.Focused); }

        // Clicking the page's tab puts the focus back at its start, so the first step down lands
        // on byPad[0] again. Each part of the test begins this way.
        rig.Click("Video");
        var byStick = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            rig.Frame(stick: new Vector2(0.1f, -0.9f));
            rig.Frame(stick: new Vector2(0.05f, -0.95f)); // still leaning down: no second step
            byStick.Add(rig.Screen.Focused);
            // The stick has to return to the middle before the next lean counts as a new step.
            rig.Frame();
        }
        Assert.Equal(byPad, byStick);

        // Sideways on a switch flips it, as the d-pad's left and right do.
        Assert.Equal(nameof(DesktopSettings.VSync), byPad[2]);
        rig.Click("Video");
        rig.FocusOn(nameof(DesktopSettings.VSync));
        bool vsync = rig.Settings.VSync;
        rig.Frame(stick: new Vector2(-0.8f, 0.2f));
        Assert.Equal(!vsync, rig.Settings.VSync);

        // The wheel: a notch toward the player steps down, away steps up; touchpad fractions add up.
        rig.Click("Video");
        rig.Frame(wheel: -1f);
        Assert.Equal(byPad[0], rig.Screen.Focused);
        rig.Frame(wheel: -0.5f);
        Assert.Equal(byPad[0], rig.Screen.Focused);
        rig.Frame(wheel: -0.5f);
        Assert.Equal(byPad[1], rig.Screen.Focused);
        // A wheel value of -2 is two steps in one frame, from byPad[1] to byPad[3]. Before it, two
        // halves made one step, and the first half alone moved nothing.
        rig.Frame(wheel: -2f);
        Assert.Equal(byPad[3], rig.Screen.Focused);
        rig.Frame(wheel: 1f);
        Assert.Equal(byPad[2], rig.Screen.Focused);
        // A value that is not a number must neither move the focus nor spoil the running sum of
        // fractions.
        rig.Frame(wheel: float.NaN);
        Assert.Equal(byPad[2], rig.Screen.Focused);
    }

    [Theory]
    [InlineData("arrow")]
    [InlineData("d-pad")]
    [InlineData("stick")]
    public void A_held_direction_steps_the_focus_again_after_a_delay_and_then_steadily_as_in_the_menus(string by)
    {
        var rig = new Rig("Player Range");
        rig.Frame(keys: [Key.F10]);
        rig.Click("Video");
        var steps = new List<string>();
        // Four separate presses give the expected focus after the first step and after each of
        // three repeats.
        for (int i = 0; i < 4; i++) { rig.Frame(keys: [Key.Down]); steps.Add(rig.Screen.Focused); }

        rig.Click("Video");
        var down = new Vector2(0.1f, -0.9f);
        if (by == "arrow") rig.Frame(keys: [Key.Down]);
        else if (by == "d-pad") rig.Frame(pads: ["PadDown"]);
        else rig.Frame(stick: down);
        // Repeats the direction without a new press: keys and pad buttons are only down, and the
        // stick just stays leaning. A further step can therefore come only from the screen's own
        // timing.
        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++)
                if (by == "arrow") rig.Frame(heldKeys: [Key.Down]);
                else if (by == "d-pad") rig.Frame(heldPads: ["PadDown"]);
                else rig.Frame(stick: down);
        }
        Hold(6); // 0.3 s: under the delay
        Assert.Equal(steps[0], rig.Screen.Focused);
        Hold(4); // 0.5 s: the first repeat
        Assert.Equal(steps[1], rig.Screen.Focused);
        Hold(4); // 0.7 s: two more
        Assert.Equal(steps[3], rig.Screen.Focused);
    }

    [Fact]
    public void The_frame_rate_switch_shows_and_hides_the_readout_on_the_floor_in_play_and_is_kept()
    {
        var rig = new Rig("4th Floor");
        rig.Host.Step(5);
        // The readout is off by default, so an object found later was put there by the switch.
        Assert.Empty(rig.Host.Graph.FindAll<Halvrek.Game.Flow.FPSDisplay>());
        rig.Frame(keys: [Key.F10]);
        rig.Click("Video");
        rig.FocusOn(nameof(DesktopSettings.ShowFrameRate));

        rig.Frame(keys: [Key.Right]);
        Assert.True(rig.Settings.ShowFrameRate);
        Assert.True(rig.Host.Engine.ShowFrameRate);
        Assert.Equal(nameof(DesktopSettings.ShowFrameRate), rig.Changed[^1]);
        rig.Frame(keys: [Key.Escape]);
        // The screen is closed first and play runs for a few frames, so the readout has had time
        // to draw its text.
        rig.Host.Step(3);
        Assert.Single(rig.Host.GuiDraws, d => d.Owner is Halvrek.Game.Flow.FPSDisplay && d.Text!.EndsWith(" fps)"));

        // Pressed again it goes, and the next floor is built without it.
        rig.Frame(keys: [Key.F10]);
        rig.Click("Video");
        rig.FocusOn(nameof(DesktopSettings.ShowFrameRate));
        // On a two-way switch left and right both flip the value, so Left turns off what Right
        // turned on.
        rig.Frame(keys: [Key.Left]);
        Assert.False(rig.Settings.ShowFrameRate);
        rig.Host.Step();
        Assert.Empty(rig.Host.Graph.FindAll<Halvrek.Game.Flow.FPSDisplay>());
        rig.Host.LoadScene("3rd Floor");
        rig.Host.Step(3);
        Assert.Empty(rig.Host.Graph.FindAll<Halvrek.Game.Flow.FPSDisplay>());

        // Away from the floors the switch only sets what the next floor reads.
        var range = new Rig("Player Range");
        range.Frame(keys: [Key.F10]);
        range.Click("Video");
        range.FocusOn(nameof(DesktopSettings.ShowFrameRate));
        range.Frame(keys: [Key.Right]);
        range.Host.Step();
        // The setting is stored, yet no readout is built on the range; it appears once a floor is
        // loaded.
        Assert.Empty(range.Host.Graph.FindAll<Halvrek.Game.Flow.FPSDisplay>());
        range.Host.LoadScene("4th Floor");
        range.Host.Step(3);
        Assert.Single(range.Host.Graph.FindAll<Halvrek.Game.Flow.FPSDisplay>());
    }
}
