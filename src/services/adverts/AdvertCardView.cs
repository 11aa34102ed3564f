using System.Globalization;
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>
/// The full-window card of an interstitial or a rewarded video: a dark shade over everything, the game's
/// own house advert, a countdown, and a Close button that works once the countdown has run. It lives
/// on a persistent object, so a scene load under it does not take it away.
/// </summary>
public sealed class AdvertCardView : Component
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 1000;

    private HouseAdverts? _adverts;
    private SceneObject? _screen;
    private UiText? _countdown;
    private UiButton? _close;
    private int _shownSeconds = -1;

    /// <summary>Builds the card's objects as a persistent root that shows whenever the service puts a card up.</summary>
    public static AdvertCardView Attach(Runtime runtime, HouseAdverts adverts)
    {
        var root = AdvertUi.Canvas("AdvertCard", SortOrder);
        var view = root.AddComponent<AdvertCardView>();
        view._adverts = adverts;
        var screen = AdvertUi.Child(root, "Screen", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AdvertUi.Image(screen, AdvertLook.Shade);
        var card = AdvertUi.Centered(screen, "Card", Vector2.Zero, new Vector2(620, 360));
        AdvertUi.Image(card, AdvertLook.Card, 18f);
        AdvertUi.Text(AdvertUi.Centered(card, "Label", new Vector2(0, -150), new Vector2(560, 24)), AdvertLook.Label, 16, AdvertLook.Muted);
        AdvertUi.Text(AdvertUi.Centered(card, "Title", new Vector2(0, -105), new Vector2(560, 60)), AdvertLook.Title, 48, AdvertLook.Accent, bold: true);
        AdvertUi.Text(AdvertUi.Centered(card, "Body", new Vector2(0, -15), new Vector2(540, 100)), AdvertLook.CardBody, 22, AdvertLook.Text);
        view._countdown = AdvertUi.Text(AdvertUi.Centered(card, "Countdown", new Vector2(0, 70), new Vector2(560, 30)), "", 18, AdvertLook.Muted);
        var close = AdvertUi.Centered(card, "Close", new Vector2(0, 130), new Vector2(200, 54));
        AdvertUi.Image(close, AdvertLook.Accent, 12f);
        view._close = close.AddComponent<UiButton>();
        view._close.OnClick.AddListener(() => adverts.Close());
        AdvertUi.Text(AdvertUi.Child(close, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), AdvertLook.CloseLabel, 24, AdvertLook.Card, bold: true);
        view._screen = screen;
        screen.SetActive(false);
        adverts.CardShown += _ => view.Refresh();
        runtime.AddPersistent(root);
        return view;
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var card = _adverts?.Card;
        _screen!.SetActive(card is not null);
        if (card is null) return;
        _close!.Interactable = card.CanClose;
        var seconds = (int)MathF.Ceiling(card.SecondsUntilClosable);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown!.Text = seconds > 0
            ? string.Create(CultureInfo.InvariantCulture, $"You can close this in {seconds}")
            : "Close with the button or Escape";
    }
}
