/*
 * Follows one `Show`: from `LocalAdService`, either a failure alone, or a start, a click per
 * `Click`, and completion once closed.
 */
namespace Halvrek.Engine.Services.Ads;

public interface IAdShowListener
{
    void OnAdShowFailure(string placementId, AdShowError error, string message);

    void OnAdShowStart(string placementId);

    void OnAdShowClick(string placementId);

    void OnAdShowComplete(string placementId, AdShowCompletion completion);
}
