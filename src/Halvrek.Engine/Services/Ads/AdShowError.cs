/*
 * Reasons a show is refused; `LocalAdService` tests `NotInitialized`, then `AlreadyShowing`, then
 * `NotReady`, reporting the first match.
 */
namespace Halvrek.Engine.Services.Ads;

public enum AdShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}
