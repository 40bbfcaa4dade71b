namespace Halvrek.Engine.Input;

/// <summary>This frame's touches and keys, as the game reads them.</summary>
public sealed class InputSystem
{
    readonly InputFrame frame = new();
    readonly HashSet<Key> held = [];
    readonly HashSet<Key> heldBefore = [];
    IInputSource? source;

    internal InputSystem(IInputSource? source) => this.source = source;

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

    /// <summary>Play that steers by touch asks for the pointer in every frame it wants it; the
    /// desktop holds the mouse for the look and stick fingers only while someone asks, and leaves
    /// it free for menus otherwise.</summary>
    public void RequestPointerCapture() => PointerCaptureRequested = true;

    /// <summary>Whether something asked for the pointer in the frame that ran last.</summary>
    public bool PointerCaptureRequested { get; private set; }

    /// <summary>Frame step 1: read this frame's input.</summary>
    internal void BeginFrame()
    {
        PointerCaptureRequested = false;
        heldBefore.Clear();
        heldBefore.UnionWith(held);
        frame.Clear();
        source?.Poll(frame);
        held.Clear();
        held.UnionWith(frame.KeysHeld);
    }
}
