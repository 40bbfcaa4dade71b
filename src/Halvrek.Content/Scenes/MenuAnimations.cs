using System.Numerics;
using Halvrek.Content.Flow;
using Halvrek.Engine.Animation;
using Halvrek.Game.Flow;
using static Halvrek.Engine.Animation.TransitionCondition;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The main menu's animation graph, on the menu's own object: the camera rig's opening sweep, which
/// calls <c>GoGoGo</c> as the corridor comes into view; a slow drift while the menu is up; the turn
/// to the tablet for the options ("ShowingOptions" true) and back; and the push down the corridor
/// ("PlayGame") that fades the menu out and activates the story intro.
/// </summary>
public static class MenuAnimations
{
    public const string Opening = "Opening", Idle = "Idle", Options = "Options", Back = "Back", PlayGame = "PlayGame";

    /// <summary>When the opening calls <c>GoGoGo</c>, and when the play clip switches the story intro on.</summary>
    public const float GoGoGoAt = 2.5f, IntroAt = 1.2f;

    public const float OpeningLength = 4f;

    /// <summary>The tablet held low out of view, and raised in front of the camera.</summary>
    public static readonly Vector3 TabletDown = new(0.36f, -0.6f, 0.7f), TabletUp = new(0.27f, -0.19f, 0.66f);

    public static readonly Vector3 TabletTurn = new(45f, 20f, 0f), TabletUpTurn = new(24f, 22f, -5f);

    static readonly Vector3 OpeningFrom = new(-0.6f, 2.7f, -1.4f), OpeningFromTurn = new(20f, -28f, 0f);
    /// <summary>Where the camera rests while the menu is up: near the corridor's south end, at eye height, looking north.</summary>
    public static readonly Vector3 Rest = new(-0.4f, 1.62f, 2.2f), RestTurn = new(3f, 4f, 0f);
    static readonly Vector3 AtTablet = new(-0.2f, 1.6f, 2.0f), AtTabletTurn = new(8f, 14f, 0f);
    static readonly Vector3 DownCorridor = new(0.3f, 1.55f, 10.5f), DownCorridorTurn = new(1f, 0f, 0f);

    public static AnimationGraph Graph { get; } = Make();

    static AnimationGraph Make()
    {
        var g = new AnimationGraph("Main Menu Animations")
            .Bool(MainMenu.PlayGameParameter)
            .Bool(MainMenu.ShowingOptionsParameter);
        g.State(Opening, OpeningClip(), loop: false)
         .State(Idle, IdleClip())
         .State(Options, OptionsClip(), loop: false)
         .State(Back, BackClip(), loop: false)
         .State(PlayGame, PlayClip(), loop: false);
        g.EntryState = Opening;

        g.Transition(null, PlayGame).When(If(MainMenu.PlayGameParameter)).Blend(0.4f);
        g.Transition(Opening, Idle).AfterExitTime(1f).Blend(0.5f);
        g.Transition(Idle, Options).When(If(MainMenu.ShowingOptionsParameter)).Blend(0.4f);
        g.Transition(Options, Back).When(IfNot(MainMenu.ShowingOptionsParameter)).Blend(0.2f);
        g.Transition(Back, Options).When(If(MainMenu.ShowingOptionsParameter)).Blend(0.2f);
        g.Transition(Back, Idle).AfterExitTime(1f).Blend(0.4f);
        return g;
    }

    static ClipCurve Smooth(string path, CurveProperty property, params (float Time, Vector3 Value)[] keys) =>
        new(path, property, Interpolation.Smooth, [.. keys.Select(k => new Keyframe(k.Time, k.Value))]);

    /// <summary>The camera comes down from over the corridor's end to eye height; the menu fades in on the way.</summary>
    static AnimationClip OpeningClip() => new AnimationClip("Menu Opening", OpeningLength)
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Position, (0f, OpeningFrom), (OpeningLength, Rest)))
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Rotation, (0f, OpeningFromTurn), (OpeningLength, RestTurn)))
        .Event(GoGoGoAt, nameof(MainMenu.GoGoGo));

    /// <summary>A slow look along the corridor and back, 20 s a round.</summary>
    static AnimationClip IdleClip() => new AnimationClip("Menu Idle", 20f)
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Position, (0f, Rest), (7f, new(0.15f, 1.7f, 3.3f)), (13f, new(0.05f, 1.58f, 2.8f)), (20f, Rest)))
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Rotation, (0f, RestTurn), (7f, new(5f, -7f, 0f)), (13f, new(2f, 9f, 0f)), (20f, RestTurn)));

    /// <summary>The camera turns a little to the right and the tablet comes up into view.</summary>
    static AnimationClip OptionsClip() => new AnimationClip("Menu Options", 1.4f)
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Position, (0f, Rest), (1.4f, AtTablet)))
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Rotation, (0f, RestTurn), (1.4f, AtTabletTurn)))
        .Curve(Smooth(MenuScene.Tablet, CurveProperty.Position, (0f, TabletDown), (1.1f, TabletUp)))
        .Curve(Smooth(MenuScene.Tablet, CurveProperty.Rotation, (0f, TabletTurn), (1.1f, TabletUpTurn)))
        .Event(0f, nameof(MainMenu.ActivateTablet));

    /// <summary>The tablet goes down and away, and the camera turns back.</summary>
    static AnimationClip BackClip() => new AnimationClip("Menu Back", 1.2f)
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Position, (0f, AtTablet), (1.2f, Rest)))
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Rotation, (0f, AtTabletTurn), (1.2f, RestTurn)))
        .Curve(Smooth(MenuScene.Tablet, CurveProperty.Position, (0f, TabletUp), (0.9f, TabletDown)))
        .Curve(Smooth(MenuScene.Tablet, CurveProperty.Rotation, (0f, TabletUpTurn), (0.9f, TabletTurn)))
        .Event(1f, nameof(MainMenu.DeactivateTablet));

    /// <summary>The menu fades away and the camera walks on down the corridor toward the bugs while
    /// the story intro starts typing.</summary>
    static AnimationClip PlayClip() => new AnimationClip("Menu Play", 6f)
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Position, (0f, Rest), (6f, DownCorridor)))
        .Curve(Smooth(MenuScene.Rig, CurveProperty.Rotation, (0f, RestTurn), (6f, DownCorridorTurn)))
        .Curve(new ClipCurve(StoryIntro.ObjectName, CurveProperty.Active, Interpolation.Step, new Keyframe(0f, Vector3.Zero), new Keyframe(IntroAt, Vector3.One)))
        .Event(0f, nameof(MainMenu.FadeOut));
}
