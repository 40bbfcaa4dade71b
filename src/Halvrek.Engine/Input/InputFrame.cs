namespace Halvrek.Engine.Input;

/// <summary>What an input source reports for one frame: the current touches and the keys held down.</summary>
public sealed class InputFrame
{
    public List<Touch> Touches { get; } = [];

    public HashSet<Key> KeysHeld { get; } = [];

    internal void Clear()
    {
        Touches.Clear();
        KeysHeld.Clear();
    }
}
