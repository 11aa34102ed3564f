using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>The colours and words of the house adverts, one place for both views.</summary>
internal static class AdvertLook
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.9f);
    public static readonly Color Card = Color.FromHex("#1B2430");
    public static readonly Color Strip = Color.FromHex("#1B2430F2");
    public static readonly Color Accent = Color.FromHex("#F2B33D");
    public static readonly Color Text = Color.FromHex("#E8EDF2");
    public static readonly Color Muted = Color.FromHex("#9AA7B5");

    public const string Title = "TEN MISSIONS";
    public const string CardBody = "Ten missions, three heroes, one city.\nThank you for playing! Every mission you win opens the next.";
    public const string BannerText = "TEN MISSIONS  ·  house advert  ·  win missions, earn cash, unlock new heroes";
    public const string CloseLabel = "Close";

    /// <summary>"House advert" under the title, so a card is never mistaken for part of the game.</summary>
    public const string Label = "HOUSE ADVERT";
}
