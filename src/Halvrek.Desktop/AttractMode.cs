using System.Numerics;
using Halvrek.Engine.Input;

namespace Halvrek.Desktop;

/// <summary>
/// The input of an attract-mode run: the play bot's touches and keys reach the game while the
/// person at the desk only watches; their first key, click or pad button hands the game to them
/// for good. The desk's input is read every frame all the same (and thrown away while the bot
/// plays), so that pads, held buttons and the key queue are current at the hand-over.
/// </summary>
sealed class AttractMode(IInputSource bot, IInputSource desk, Func<bool> personPressed) : IInputSource
{
    readonly InputFrame watched = new();
    readonly Dictionary<int, Vector2> botFingers = [];

    /// <summary>True until the person at the desk takes over.</summary>
    public bool BotPlaying { get; private set; } = true;

    /// <summary>Set in the frame of the hand-over, until the host has seen it.</summary>
    public bool HandedBack { get; set; }

    public void Poll(InputFrame frame)
    {
        if (!BotPlaying)
        {
            desk.Poll(frame);
            return;
        }
        watched.Touches.Clear();
        watched.KeysHeld.Clear();
        desk.Poll(watched);
        if (personPressed())
        {
            // The press that takes over only takes over; the bot's fingers are lifted where they
            // were, so no button is left held and no stick left leaning.
            BotPlaying = false;
            HandedBack = true;
            foreach (var (id, at) in botFingers) frame.Touches.Add(new Touch(id, at, TouchPhase.Ended));
            botFingers.Clear();
            return;
        }
        bot.Poll(frame);
        foreach (var touch in frame.Touches)
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) botFingers.Remove(touch.FingerId);
            else botFingers[touch.FingerId] = touch.Position;
        }
    }
}
