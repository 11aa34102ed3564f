using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>The banner: a thin strip across the top of the window with the game's own text, shown while the service says a banner is displayed.</summary>
public sealed class AdvertBannerView : Component
{
    /// <summary>Above the game's canvases, below an advert card.</summary>
    public const int SortOrder = 900;

    public const float Height = 40f;

    private HouseAdverts? _adverts;
    private SceneObject? _strip;

    public static AdvertBannerView Attach(Runtime runtime, HouseAdverts adverts)
    {
        var root = AdvertUi.Canvas("AdvertBanner", SortOrder);
        var view = root.AddComponent<AdvertBannerView>();
        view._adverts = adverts;
        var strip = AdvertUi.Child(root, "Strip", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0, Height / 2f), new Vector2(0, Height));
        AdvertUi.Image(strip, AdvertLook.Strip);
        AdvertUi.Text(AdvertUi.Child(strip, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), AdvertLook.BannerText, 18, AdvertLook.Accent);
        view._strip = strip;
        strip.SetActive(false);
        runtime.AddPersistent(root);
        return view;
    }

    protected override void OnUpdate() => _strip!.SetActive(_adverts!.BannerVisible);
}
