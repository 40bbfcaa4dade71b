/*
 * Checks how the game's ad components drive an advertising service, first against a recording fake
 * and then against the local service. A scene holds an AdsInitialiser and an AdsShower; loading it
 * leads to an init and a load request, and ShowAd to a show request. The components report through
 * the host's log, so the tests compare requests and log lines. The last test runs the real game
 * scenes and follows a house ad from its first drawing to its closing. The local service answers
 * over later frames, which is why those tests step the host between an action and its check.
 */
using Halvrek.Engine.Hosting;
using Halvrek.Engine.Input;
using Halvrek.Engine.Loading;
using Halvrek.Engine.Scene;
using Halvrek.Engine.Services;
using Halvrek.Engine.Services.Ads;
using Halvrek.Game.Ads;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Ads;

public class AdsTests
{
    /// <summary>A service that records requests and answers as told.</summary>
    sealed class FakeAds : IAdvertisingService
    {
        public readonly List<string> Requests = [];
        public bool IsInitialized { get; set; }
        public bool IsSupported { get; set; } = true;
        public IAdShowListener? LastShow;

        public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
        {
            Requests.Add($"init {gameId} test={testMode}");
            // Set even though the listener is told of a failure next, so the fake counts as
            // initialised from here on and still exercises the failure log line.
            IsInitialized = true;
            listener.OnInitializationFailed(AdInitializationError.InvalidArgument, "bad id");
        }

        /// <summary>
        /// Records the request but never answers the listener, so no load result reaches the log.
        /// </summary>
        public void Load(string placementId, IAdLoadListener listener) => Requests.Add($"load {placementId}");

        public void Show(string placementId, IAdShowListener listener)
        {
            Requests.Add($"show {placementId}");
            LastShow = listener;
        }

        public void DeliverAnswers() { }
    }

    /// <summary>
    /// A new catalogue for each host. The two game ids differ so that a test can tell which one was
    /// passed on.
    /// </summary>
    static SceneCatalog Level() => new SceneCatalog()
        .Add("Level", s =>
        {
            s.Add(new SceneObject("Ads").Add(new AdsInitialiser { _androidGameId = "4800001", _iOSGameId = "4800002" }));
            s.Add(new SceneObject("Shower").Add(new AdsShower()));
        });

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, "Interstitial_iOS")]
    [InlineData(RuntimePlatform.Android, "Interstitial_Android")]
    [InlineData(RuntimePlatform.Desktop, "Interstitial_Android")]
    public void The_placement_follows_the_platform_and_the_game_id_is_always_the_android_one(RuntimePlatform platform, string placement)
    {
        var ads = new FakeAds();
        var host = new HeadlessHost(Level(), ads: ads, platform: platform).LoadScene("Level");
        host.Step();
        host.Graph.FindFirst<AdsShower>()!.ShowAd();
        // The iPhone case still expects 4800001, the Android id; the platform alters the placement
        // alone. The exact list also fixes the order: init, load, show.
        Assert.Equal(["init 4800001 test=True", $"load {placement}", $"show {placement}"], ads.Requests);
        Assert.Equal(["Corvane Ads Initialization Failed: InvalidArgument - bad id", $"Loading Ad: {placement}", $"Showing Ad: {placement}"], host.LogLines);
    }

    [Fact]
    public void Loading_the_scene_again_adds_an_initialiser_that_does_not_initialise_twice()
    {
        var ads = new FakeAds();
        var host = new HeadlessHost(Level(), ads: ads).LoadScene("Level");
        host.Engine.Scenes.Load("Level");
        host.Step(2);
        // One initialiser per load and two still present, so the first outlives its scene; even so
        // there is a single init request.
        Assert.Equal(2, host.Graph.FindAll<AdsInitialiser>().Count);
        Assert.Single(ads.Requests, r => r.StartsWith("init"));
        // The shower, unlike the initialiser, asks for its ad again on every load of the scene.
        Assert.Equal(2, ads.Requests.Count(r => r.StartsWith("load")));
    }

    [Fact]
    public void Failures_are_logged_in_one_line_each_and_successes_not_at_all()
    {
        var ads = new FakeAds();
        var host = new HeadlessHost(Level(), ads: ads).LoadScene("Level");
        var shower = host.Graph.FindFirst<AdsShower>()!;
        // Lines written while the scene loaded are skipped below, leaving the callbacks' own
        // output.
        int before = host.LogLines.Count;
        shower.OnAdShowFailure("Interstitial_Android", AdShowError.NotReady, "nothing loaded");
        shower.OnAdFailedToLoad("Interstitial_Android", AdLoadError.NoFill, "no fill");
        shower.OnAdLoaded("Interstitial_Android");
        shower.OnAdShowStart("Interstitial_Android");
        // This and the two calls before it are successes and must add nothing to the log.
        shower.OnAdShowComplete("Interstitial_Android", AdShowCompletion.Completed);
        Assert.Equal(["Error showing Ad Unit Interstitial_Android: NotReady - nothing loaded",
            "Error loading Ad Unit: Interstitial_Android - NoFill - no fill"], host.LogLines.Skip(before));
    }

    [Fact]
    public void The_local_service_initialises_loads_and_shows_its_interstitial_until_closed()
    {
        var local = new LocalAdService();
        var host = new HeadlessHost(Level(), ads: local).LoadScene("Level");
        // Gives the local service frames in which to finish initialising and then loading; a show
        // needs a loaded placement.
        host.Step(3);
        Assert.True(local.IsInitialized);
        Assert.Contains("Corvane Ads initialization complete.", host.LogLines);
        host.Graph.FindFirst<AdsShower>()!.ShowAd();
        host.Step();
        Assert.Equal("Interstitial_Android", local.Showing);

        // The placement was used up; a second show before the next load fails and says so.
        host.Graph.FindFirst<AdsShower>()!.ShowAd();
        host.Step();
        Assert.Contains(host.LogLines, l => l.StartsWith("Error showing Ad Unit Interstitial_Android: AlreadyShowing - "));
        // Closing is answered in a later frame, so Showing is checked after another step.
        local.Close(watched: true);
        host.Step();
        Assert.Null(local.Showing);
    }

    [Fact]
    public void The_house_ad_covers_the_screen_until_the_player_closes_it()
    {
        var host = GameHosts.New(frameTime: 0.1f).LoadScene(SceneNames.MainMenu);
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.Step();
        host.Engine.Scenes.Load(SceneNames.FourthFloor);
        host.Step(3);
        var local = (LocalAdService)host.Engine.Ads;
        Assert.True(local.IsInitialized);
        // The two main menu loads each left a screen behind that survives the change to the fourth
        // floor.
        Assert.Equal(2, host.Graph.FindAll<HouseAdScreen>().Count);

        host.Graph.FindFirst<AdsShower>()!.ShowAd();
        host.Step(2);
        Assert.Equal("Interstitial_Android", local.Showing);
        // Two screens exist, yet the page must be drawn once, not once per screen.
        Assert.Single(host.GuiDraws, d => d.StyleName == "AdPage");
        // The ad has run for about 0.2 s here; the close button appears within the 3 s stepped
        // next.
        Assert.DoesNotContain(host.GuiButtons, b => b.StyleName == "AdClose");

        host.StepSeconds(3f);
        Assert.Single(host.GuiButtons, b => b.StyleName == "AdClose");
        host.TapButton("AdClose");
        host.Step();
        Assert.Null(local.Showing);
        Assert.DoesNotContain(host.GuiDraws, d => d.StyleName == "AdPage");
    }
}
