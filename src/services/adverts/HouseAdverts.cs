using TenMissions.Engine;

namespace TenMissions.Services;

public enum AdvertKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>An advert card on screen: what it is and how long until the player may close it.</summary>
public sealed class AdvertCard(AdvertKind kind, float closableAfter)
{
    public AdvertKind Kind { get; } = kind;
    public float SecondsUntilClosable { get; internal set; } = closableAfter;
    public bool CanClose => SecondsUntilClosable <= 0f;
}

/// <summary>
/// The game's own offline adverts. An interstitial is ready a moment after it is asked for; showing one,
/// or a rewarded video, puts a card over the whole window that the player closes with its button or
/// Escape once a short countdown has run. All timing is unscaled, so a paused game does not freeze it.
/// The banner shows only while the scene that displayed it is loaded. Like a real provider it paces
/// what it shows: an interstitial is ready no sooner than <see cref="InterstitialInterval"/> after the
/// run began or the last one showed, and a rewarded video waits <see cref="RewardedVideoDelay"/> before
/// it shows (dropped if the scene changes first), so what the game was showing is seen first.
/// </summary>
public sealed class HouseAdverts : IAdvertService
{
    private readonly Runtime _runtime;
    private float _interstitialLoadLeft = -1f;
    private double _lastCardClosedAt = double.NegativeInfinity;
    private readonly double _startedAt;
    private double _lastInterstitialAt = double.NegativeInfinity;
    private float _rewardedVideoLeft = -1f;

    public HouseAdverts(Runtime runtime)
    {
        _runtime = runtime;
        _startedAt = runtime.Clock.UnscaledTimeAsDouble;
        runtime.AddSystem(FramePhase.AfterInput, Tick);
        runtime.OnSceneUnloaded(_ =>
        {
            BannerVisible = false;
            _rewardedVideoLeft = -1f;
        });
    }

    /// <summary>Seconds from asking for an interstitial to its being ready.</summary>
    public float InterstitialLoadTime { get; set; } = 1.5f;

    /// <summary>Seconds a card stays up before it can be closed.</summary>
    public float CloseCountdown { get; set; } = 3f;

    /// <summary>No new card within this many seconds of the last one closing, so quick restarts are not interrupted twice.</summary>
    public float MinimumGap { get; set; } = 30f;

    /// <summary>Seconds of running from the start of the run, and from one interstitial shown, before the next is ready.</summary>
    public float InterstitialInterval { get; set; }

    /// <summary>Seconds between asking for a rewarded video and its card.</summary>
    public float RewardedVideoDelay { get; set; }

    /// <summary>Whether a rewarded video's card may be closed at once: the game rewards nothing for watching.</summary>
    public bool RewardedVideoSkippable { get; set; }

    public bool Initialized { get; private set; }
    public string? ApplicationKey { get; private set; }
    public IReadOnlyList<AdUnit> Units { get; private set; } = [];
    public bool BannerLoaded { get; private set; }
    public bool BannerVisible { get; private set; }
    public AdvertCard? Card { get; private set; }

    /// <summary>Raised when a card appears, for whatever draws it.</summary>
    public event Action<AdvertCard>? CardShown;

    public void Initialize(string applicationKey, params AdUnit[] units)
    {
        ApplicationKey = applicationKey;
        Units = units;
        Initialized = true;
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (Initialized) BannerLoaded = true;
    }

    public void DisplayBanner()
    {
        if (BannerLoaded) BannerVisible = true;
    }

    public void LoadInterstitial()
    {
        if (!Initialized || _interstitialLoadLeft >= 0f) return;
        _interstitialLoadLeft = InterstitialLoadTime;
    }

    public bool IsInterstitialReady()
    {
        if (_interstitialLoadLeft != 0f) return false;
        var now = _runtime.Clock.UnscaledTimeAsDouble;
        return now - Math.Max(_startedAt, _lastInterstitialAt) >= InterstitialInterval;
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady() || !Show(AdvertKind.Interstitial)) return;
        _interstitialLoadLeft = -1f;
        _lastInterstitialAt = _runtime.Clock.UnscaledTimeAsDouble;
    }

    public void ShowRewardedVideo()
    {
        if (!Initialized) return;
        if (RewardedVideoDelay <= 0f) Show(AdvertKind.RewardedVideo);
        else if (_rewardedVideoLeft < 0f) _rewardedVideoLeft = RewardedVideoDelay;
    }

    /// <summary>Closes the card if its countdown has run; returns whether it closed.</summary>
    public bool Close()
    {
        if (Card is not { CanClose: true }) return false;
        Card = null;
        _lastCardClosedAt = _runtime.Clock.UnscaledTimeAsDouble;
        return true;
    }

    private bool Show(AdvertKind kind)
    {
        if (Card is not null || _runtime.Clock.UnscaledTimeAsDouble - _lastCardClosedAt < MinimumGap) return false;
        Card = new AdvertCard(kind, kind == AdvertKind.RewardedVideo && RewardedVideoSkippable ? 0f : CloseCountdown);
        CardShown?.Invoke(Card);
        return true;
    }

    private void Tick()
    {
        var delta = _runtime.Clock.UnscaledDeltaTime;
        if (_interstitialLoadLeft > 0f) _interstitialLoadLeft = MathF.Max(0f, _interstitialLoadLeft - delta);
        if (_rewardedVideoLeft >= 0f)
        {
            _rewardedVideoLeft -= delta;
            if (_rewardedVideoLeft < 0f) Show(AdvertKind.RewardedVideo);
        }
        if (Card is null) return;
        if (Card.SecondsUntilClosable > 0f) Card.SecondsUntilClosable = MathF.Max(0f, Card.SecondsUntilClosable - delta);
        if (_runtime.Input.GetKeyDown(Key.Escape))
        {
            // The card is on top of everything: Escape is its, not the menu's underneath.
            _runtime.Input.ConsumeKey(Key.Escape);
            Close();
        }
    }
}
