/*
 * Reasons a load fails; `LocalAdService` answers `Initializing` even if `Initialize` was never
 * called.
 */
namespace Halvrek.Engine.Services.Ads;

public enum AdLoadError
{
    Unknown,
    Initializing,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}
