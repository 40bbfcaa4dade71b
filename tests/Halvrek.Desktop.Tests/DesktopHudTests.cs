/*
 * Checks that keyboard and mouse input reaches the player's display as touches, and that a desktop
 * notice stays clear of its buttons. Each test builds a Rig, which loads a small scene into a
 * HeadlessHost and steps it once. Rig.Frame then fills the input state, lets DesktopControls turn
 * it into touches, hands those to the host and steps it again. The controls look buttons up in the
 * host's Gui, so a button has to be drawn in one step before an input can press it in a later one.
 */
using System.Numerics;
using Halvrek.Content.Player;
using Halvrek.Desktop;
using Halvrek.Engine.Animation;
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Flow;
using Halvrek.Game.Player;

namespace Halvrek.Desktop.Tests;

/// <summary>The desktop's keys and mouse on the player's real display: bound inputs press the
/// buttons the display drew in the last frame, as a finger would.</summary>
[Collection("game statics")]
public class DesktopHudTests
{
    const int W = 1280, H = 720;
    const string Floor = "Desk Floor";

    /// <summary>
    /// Declares one state and no transition, which is enough here: the tests read pending calls and
    /// buttons, not the pose of the arms.
    /// </summary>
    static readonly AnimationGraph Arms = new AnimationGraph("Arms").Trigger("Fire").Bool("Firing").Bool("Melee").Trigger("ThrowGrenade").Bool("Dead")
        .State("Idle", new AnimationClip("Idle", 1f));

    sealed class Rig
    {
        public readonly HeadlessHost Host;
        readonly DesktopControls controls;
        readonly DesktopInputState input = new();

        public Rig()
        {
            // The game's statics outlive a test, so they are reset before the scene is built. The
            // shared xUnit collection keeps the test classes that use them from running side by
            // side.
            GameStatics.Reset();
            var skin = HudSkin.Paint();
            var scenes = new SceneCatalog()
                .Add(SceneNames.MainMenu, _ => { })
                .Add(Floor, s =>
                {
                    var arms = new SceneObject("Arms").Add(new AnimationController { Graph = Arms });
                    var gun = new SceneObject("Rifle").Add(new Gun());
                    var player = new PlayerController
                    {
                        maxHealth = 10f,
                        maxArmour = 10f,
                        skin = skin.Copy(),
                        anim = arms.GetComponent<AnimationController>(),
                        currentGun = gun.GetComponent<Gun>(),
                        injuries = [Texture.Solid("hit", Color.Red), Texture.Solid("armour hit", Color.Blue)],
                    };
                    s.Add(new SceneObject("Player").Add(player, new FadeGUI()).With(arms, gun));
                });
            // At 0.02 seconds a frame, 50 frames make one second; the frame counts in the tests
            // rest on this.
            Host = new HeadlessHost(scenes, width: W, height: H, frameTime: 0.02f).LoadScene(Floor);
            Host.Step();
            // The lookup runs when the controls ask, not here, so it finds the buttons of the
            // latest step.
            controls = new DesktopControls(new DesktopSettings(), s => Host.Engine.Gui.TopmostButton(s));
        }

        /// <summary>
        /// Searched for on every read, because loading a scene replaces the player; a test that
        /// needs the old one must keep its own reference.
        /// </summary>
        public PlayerController Player => Host.Graph.FindFirst<PlayerController>()!;

        /// <summary>One frame with these keys held (those in <paramref name="pressed"/> going down now).</summary>
        public void Frame(bool captured, Key[]? pressed = null, bool mouseHeld = false, bool mousePressed = false)
        {
            // The same state object serves every frame, so keys left from the last call would
            // otherwise still count as held.
            input.Clear();
            (input.Width, input.Height, input.DeltaTime) = (W, H, Host.FrameTime);
            foreach (var k in pressed ?? []) { input.KeysDown.Add(k); input.KeysPressed.Add(k); }
            input.MouseDown[(int)DesktopMouseButton.Left] = mouseHeld;
            input.MousePressed[(int)DesktopMouseButton.Left] = mousePressed;
            var frame = new InputFrame();
            controls.Update(input, captured, frame);
            // The touches must be in the host before Step, which is the frame that acts on them.
            foreach (var t in frame.Touches) Host.Input.Touch(t.FingerId, t.Position, t.Phase, t.DeltaPosition);
            Host.Step();
        }
    }

