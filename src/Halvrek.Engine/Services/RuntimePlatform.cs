namespace Halvrek.Engine;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhonePlayer,
}
