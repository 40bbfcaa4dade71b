using Halvrek.Engine.Scene;
using Halvrek.Engine.Services.Ads;

namespace Halvrek.Game.Ads;

/// <summary>Starts the advertising service once per run and survives scene loads; it is the
/// service's initialisation listener.</summary>
public sealed class AdsInitialiser : Component, IAdInitializationListener
{
    public string _androidGameId = "";
    public string _iOSGameId = "";
    public bool _testMode = true;
    public string _gameId = "";

    protected override void OnCreated()
    {
        InitializeAds();
        Scenes.KeepAcrossLoads(Object);
    }

    public void InitializeAds()
    {
        // The Android identifier serves every platform.
        _gameId = _androidGameId;
        var ads = Engine.Ads;
        if (!ads.IsInitialized && ads.IsSupported) ads.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete() => Log.Info("Corvane Ads initialization complete.");

    public void OnInitializationFailed(AdInitializationError error, string message) =>
        Log.Info($"Corvane Ads Initialization Failed: {error} - {message}");
}
