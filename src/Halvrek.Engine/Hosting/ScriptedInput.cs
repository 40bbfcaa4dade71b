using System.Numerics;
using Halvrek.Engine.Input;

namespace Halvrek.Engine.Hosting;

/// <summary>
/// Input played from a script: touches and key presses queued for coming frames. A touch given
/// for a frame is reported in that frame only; a held key stays down until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<Touch> next = [];
    readonly HashSet<Key> held = [];
    readonly List<Key> releaseAfterFrame = [];

    /// <summary>Reports one finger in the next frame.</summary>
    public void Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 delta = default) =>
        next.Add(new Touch(fingerId, position, phase, delta));

    /// <summary>A further source polled after the script in every frame, adding its touches and
    /// keys to the script's: a play bot drives a headless run through it.</summary>
    public IInputSource? Then { get; set; }

    public void Press(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>Holds the key for the next frame only.</summary>
    public void Tap(Key key)
    {
        held.Add(key);
        releaseAfterFrame.Add(key);
    }

    public void Poll(InputFrame frame)
    {
        frame.Touches.AddRange(next);
        next.Clear();
        frame.KeysHeld.UnionWith(held);
        foreach (var k in releaseAfterFrame) held.Remove(k);
        releaseAfterFrame.Clear();
        Then?.Poll(frame);
    }
}
