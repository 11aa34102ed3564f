namespace TenMissions.Services;

/// <summary>Adverts switched off: every call does nothing and no interstitial is ever ready.</summary>
public sealed class NoAdverts : IAdvertService
{
    public void Initialize(string applicationKey, params AdUnit[] units) { }
    public void LoadBanner(BannerSize size, BannerPosition position) { }
    public void DisplayBanner() { }
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public void ShowRewardedVideo() { }
}
