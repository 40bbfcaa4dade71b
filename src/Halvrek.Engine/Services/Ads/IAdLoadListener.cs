/*
 * Receives the outcome of `Load`; `LocalAdService` marks the placement loaded first, so
 * `OnAdLoaded` may call `Show`.
 */
namespace Halvrek.Engine.Services.Ads;

public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdLoadError error, string message);
}