    [Fact]
    public void The_left_mouse_held_in_play_holds_the_fire_button_and_letting_go_stops_the_shots()
    {
        var rig = new Rig();
        rig.Frame(captured: true);
        rig.Frame(captured: true, mouseHeld: true, mousePressed: true);
        Assert.True(rig.Player.IsCallPending(nameof(PlayerController.SetShootingAnim)));
        // 20 frames are 0.4 seconds of holding, after which the call must still be pending.
        for (int i = 0; i < 20; i++) rig.Frame(captured: true, mouseHeld: true);
        Assert.True(rig.Player.IsCallPending(nameof(PlayerController.SetShootingAnim)));
        rig.Frame(captured: true);
        rig.Frame(captured: true);
        Assert.False(rig.Player.IsCallPending(nameof(PlayerController.SetShootingAnim)));

        // A click shorter than a frame (pressed, already up) is a tap of the fire button.
        rig.Frame(captured: true, mousePressed: true);
        Assert.True(rig.Player.IsCallPending(nameof(PlayerController.SetShootingAnim)));
        rig.Frame(captured: true);
        rig.Frame(captured: true);
        Assert.False(rig.Player.IsCallPending(nameof(PlayerController.SetShootingAnim)));
    }

    [Theory]
    [InlineData(Key.Enter, Floor)]
    [InlineData(Key.Escape, SceneNames.MainMenu)]
    public void On_the_death_screen_Enter_respawns_and_Escape_quits(Key key, string loaded)
    {
        var rig = new Rig();
        var first = rig.Player;
        // 1000 damage is far beyond the 10 health and 10 armour; the 110 frames after it give the
        // death screen 2.2 seconds to show its button.
        first.TakeDamage(1000f);
        for (int i = 0; i < 110; i++) rig.Frame(captured: false);
        Assert.NotNull(rig.Host.Engine.Gui.TopmostButton("Respawn"));
        rig.Frame(captured: false, pressed: [key]);
        rig.Frame(captured: false);
        Assert.True(first.GetComponent<FadeGUI>()!.loading);
        // The main menu scene is empty, so the search gives null there and a new player on the
        // floor; both differ from the first player and end the wait.
        Assert.True(rig.Host.StepUntil(() => rig.Host.Graph.FindFirst<PlayerController>() != first, 400));
        Assert.Equal(loaded, rig.Host.Engine.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(700f)] // a screenshot's notice with a long pictures folder
    [InlineData(300f)] // "Gamepad disconnected"
    public void A_desktop_notice_keeps_clear_of_the_displays_buttons_grenade_button_included(float width)
    {
        var rig = new Rig();
        // Stored before the first frame, so that the display has grenades to show a button for.
        SavedProgress.Grenades.SetInt(rig.Host.Engine.Preferences, 3);
        rig.Frame(captured: true);
        rig.Frame(captured: true);
        var buttons = rig.Host.Engine.Gui.Buttons.Select(b => b.Rect).ToList();
        // Without this check the test could pass with no grenade button on screen to avoid.
        Assert.Contains(rig.Host.Engine.Gui.Buttons, b => b.StyleName == "Grenade");

        var notice = NoticeLayout.Place(new Vector2(width, 40f), W, H, buttons);
        // Strict comparisons let rectangles share an edge: one ending at x 100 and one starting at
        // 100 do not overlap.
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        Assert.All(buttons, b => Assert.False(Overlap(b, notice), $"{notice} covers {b}"));
        Assert.Equal(W / 2f, notice.Center.X, 3);
        Assert.InRange(notice.Y, H / 2f, H); // still low on the screen, under the crosshair
    }
}
