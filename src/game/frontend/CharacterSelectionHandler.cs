using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// The character screen: a carousel of three characters, purchases of the second and the third at the
/// <see cref="CharacterShop"/>'s prices, the cash display and each character's lock display, and the confirmed choice handed to the
/// game through <see cref="StaticClass.characterIndex"/>. A character that is still locked cannot be
/// confirmed: while it is shown its lock display offers the buy button and "Next" is hidden.
/// </summary>
[Needs(typeof(AudioSource))]
public class CharacterSelectionHandler : Component
{
    [Required] public SceneObject[] characters = [];
    [Required] public SceneObject levelScreen = null!;
    [Required] public SceneObject nextButton = null!;
    [Required] public SceneObject lowCoins = null!;
    [Required(typeof(UiText))] public SceneObject coins = null!;
    [Required] public SceneObject[] characterProperties = [];
    public AudioClip? buttonSound;
    [Required] public SceneObject mainMenu = null!;
    [Required] public SceneObject characterPreview = null!;
    public bool c1 = true;
    public bool c2;
    public bool c3;

    private int _shownCash = int.MinValue;
    private AudioSource? _ownAudio;
    private UiText? _coinsText;

    protected override void OnEnabled()
    {
        c1 = true;
        c2 = false;
        c3 = false;
        UnlockCars();
        for (var i = 0; i < 3; i++) characters[i].SetActive(false);
        characters[0].SetActive(true);
        OfferNext();
    }

    protected override void OnUpdate()
    {
        var cash = Runtime.Settings.GetInt(StoredKeys.CurrentCash);
        // Written only when it changes, so the display costs nothing in a steady frame.
        if (cash == _shownCash) return;
        _shownCash = cash;
        (_coinsText ??= coins.Require<UiText>()).Text = cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnButton(string name)
    {
        OwnAudio.PlayOneShot(buttonSound);
        switch (name)
        {
            case "NextCharacter":
                Step(+1);
                break;
            case "PreviousCharacter":
                Step(-1);
                break;
            case "Next":
                Confirm();
                break;
            case "Back":
                mainMenu.SetActive(true);
                Object.SetActive(false);
                break;
        }
    }

    public void OnBuy(int id)
    {
        OwnAudio.PlayOneShot(buttonSound);
        var settings = Runtime.Settings;
        var price = id is 1 or 2 ? CharacterShop.Price(id + 1) : -1;
        if (price < 0 || settings.GetInt(StoredKeys.CurrentCash) < price)
        {
            Log.Info("Low Cash");
            lowCoins.SetActive(true);
            return;
        }
        settings.SetInt(StoredKeys.CurrentCash, settings.GetInt(StoredKeys.CurrentCash) - price);
        if (settings.GetInt(StoredKeys.CharactersUnlocked) <= id) settings.SetInt(StoredKeys.CharactersUnlocked, id + 1);
        HideLock(id);
        UnlockCars();
        OfferNext();
    }

    /// <summary>Hides the lock display of every character the stored progress has opened; a count above three opens all three.</summary>
    public void UnlockCars()
    {
        var open = Math.Min(Runtime.Settings.GetInt(StoredKeys.CharactersUnlocked), characterProperties.Length);
        for (var j = 0; j < open; j++) HideLock(j);
    }

    /// <summary>The character shown, 1 to 3, or 0 when no flag is set.</summary>
    public int Shown => c1 ? 1 : c2 ? 2 : c3 ? 3 : 0;

    public bool IsOpen(int character) => CharacterShop.IsBought(Runtime.Settings, character);

    private void Step(int direction)
    {
        var shown = Shown;
        if (shown == 0) return;
        var next = (shown - 1 + direction + 3) % 3 + 1;
        characters[shown - 1].SetActive(false);
        characters[next - 1].SetActive(true);
        (c1, c2, c3) = (next == 1, next == 2, next == 3);
        OfferNext();
    }

    private void Confirm()
    {
        var shown = Shown;
        if (shown == 0 || !IsOpen(shown)) return;
        StaticClass.characterIndex = shown;
        var adverts = Adverts.Of(Runtime);
        if (adverts.IsInterstitialReady())
        {
            adverts.ShowInterstitial();
            adverts.LoadInterstitial();
        }
        levelScreen.SetActive(true);
        characterPreview.SetActive(false);
        Object.SetActive(false);
    }

    private void OfferNext() => nextButton.SetActive(IsOpen(Shown));

    private void HideLock(int entry)
    {
        var display = characterProperties[entry];
        for (var child = 0; child < 3; child++) display.GetChild(child).SetActive(false);
    }

    private AudioSource OwnAudio => _ownAudio ??= Object.Require<AudioSource>();
}
