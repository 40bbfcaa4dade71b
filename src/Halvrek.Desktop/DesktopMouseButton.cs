/*
 * Numbers the mouse buttons 0 to 3, fitting DesktopInputState's four-element button arrays.
 */
namespace Halvrek.Desktop;

public enum DesktopMouseButton
{
    None,
    Left,
    Right,
    Middle,
}
