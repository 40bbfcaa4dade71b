/*
 * Device kinds for `Application.Platform`, fixed at construction and `Desktop` unless the host
 * passes another.
 */
namespace Halvrek.Engine.Services;

public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhonePlayer,
}
