namespace Halvrek.Engine.Services;

/// <summary>The running application as the game sees it.</summary>
public sealed class Application(RuntimePlatform platform = RuntimePlatform.Desktop)
{
    /// <summary>The kind of device the game runs on.</summary>
    public RuntimePlatform Platform { get; } = platform;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The host asks play to pause, as its pause button would (the window went to the
    /// background): true for the frame after <see cref="RequestPause"/>, for whatever offers a
    /// pause then to act on; nothing needs to answer.</summary>
    public bool PauseRequested { get; private set; }

    public void RequestPause() => PauseRequested = true;

    /// <summary>End of frame: a pause request not acted on lapses.</summary>
    internal void EndFrame() => PauseRequested = false;
}
