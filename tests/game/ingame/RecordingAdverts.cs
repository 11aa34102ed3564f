using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>An advertising service that notes each call by name and answers readiness as told.</summary>
public sealed class RecordingAdverts : IAdvertService
{
    public List<string> Calls { get; } = new();
    public bool Ready { get; set; }

    /// <summary>Called with each call's name as it is made, to look at the game at that moment.</summary>
    public Action<string>? Observer { get; set; }

    public void Initialize(string applicationKey, params AdUnit[] units) => Note("Initialize");
    public void LoadBanner(BannerSize size, BannerPosition position) => Note("LoadBanner");
    public void DisplayBanner() => Note("DisplayBanner");
    public void LoadInterstitial() => Note("LoadInterstitial");
    public bool IsInterstitialReady() => Ready;
    public void ShowInterstitial() => Note("ShowInterstitial");
    public void ShowRewardedVideo() => Note("ShowRewardedVideo");

    private void Note(string call)
    {
        Calls.Add(call);
        Observer?.Invoke(call);
    }
}
