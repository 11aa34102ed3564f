/*
 * Drives the character shop through MenuFixture: the carousel, lock displays, purchases, low cash
 * notice, confirm button, advert and click sounds. Tests reach the screen through
 * OnCharacterScreen, press buttons by name on the shop handler, then read back panels, stored
 * settings or static state. Characters are counted from 1 when shown or confirmed, but purchase
 * ids and lock indexes count from 0, so id 1 is the second character.
 */
namespace TenMissions.Game.Tests;

public class CharacterSelectionHandlerTests
{
    /// <summary>
    /// The stored values go in before the menu's first frame, and the frame after Play lets the
    /// newly shown screen start before a test presses anything on it.
    /// </summary>
    private static MenuFixture OnCharacterScreen(int cash = 0, int unlocked = 0)
    {
        var menu = new MenuFixture(new Dictionary<string, int> { ["CurrentCash"] = cash, ["CharactersUnlocked"] = unlocked });
        menu.Game.Frames(1);
        menu.Menu.OnButton("Play");
        menu.Game.Frames(1);
        return menu;
    }

    /// <summary>
    /// Returns a number from 1 to 3. It fails if no character or more than one is visible, and
    /// checks that the handler's own Shown agrees with the objects on screen.
    /// </summary>
    private static int ShownCharacter(MenuFixture menu)
    {
        var shown = menu.Characters.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i + 1).ToList();
        Assert.Single(shown);
        Assert.Equal(shown[0], menu.Shop.Shown);
        return shown[0];
    }

    /// <summary>
    /// A character counts as locked only while all three parts of its lock display are on. The
    /// result is indexed from 0, like purchase ids.
    /// </summary>
    private static bool[] Locked(MenuFixture menu) =>
        menu.Locks.Select(l => Enumerable.Range(0, 3).All(c => l.GetChild(c).ActiveSelf)).ToArray();

    /// <summary>
    /// N is next and P is previous, starting at character 1. NNPNNN goes 2, 3, 2, 3, 1, 2, which
    /// crosses the wrap from 3 back to 1.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("N", 2)]
    [InlineData("NN", 3)]
    [InlineData("NNN", 1)]
    [InlineData("P", 3)]
    [InlineData("PP", 2)]
    [InlineData("PPP", 1)]
    [InlineData("NP", 1)]
    [InlineData("NNPNNN", 2)]
    public void TheCarouselGoesRoundItsThreeCharacters(string presses, int shown)
    {
        var menu = OnCharacterScreen(unlocked: 3);
        foreach (var press in presses) menu.Shop.OnButton(press == 'N' ? "NextCharacter" : "PreviousCharacter");
        Assert.Equal(shown, ShownCharacter(menu));
    }

    [Fact]
    public void ShowingTheScreenAgainStartsAtTheFirstCharacter()
    {
        var menu = OnCharacterScreen(unlocked: 3);
        menu.Shop.OnButton("NextCharacter");
        menu.Shop.OnButton("Back");
        Assert.Equal("MainMenu", menu.Shown());
        menu.Menu.OnButton("Play");
        Assert.Equal(1, ShownCharacter(menu));
    }

    /// <summary>
    /// With nothing unlocked the first character is still open, so 0 leaves two locks. The stored
    /// number counts open characters from the first: 2 hides the locks of the first two.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, true, true })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    public void TheLockDisplaysOfOpenCharactersAreHidden(int unlocked, bool[] locked)
    {
        var menu = OnCharacterScreen(unlocked: unlocked);
        Assert.Equal(locked, Locked(menu));
        Assert.Equal(1, ShownCharacter(menu));
    }

    /// <summary>
    /// Id 1 costs 500 and raises the unlocked count to 2; id 2 costs 1000 and raises it to 3. The
    /// count does not drop: buying id 1 with 3 unlocked and 700 cash leaves 200 and still 3. Ids 0,
    /// 3 and -1 are refused with the low cash notice even at 5000, and nothing stored changes.
    /// </summary>
    [Theory]
    [InlineData(1, 499, 0, 499, 0, "Low Cash")]
    [InlineData(1, 500, 0, 0, 2, null)]
    [InlineData(1, 1200, 2, 700, 2, null)]
    [InlineData(1, 700, 3, 200, 3, null)]
    [InlineData(2, 999, 0, 999, 0, "Low Cash")]
    [InlineData(2, 1000, 0, 0, 3, null)]
    [InlineData(2, 1500, 2, 500, 3, null)]
    [InlineData(0, 5000, 0, 5000, 0, "Low Cash")]
    [InlineData(3, 5000, 0, 5000, 0, "Low Cash")]
    [InlineData(-1, 5000, 0, 5000, 0, "Low Cash")]
    public void APurchaseNeedsThePriceAndOpensUpToTheCharacterBought(int id, int cash, int unlocked, int cashAfter, int unlockedAfter, string? logged)
    {
        var menu = OnCharacterScreen(cash, unlocked);
        menu.Shop.OnBuy(id);
        Assert.Equal((cashAfter, unlockedAfter), (menu.Stored("CurrentCash"), menu.Stored("CharactersUnlocked")));
        Assert.Equal(logged is not null, menu.LowCoins.ActiveSelf);
        Assert.Equal(logged is not null, menu.Game.Log.Contains("Low Cash"));
        // Checked only for purchases that went through, whose ids are 1 or 2, so the index stays
        // inside the three locks.
        if (logged is null) Assert.False(Locked(menu)[id]);
        menu.Game.Frames(1);
        Assert.Equal(cashAfter.ToString(), menu.Coins.Text);
    }

    [Fact]
    public void BuyingTheThirdFirstOpensTheSecondToo()
    {
        var menu = OnCharacterScreen(cash: 1000);
        // Previous from the first character wraps to the third, so the purchase below is of the
        // character on screen and Next must appear.
        menu.Shop.OnButton("PreviousCharacter");
        menu.Shop.OnBuy(2);
        Assert.Equal([false, false, false], Locked(menu));
        Assert.True(menu.NextButton.ActiveSelf);
    }

    /// <summary>
    /// The second press comes at 1 s. At 1.95 s the notice is still up and at 2.05 s it is gone, so
    /// the time runs from the first press. The last press shows that a notice that has hidden
    /// itself gets a full two seconds again.
    /// </summary>
    [Fact]
    public void TheLowCashNoticeHidesItselfTwoSecondsAfterItWasShownAndAnotherPressDoesNotExtendIt()
    {
        var menu = OnCharacterScreen(cash: 10);
        menu.Shop.OnBuy(1);
        menu.Game.Seconds(1f);
        menu.Shop.OnBuy(1);
        menu.Game.Seconds(0.95f);
        Assert.True(menu.LowCoins.ActiveSelf);
        menu.Game.Seconds(0.1f);
        Assert.False(menu.LowCoins.ActiveSelf);
        menu.Shop.OnBuy(2);
        menu.Game.Seconds(1.95f);
        Assert.True(menu.LowCoins.ActiveSelf);
        menu.Game.Seconds(0.1f);
        Assert.False(menu.LowCoins.ActiveSelf);
    }

    /// <summary>
    /// A confirmed value of 0 means Next did nothing. With 2 unlocked, N lands on the open second
    /// character, while NN lands on the closed third one.
    /// </summary>
    [Theory]
    [InlineData(0, "", 1)]
    [InlineData(0, "N", 0)]
    [InlineData(0, "P", 0)]
    [InlineData(2, "N", 2)]
    [InlineData(2, "NN", 0)]
    [InlineData(3, "P", 3)]
    public void OnlyAnOpenCharacterCanBeConfirmed(int unlocked, string presses, int confirmed)
    {
        var menu = OnCharacterScreen(unlocked: unlocked);
        foreach (var press in presses) menu.Shop.OnButton(press == 'N' ? "NextCharacter" : "PreviousCharacter");
        Assert.Equal(confirmed != 0, menu.NextButton.ActiveSelf);
        menu.Shop.OnButton("Next");
        // The index is static and outlives a test, so the expected 0 relies on the reset in
        // MenuFixture's constructor.
        Assert.Equal(confirmed, StaticClass.characterIndex);
        Assert.Equal(confirmed != 0 ? "LevelScreen" : "CharacterScreen,CharacterPreview", menu.Shown());
    }

    /// <summary>
    /// The second purchase is not refused as already owned: 1200 - 500 - 500 = 200, and the
    /// unlocked count stays at 2.
    /// </summary>
    [Fact]
    public void BuyingTheShownCharacterOffersNextAndAnotherPurchaseOfItTakesThePriceAgain()
    {
        var menu = OnCharacterScreen(cash: 1200);
        menu.Shop.OnButton("NextCharacter");
        Assert.False(menu.NextButton.ActiveSelf);
        menu.Shop.OnBuy(1);
        Assert.True(menu.NextButton.ActiveSelf);
        menu.Shop.OnBuy(1);
        Assert.Equal((200, 2), (menu.Stored("CurrentCash"), menu.Stored("CharactersUnlocked")));
    }

    [Fact]
    public void ConfirmingShowsAReadyInterstitialAndAsksForTheNext()
    {
        var menu = OnCharacterScreen();
        // Waits just past the advert's load time, so an interstitial is ready when Next is
        // pressed. Once it is on show, readiness must read false again.
        menu.Game.Seconds(menu.Adverts.InterstitialLoadTime + 0.1f);
        menu.Shop.OnButton("Next");
        Assert.Equal(Services.AdvertKind.Interstitial, menu.Adverts.Card?.Kind);
        Assert.False(menu.Adverts.IsInterstitialReady());
    }

    /// <summary>
    /// The three clicks are a known button, an unknown name and a purchase refused for lack of
    /// cash. The Play press that opened the screen must not add a fourth to this source.
    /// </summary>
    [Fact]
    public void EveryButtonClicksOnTheScreensOwnSource()
    {
        var menu = OnCharacterScreen();
        var source = menu.CharacterScreen.GetComponent<Engine.AudioSource>()!;
        foreach (var name in new[] { "NextCharacter", "Unknown" }) menu.Shop.OnButton(name);
        menu.Shop.OnBuy(1);
        Assert.Equal(3, source.OneShotCount);
    }
}
