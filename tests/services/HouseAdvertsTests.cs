/*
 * Checks the timing rules of the house adverts without any views: loading, countdown, the gap
 * between cards, pacing and the banner's lifetime. The constructor installs and initialises
 * adverts on a fresh runtime, and the tests move time only by running frames of a sixtieth of a
 * second, so a frame count divided by 60 is the seconds passed. Two tests install adverts on a
 * runtime of their own to see them uninitialised or switched off.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Services.Tests;

public class HouseAdvertsTests
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly HouseAdverts _adverts;
    private readonly Keys _keys = new();

    private sealed class Keys : IInputSource
    {
        public bool Escape;
        public void Sample(DeviceState state, long frame) => state.Keys[(int)Key.Escape] = Escape;
    }

    public HouseAdvertsTests()
    {
        _runtime.Input.Source = _keys;
        _adverts = (HouseAdverts)Adverts.Install(_runtime, enabled: true);
        _adverts.Initialize("3c51e0b2", AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _runtime.RunFrame(Frame);
    }

    /// <summary>
    /// Holds Escape for one frame and releases it for the next, so each call is a new key press and
    /// takes two frames of countdown time.
    /// </summary>
    private void PressEscape()
    {
        _keys.Escape = true;
        Frames(1);
        _keys.Escape = false;
        Frames(1);
    }

    [Fact]
    public void AnInterstitialIsReadyAfterItsLoadTimeEvenWhileTheGameIsPaused()
    {
        _runtime.Clock.TimeScale = 0.001f;
        _adverts.LoadInterstitial();
        // After 60 frames, 1 s, the load is still running; after 91, about 1.52 s, it is done. The
        // scaled clock would show about 0.0015 s by then, so the load must run on unscaled time.
        Frames(60);
        Assert.False(_adverts.IsInterstitialReady());
        Frames(31);
        Assert.True(_adverts.IsInterstitialReady());

        _adverts.ShowInterstitial();
        Assert.Equal(AdvertKind.Interstitial, _adverts.Card?.Kind);
        Assert.False(_adverts.IsInterstitialReady());
    }

    [Fact]
    public void TheCardClosesOnlyAfterItsCountdownAndEscapeGoesToItAlone()
    {
        _adverts.ShowRewardedVideo();
        Assert.False(_adverts.Close());
        PressEscape();
        Assert.NotNull(_adverts.Card);

        // The two frames of the refused Escape count as well, so about 3.03 s have passed before
        // the second press.
        Frames(180);
        var escapeSeenByGame = false;
        // Reads the key in a later phase of the same frame, as game code might. The card has to
        // take the press before this phase, or the Escape that closes it would also act on the
        // game.
        _runtime.AddSystem(FramePhase.AfterUpdate, () => escapeSeenByGame |= _runtime.Input.GetKeyDown(Key.Escape));
        PressEscape();
        Assert.Null(_adverts.Card);
        Assert.False(escapeSeenByGame);
    }

    [Fact]
    public void ShowingIsRefusedWhileACardIsUpAndShortlyAfterOneClosed()
    {
        var shown = 0;
        _adverts.CardShown += _ => shown++;
        _adverts.ShowRewardedVideo();
        _adverts.ShowRewardedVideo();
        Frames(181);
        Assert.True(_adverts.Close());
        _adverts.ShowRewardedVideo();
        Assert.Equal(1, shown);

        _adverts.LoadInterstitial();
        // Two seconds are enough for the interstitial to load but not for the gap after a closed
        // card to end, so the refusal comes from the gap and not from a missing advert.
        Frames(120);
        _adverts.ShowInterstitial();
        Assert.Null(_adverts.Card);
        Assert.True(_adverts.IsInterstitialReady(), "a refused show keeps the loaded interstitial");

        // Another 30 s puts the show about 32 s after the close, beyond the gap, and the
        // interstitial kept from before can be used.
        Frames(30 * 60);
        _adverts.ShowInterstitial();
        Assert.Equal(2, shown);
    }

    [Fact]
    public void BeforeInitialisationNothingLoadsOrShows()
    {
        var runtime = new Runtime();
        var adverts = (HouseAdverts)Adverts.Install(runtime, enabled: true);
        adverts.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        adverts.DisplayBanner();
        adverts.LoadInterstitial();
        adverts.ShowRewardedVideo();
        // Runs for over 3 s, longer than an interstitial takes to load, so "not ready" cannot just
        // mean "not yet".
        for (var i = 0; i < 200; i++) runtime.RunFrame(Frame);
        Assert.False(adverts.BannerVisible);
        Assert.False(adverts.IsInterstitialReady());
        Assert.Null(adverts.Card);
    }

    /// <summary>
    /// Three minutes between interstitials, 2.5 s before a rewarded video appears, and no countdown
    /// on it. The other tests use the default values.
    /// </summary>
    private void PaceAsTheAppDoes()
    {
        _adverts.InterstitialInterval = 180f;
        _adverts.RewardedVideoDelay = 2.5f;
        _adverts.RewardedVideoSkippable = true;
    }

    /// <summary>A player who pauses every 20 seconds for ten minutes, as the pause button asks each time.</summary>
    [Fact]
    public void PacedATenMinuteSessionOfPausesSeesAnInterstitialAtMostEveryThreeMinutesAndNoneInTheFirstThree()
    {
        PaceAsTheAppDoes();
        var shownAt = new List<float>();
        _adverts.CardShown += _ => shownAt.Add(_runtime.Clock.UnscaledTime);
        _adverts.LoadInterstitial();
        // Each round takes 24 s, so pause n falls at 24(n - 1) + 20 s. The first at or after 180 s
        // is the eighth, at 188 s; the next possible ones are at 380 s and 572 s. A fourth would
        // need 752 s, but the run ends at 720 s, hence at most three.
        for (var pause = 1; pause <= 30; pause++)
        {
            Frames(20 * 60);
            if (_adverts.IsInterstitialReady())
            {
                _adverts.ShowInterstitial();
                _adverts.LoadInterstitial();
            }
            // Four seconds outlast the card's countdown, so Close can succeed; a card left up
            // would block the later ones.
            Frames(4 * 60);
            _adverts.Close();
        }

        Assert.NotEmpty(shownAt);
        Assert.True(shownAt[0] >= 180f, $"the first interstitial came {shownAt[0]} s in");
        Assert.All(shownAt.Zip(shownAt.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 180f, $"{pair.First} s, then {pair.Second} s"));
        Assert.InRange(shownAt.Count, 1, 3);
    }

    [Fact]
    public void PacedARewardedVideoWaitsUntilTheResultHasBeenSeenCanBeSkippedAtOnceAndIsDroppedWithItsScene()
    {
        PaceAsTheAppDoes();
        _runtime.Clock.TimeScale = 0.001f;
        _adverts.ShowRewardedVideo();
        // Two seconds are short of the 2.5 s delay; 40 more frames make about 2.67 s. The time
        // scale is 0.001, so the delay has to run on unscaled time.
        Frames(120);
        Assert.Null(_adverts.Card);
        Frames(40);
        Assert.Equal(AdvertKind.RewardedVideo, _adverts.Card?.Kind);
        Assert.True(_adverts.Close(), "nothing is rewarded, so the video can be skipped at once");

        _runtime.Scenes.Register("Game", new CodeSceneSource(_ => []));
        // Waits out the gap after the closed card. Otherwise the next request would be refused for
        // that reason, and the test would pass without showing that the scene change drops it.
        Frames(40 * 60);
        _adverts.ShowRewardedVideo();
        _runtime.LoadScene("Game");
        // Twice the delay, so a request that had survived the load would have put its card up by
        // now.
        Frames(5 * 60);
        Assert.Null(_adverts.Card);
    }

    [Fact]
    public void TheBannerShowsUntilTheSceneThatDisplayedItIsReplaced()
    {
        _runtime.Scenes.Register("Game", new CodeSceneSource(_ => []));
        _adverts.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        _adverts.DisplayBanner();
        Assert.True(_adverts.BannerVisible);
        _runtime.LoadScene("Game");
        Frames(1);
        Assert.False(_adverts.BannerVisible);
    }

    [Fact]
    public void SwitchedOffAdvertsAreNeverReady()
    {
        var runtime = new Runtime();
        var adverts = Adverts.Install(runtime, enabled: false);
        adverts.Initialize("3c51e0b2", AdUnit.Interstitial);
        adverts.LoadInterstitial();
        for (var i = 0; i < 200; i++) runtime.RunFrame(Frame);
        Assert.False(adverts.IsInterstitialReady());
        Assert.Same(adverts, Adverts.Of(runtime));
    }
}
