namespace Halvrek.Engine.Hosting;

/// <summary>The size of the drawing surface in pixels; never less than 1×1.</summary>
public sealed class Screen
{
    int width = 1280, height = 720;

    public int Width
    {
        get => width;
        set => width = Math.Max(1, value);
    }

    public int Height
    {
        get => height;
        set => height = Math.Max(1, value);
    }
}
