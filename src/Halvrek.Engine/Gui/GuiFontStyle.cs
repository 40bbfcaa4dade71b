namespace Halvrek.Engine;

public enum GuiFontStyle
{
    Normal,
    Bold,
}
