using System.Numerics;
using Halvrek.Engine.Animation;

namespace Halvrek.Content.Scenes;

/// <summary>
/// The annex's animation graphs. Every graph holds exactly the states the scripted components ask
/// for, none looping, and starts at the end of its closing state, so doors and windows stand shut
/// when the scene opens. Sliding parts are named "Left" and "Right" below the controller's object.
/// </summary>
internal static class AnnexMotion
{
    /// <summary>How far a panel of a sliding pair moves from shut to open, metres.</summary>
    public const float RoomDoorTravel = 0.8f, LiftDoorTravel = 0.7f;

    /// <summary>Half the width of one panel: where each panel's centre stands when shut.</summary>
    public const float RoomPanelHalf = 0.41f, LiftPanelHalf = 0.36f;

    /// <summary>The lift's rise from the lower stop to the upper, metres.</summary>
    public const float LiftRise = AnnexPlan.Storey;

    public const float RideSeconds = 7f;

    static Keyframe Key(float time, Vector3 value) => new(time, value);

    static ClipCurve Smooth(string path, CurveProperty property, params Keyframe[] keys) => new(path, property, Interpolation.Smooth, keys);

    /// <summary>A pair of panels sliding apart along the local x axis: states <paramref name="open"/> and <paramref name="close"/>.</summary>
    public static AnimationGraph SlidingPair(string name, string open, string close, float half, float travel, float openSeconds, float closeSeconds)
    {
        var shutL = new Vector3(-half, 0f, 0f);
        var shutR = new Vector3(half, 0f, 0f);
        var openL = shutL - new Vector3(travel, 0f, 0f);
        var openR = shutR + new Vector3(travel, 0f, 0f);
        var opening = new AnimationClip(open, openSeconds)
            .Curve(Smooth("Left", CurveProperty.Position, Key(0f, shutL), Key(openSeconds, openL)))
            .Curve(Smooth("Right", CurveProperty.Position, Key(0f, shutR), Key(openSeconds, openR)));
        var closing = new AnimationClip(close, closeSeconds)
            .Curve(Smooth("Left", CurveProperty.Position, Key(0f, openL), Key(closeSeconds, shutL)))
            .Curve(Smooth("Right", CurveProperty.Position, Key(0f, openR), Key(closeSeconds, shutR)));
        return new AnimationGraph(name) { EntryTime = 1f }
            .State(close, closing, loop: false)
            .State(open, opening, loop: false);
    }

    /// <summary>A casement pair hinged at the jambs, swinging out; each swing sounds through the
    /// window's sound cue.</summary>
    public static AnimationGraph Casement(string room)
    {
        string open = $"Window_Room_{room}_Open", close = $"Window_Room_{room}_Close";
        const float seconds = 0.9f, swing = 72f;
        var opening = new AnimationClip(open, seconds).Event(0f, "PlaySound")
            .Curve(Smooth("Left", CurveProperty.Rotation, Key(0f, Vector3.Zero), Key(seconds, new Vector3(0f, swing, 0f))))
            .Curve(Smooth("Right", CurveProperty.Rotation, Key(0f, Vector3.Zero), Key(seconds, new Vector3(0f, -swing, 0f))));
        var closing = new AnimationClip(close, seconds).Event(0f, "PlaySound")
            .Curve(Smooth("Left", CurveProperty.Rotation, Key(0f, new Vector3(0f, swing, 0f)), Key(seconds, Vector3.Zero)))
            .Curve(Smooth("Right", CurveProperty.Rotation, Key(0f, new Vector3(0f, -swing, 0f)), Key(seconds, Vector3.Zero)));
        return new AnimationGraph($"Window {room}") { EntryTime = 1f }
            .State(close, closing, loop: false)
            .State(open, opening, loop: false);
    }

    /// <summary>
    /// The lift: the platform and the car (paths "Lift_Platform" and "Lift_Car") at a stop or riding,
    /// and the car's own door pair ("Lift_Car/Left", "Lift_Car/Right"). A ride shuts the car door
    /// quickly, travels, and opens the door at the far stop.
    /// </summary>
    public static AnimationGraph Lift()
    {
        var low = Vector3.Zero;
        var high = new Vector3(0f, LiftRise, 0f);
        var shutL = new Vector3(-LiftPanelHalf, 0f, AnnexPlan.CarDoorZ);
        var shutR = new Vector3(LiftPanelHalf, 0f, AnnexPlan.CarDoorZ);
        var openL = shutL - new Vector3(LiftDoorTravel, 0f, 0f);
        var openR = shutR + new Vector3(LiftDoorTravel, 0f, 0f);

        AnimationClip AtStop(string state, Vector3 level, bool opening)
        {
            const float seconds = 0.8f;
            var (fromL, toL, fromR, toR) = opening ? (shutL, openL, shutR, openR) : (openL, shutL, openR, shutR);
            return new AnimationClip(state, seconds)
                .Curve(Smooth("Lift_Platform", CurveProperty.Position, Key(0f, level)))
                .Curve(Smooth("Lift_Car", CurveProperty.Position, Key(0f, level)))
                .Curve(Smooth("Lift_Car/Left", CurveProperty.Position, Key(0f, fromL), Key(seconds, toL)))
                .Curve(Smooth("Lift_Car/Right", CurveProperty.Position, Key(0f, fromR), Key(seconds, toR)));
        }

        AnimationClip Ride(string state, Vector3 from, Vector3 to)
        {
            // Door shut by 0.4 s (too quick to slip out), travel from 0.9 s, door open at the end.
            const float shut = 0.4f, leave = 0.9f, reopen = 0.8f;
            float arrive = RideSeconds - reopen - 0.2f;
            return new AnimationClip(state, RideSeconds)
                .Curve(Smooth("Lift_Platform", CurveProperty.Position, Key(0f, from), Key(leave, from), Key(arrive, to)))
                .Curve(Smooth("Lift_Car", CurveProperty.Position, Key(0f, from), Key(leave, from), Key(arrive, to)))
                .Curve(Smooth("Lift_Car/Left", CurveProperty.Position, Key(0f, openL), Key(shut, shutL), Key(arrive, shutL), Key(RideSeconds, openL)))
                .Curve(Smooth("Lift_Car/Right", CurveProperty.Position, Key(0f, openR), Key(shut, shutR), Key(arrive, shutR), Key(RideSeconds, openR)));
        }

        return new AnimationGraph("Lift") { EntryTime = 1f }
            .State("Lift_Door_Level_1_Close", AtStop("Lift_Door_Level_1_Close", low, opening: false), loop: false)
            .State("Lift_Door_Level_1_Open", AtStop("Lift_Door_Level_1_Open", low, opening: true), loop: false)
            .State("Lift_Door_Level_2_Open", AtStop("Lift_Door_Level_2_Open", high, opening: true), loop: false)
            .State("Lift_Door_Level_2_Close", AtStop("Lift_Door_Level_2_Close", high, opening: false), loop: false)
            .State("Lift_Moves_1", Ride("Lift_Moves_1", low, high), loop: false)
            .State("Lift_Moves_2", Ride("Lift_Moves_2", high, low), loop: false);
    }
}
