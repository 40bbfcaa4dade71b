namespace Halvrek.Engine;

/// <summary>This frame's touches and keys, as the game reads them.</summary>
public sealed class Input
{
    readonly InputFrame frame = new();
    readonly HashSet<Key> held = [];
    readonly HashSet<Key> heldBefore = [];
    IInputSource? source;

    internal Input(IInputSource? source) => this.source = source;

    public IInputSource? Source
    {
        get => source;
        set => source = value;
    }

    public IReadOnlyList<Touch> Touches => frame.Touches;

    public int TouchCount => frame.Touches.Count;

    public Touch GetTouch(int index) => frame.Touches[index];

    /// <summary>The key is held down this frame.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => held.Contains(key) && !heldBefore.Contains(key);

    /// <summary>The key came up this frame.</summary>
    public bool GetKeyUp(Key key) => !held.Contains(key) && heldBefore.Contains(key);

    /// <summary>Frame step 1: read this frame's input.</summary>
    internal void BeginFrame()
    {
        heldBefore.Clear();
        heldBefore.UnionWith(held);
        frame.Clear();
        source?.Poll(frame);
        held.Clear();
        held.UnionWith(frame.KeysHeld);
    }
}
