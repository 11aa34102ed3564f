using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>Shows the house adverts on screen: the card over everything and the banner strip.</summary>
public static class AdvertViews
{
    public static void Attach(Runtime runtime, HouseAdverts adverts)
    {
        AdvertBannerView.Attach(runtime, adverts);
        AdvertCardView.Attach(runtime, adverts);
    }
}
