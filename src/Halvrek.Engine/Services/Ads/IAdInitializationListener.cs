/*
 * Receives the outcome of `Initialize`; `LocalAdService` sets `IsInitialized` before calling
 * `OnInitializationComplete`, so loads may start there.
 */
namespace Halvrek.Engine.Services.Ads;

public interface IAdInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdInitializationError error, string message);
}
