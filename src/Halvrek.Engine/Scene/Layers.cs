namespace Halvrek.Engine.Scene;

/// <summary>Layer numbers are 0 to 31; a layer mask has bit n set for layer n.</summary>
public static class Layers
{
    public const int Count = 32;

    public const int AllMask = -1;

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << Check(l);
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    internal static int Check(int layer) =>
        layer is >= 0 and < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
}
