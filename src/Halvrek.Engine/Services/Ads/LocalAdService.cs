namespace Halvrek.Engine.Services.Ads;

/// <summary>
/// The advertising service of the desktop build: it serves the game's own house interstitial from
/// memory, with no network. A placement must be loaded before it can be shown; a show ends when
/// the player closes the interstitial (see <see cref="Showing"/> and <see cref="Close"/>).
/// Answers are delivered at the start of the next frame, as a remote service's would be.
/// </summary>
public sealed class LocalAdService : IAdvertisingService
{
    readonly Queue<Action> answers = new();
    readonly HashSet<string> loaded = [];
    (string Placement, IAdShowListener Listener)? showing;

    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    /// <summary>The placement on screen now, if any.</summary>
    public string? Showing => showing?.Placement;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        if (string.IsNullOrEmpty(gameId))
        {
            answers.Enqueue(() => listener.OnInitializationFailed(AdInitializationError.InvalidArgument, "No game identifier was given."));
            return;
        }
        answers.Enqueue(() =>
        {
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, IAdLoadListener listener)
    {
        if (!IsInitialized)
        {
            answers.Enqueue(() => listener.OnAdFailedToLoad(placementId, AdLoadError.Initializing, "The advertising service is not initialised."));
            return;
        }
        answers.Enqueue(() =>
        {
            loaded.Add(placementId);
            listener.OnAdLoaded(placementId);
        });
    }

    public void Show(string placementId, IAdShowListener listener)
    {
        AdShowError? error = !IsInitialized ? AdShowError.NotInitialized
            : showing is not null ? AdShowError.AlreadyShowing
            : !loaded.Contains(placementId) ? AdShowError.NotReady
            : null;
        if (error is { } e)
        {
            answers.Enqueue(() => listener.OnAdShowFailure(placementId, e, $"Placement {placementId} cannot be shown now."));
            return;
        }
        loaded.Remove(placementId);
        showing = (placementId, listener);
        answers.Enqueue(() => listener.OnAdShowStart(placementId));
    }

    /// <summary>The player closed the interstitial; <paramref name="watched"/> tells whether it ran to its end.</summary>
    public void Close(bool watched)
    {
        if (showing is not { } s) return;
        showing = null;
        answers.Enqueue(() => s.Listener.OnAdShowComplete(s.Placement, watched ? AdShowCompletion.Completed : AdShowCompletion.Skipped));
    }

    public void Click()
    {
        if (showing is { } s) answers.Enqueue(() => s.Listener.OnAdShowClick(s.Placement));
    }

    /// <summary>Delivers the answers queued since the last frame.</summary>
    public void DeliverAnswers()
    {
        for (int n = answers.Count; n > 0; n--) answers.Dequeue()();
    }
}
