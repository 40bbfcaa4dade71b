namespace Halvrek.Engine.Services;

/// <summary>The running application as the game sees it.</summary>
public sealed class Application(RuntimePlatform platform = RuntimePlatform.Desktop)
{
    /// <summary>The kind of device the game runs on.</summary>
    public RuntimePlatform Platform { get; } = platform;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
