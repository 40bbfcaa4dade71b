namespace Halvrek.Engine.Input;

/// <summary>Fills in one frame's touches and keys; the desktop reads the window, the headless
/// host plays a script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
