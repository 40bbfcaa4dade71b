/*
 * Picks one placement id at creation, which the first tick then uses to load and a later outside
 * call uses to show. The component passes itself as listener both times, so the service's replies
 * come back to it.
 */
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Services.Ads;

namespace Halvrek.Game.Ads;

/// <summary>Loads the level's interstitial placement when the level starts and shows it when the
/// player's death handling asks; every answer of the service only goes to the log.</summary>
public sealed class AdsShower : Component, IAdLoadListener, IAdShowListener
{
    public string _androidAdUnitId = "Interstitial_Android";
    public string _iOsAdUnitId = "Interstitial_iOS";
    public string _adUnitId = "";

    /// <summary>
    /// Overwrites any value already in _adUnitId; platforms other than IPhonePlayer, desktop
    /// included, get the Android id.
    /// </summary>
    protected override void OnCreated() =>
        _adUnitId = Engine.Application.Platform == RuntimePlatform.IPhonePlayer ? _iOsAdUnitId : _androidAdUnitId;

    protected override void OnFirstTick() => LoadAd();

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + _adUnitId);
        Engine.Ads.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing Ad: " + _adUnitId);
        Engine.Ads.Show(_adUnitId, this);
    }

    /// <summary>
    /// Loading does not start the show; that takes a call to ShowAd.
    /// </summary>
    public void OnAdLoaded(string placementId) { }

    public void OnAdFailedToLoad(string placementId, AdLoadError error, string message) =>
        Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");

    public void OnAdShowFailure(string placementId, AdShowError error, string message) =>
        Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");

    public void OnAdShowStart(string placementId) { }

    public void OnAdShowClick(string placementId) { }

    /// <summary>
    /// The completion value is ignored, so no game state here depends on how the ad ended.
    /// </summary>
    public void OnAdShowComplete(string placementId, AdShowCompletion completion) { }
}
