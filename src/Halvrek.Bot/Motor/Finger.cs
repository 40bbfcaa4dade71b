using System.Numerics;
using Halvrek.Engine.Input;

namespace Halvrek.Bot.Motor;

/// <summary>
/// One finger on the screen, held across frames: it reports Began in the frame it goes down,
/// Moved when it has moved since the last frame, Stationary when it has not, and Ended (where it
/// last was) in the frame it lifts. Positions are touch pixels, origin bottom-left, y up.
/// </summary>
public sealed class Finger(int id)
{
    enum State { Up, GoingDown, Down, Lifting }

    State state;
    Vector2 reported;

    public int Id { get; } = id;

    /// <summary>Where the finger is (or will be reported next).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 DownAt { get; private set; }

    /// <summary>The finger is on the screen or about to go down; false once it has been told to lift.</summary>
    public bool IsDown => state is State.GoingDown or State.Down;

    /// <summary>The finger's going down has been reported: later reports move it.</summary>
    public bool OnScreen => state == State.Down;

    /// <summary>Frames reported since the finger went down (0 in the frame it goes down).</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Puts the finger down at <paramref name="at"/> in the next frame. A finger already
    /// down is left as it is.</summary>
    public void Press(Vector2 at)
    {
        if (IsDown) return;
        if (state == State.Lifting) return; // the lift must be reported first; press again next frame
        state = State.GoingDown;
        Position = DownAt = at;
    }

    /// <summary>Slides a finger that is down to <paramref name="to"/>.</summary>
    public void MoveTo(Vector2 to)
    {
        if (IsDown) Position = to;
    }

    /// <summary>Lifts the finger in the next frame, where it is.</summary>
    public void Lift()
    {
        if (IsDown) state = state == State.GoingDown ? State.Up : State.Lifting;
    }

    /// <summary>Adds this frame's touch of the finger, if it is on the screen.</summary>
    public void Report(InputFrame frame)
    {
        switch (state)
        {
            case State.GoingDown:
                frame.Touches.Add(new Touch(Id, Position, TouchPhase.Began));
                reported = Position;
                HeldFrames = 0;
                state = State.Down;
                break;
            case State.Down:
                var phase = Position == reported ? TouchPhase.Stationary : TouchPhase.Moved;
                frame.Touches.Add(new Touch(Id, Position, phase, Position - reported));
                reported = Position;
                HeldFrames++;
                break;
            case State.Lifting:
                frame.Touches.Add(new Touch(Id, reported, TouchPhase.Ended));
                state = State.Up;
                break;
        }
    }
}
