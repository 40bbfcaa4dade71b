namespace Halvrek.Engine.Scene;

/// <summary>Layer numbers are 0 to 31; a layer mask has bit n set for layer n. Two layers mean
/// something to the engine itself: objects start on <see cref="Default"/>, and
/// <see cref="IgnoreRaycast"/> is the layer set aside for what ray casts should pass through
/// (masks leave it out with <see cref="AllBut"/>).</summary>
public static class Layers
{
    public const int Count = 32;

    public const int AllMask = -1;

    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>The layer set aside for objects that ray casts are meant to pass through.</summary>
    public const int IgnoreRaycast = 2;

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << Check(l);
        return mask;
    }

    /// <summary>Every layer but the given ones.</summary>
    public static int AllBut(params int[] layers) => ~Mask(layers);

    /// <summary>The layers <paramref name="first"/> to <paramref name="last"/>, both included.</summary>
    public static int Span(int first, int last)
    {
        Check(first);
        Check(last);
        int mask = 0;
        for (int l = first; l <= last; l++) mask |= 1 << l;
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    internal static int Check(int layer) =>
        layer is >= 0 and < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
}
