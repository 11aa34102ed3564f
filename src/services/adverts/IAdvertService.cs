using TenMissions.Engine;

namespace TenMissions.Services;

public enum AdUnit
{
    RewardedVideo,
    Interstitial,
    Offerwall,
    Banner,
}

public enum BannerSize
{
    /// <summary>The usual phone banner: 320 by 50 reference pixels.</summary>
    Standard,
}

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>
/// The advertising service the game calls. Every call returns at once; nothing in the game waits for an
/// advert or depends on its outcome, except asking whether an interstitial is ready.
/// </summary>
public interface IAdvertService
{
    void Initialize(string applicationKey, params AdUnit[] units);
    void LoadBanner(BannerSize size, BannerPosition position);
    void DisplayBanner();
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void ShowRewardedVideo();
}

/// <summary>The one shared advertising service of a runtime.</summary>
public static class Adverts
{
    public static IAdvertService Of(Runtime runtime) =>
        runtime.GetService<IAdvertService>() ?? throw new InvalidOperationException("No advertising service is installed; call Adverts.Install first.");

    /// <summary>Installs the house adverts, or a silent service when adverts are switched off.</summary>
    public static IAdvertService Install(Runtime runtime, bool enabled)
    {
        IAdvertService service = enabled ? new HouseAdverts(runtime) : new NoAdverts();
        runtime.SetService(service);
        return service;
    }
}
