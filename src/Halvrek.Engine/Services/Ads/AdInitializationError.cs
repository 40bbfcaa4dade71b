/*
 * Reasons an initialization fails; `LocalAdService` reports only `InvalidArgument`, for a null or
 * empty game id.
 */
namespace Halvrek.Engine.Services.Ads;

public enum AdInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}
