/*
 * Selects normal or bold text; a default value is Normal.
 */
namespace Halvrek.Engine.Gui;

public enum GuiFontStyle
{
    Normal,
    Bold,
}
