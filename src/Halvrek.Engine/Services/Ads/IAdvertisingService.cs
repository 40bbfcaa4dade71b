namespace Halvrek.Engine.Services.Ads;

/// <summary>An interstitial advertising service as the game reaches it. Answers come back through
/// the listener given with each request, on the main thread.</summary>
public interface IAdvertisingService
{
    bool IsInitialized { get; }

    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);

    void Load(string placementId, IAdLoadListener listener);

    void Show(string placementId, IAdShowListener listener);

    /// <summary>Called by the engine at the start of every frame to hand over the answers that
    /// have arrived, on the main thread.</summary>
    void DeliverAnswers();
}
