/*
 * Drives the main menu through a MenuFixture and checks what each button, slider, Escape press and
 * link leaves behind. Each test that needs a menu builds its own and runs one frame, so that the
 * menu has started before anything is pressed. Buttons are pressed by name, and Shown() gives the
 * visible panels as one comma-joined string to compare. Sliders are read by the menu once a frame,
 * so a test that moves one has to run another frame before it looks at StaticClass.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

public class MenuSceneHandlerTests
{
    [Fact]
    public void StartingTheMenuStartsTheAdvertsAndTheBanner()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);

        Assert.Equal(MenuFixture.Config.AdvertKey, menu.Adverts.ApplicationKey);
        Assert.Equal([AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner], menu.Adverts.Units);
        Assert.True(menu.Adverts.BannerVisible);
        // The extra tenth of a second keeps frame rounding from stopping just short of the load
        // time.
        menu.Game.Seconds(menu.Adverts.InterstitialLoadTime + 0.1f);
        Assert.True(menu.Adverts.IsInterstitialReady());
    }

    [Fact]
    public void EscapeWalksBackFromTheLevelScreenToTheExitConfirmation()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Menu.OnButton("Play");
        // The character screen's "Next" belongs to the shop handler, not the menu handler, so
        // reaching the level screen takes both.
        menu.Shop.OnButton("Next");
        Assert.Equal("LevelScreen", menu.Shown());

        menu.PressEscape();
        Assert.Equal("CharacterScreen,CharacterPreview", menu.Shown());
        menu.PressEscape();
        Assert.Equal("MainMenu", menu.Shown());
        menu.PressEscape();
        // From the main menu Escape has nowhere further back to go, so the exit question opens
        // over it instead of replacing it.
        Assert.Equal("MainMenu,ExitScreen", menu.Shown());
        menu.Menu.OnButton("No");
        Assert.Equal("MainMenu", menu.Shown());
    }

    [Fact]
    public void TheSlidersAreCopiedEveryFrameAndTheEffectsVolumeCapsTheMusic()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        (menu.Effects.Value, menu.Music.Value) = (0.5f, 0.8f);
        menu.Game.Frames(1);
        Assert.Equal((0.5f, 0.8f), (StaticClass.volume, StaticClass.music));
        // The camera plays the music at the smaller of the two values: min(0.5, 0.8) gives 0.5
        // here, and once effects rise to 1 the music value of 0.8 is the smaller.
        Assert.Equal((0.5f, 0.5f, 0.5f), (menu.MenuAudio.Volume, menu.CharacterScreen.GetComponent<AudioSource>()!.Volume, menu.CameraAudio.Volume));
        menu.Effects.Value = 1f;
        menu.Game.Frames(1);
        Assert.Equal(0.8f, menu.CameraAudio.Volume);
    }

    [Fact]
    public void InTheFrameEscapeNavigatesTheVolumesStayAsTheyWere()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Effects.Value = 0.25f;
        // The key stays down from here on, so the next frame sees a new press and the one after it
        // only a held key.
        menu.Runtime.Input.Source = new HoldEscape();
        menu.Game.Frames(1);
        Assert.Equal("MainMenu,ExitScreen", menu.Shown());
        // The slider already reads 0.25, yet the volume still holds its earlier 1, because the
        // frame that handles the press skips the copying.
        Assert.Equal(1f, StaticClass.volume);
        // Escape still held: no new press, so the next frame copies again.
        menu.Game.Frames(1);
        Assert.Equal(0.25f, StaticClass.volume);
    }

    [Fact]
    public void ResetPutsBothSlidersAtOneAndTheNextFrameCopiesThem()
    {
        var menu = new MenuFixture();
        (menu.Effects.Value, menu.Music.Value) = (0.2f, 0.3f);
        menu.Game.Frames(1);
        menu.Menu.OnButton("Reset");
        // The button acts on the sliders; the static volumes are checked only after another frame,
        // since the per-frame copy is what carries the values over.
        Assert.Equal((1f, 1f), (menu.Effects.Value, menu.Music.Value));
        menu.Game.Frames(1);
        Assert.Equal((1f, 1f), (StaticClass.volume, StaticClass.music));
    }

    [Theory]
    [InlineData("Play", "CharacterScreen,CharacterPreview")]
    [InlineData("Settings", "MainMenu,Settings")]
    [InlineData("ControlGuide", "MainMenu,ControlGuide")]
    [InlineData("Exit", "MainMenu,ExitScreen")]
    [InlineData("play", "MainMenu")]
    [InlineData("Nothing", "MainMenu")]
    public void EveryButtonClicksAndOnlyTheNamedRowActs(string name, string shown)
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Menu.OnButton(name);
        Assert.Equal(shown, menu.Shown());
        // The click sounds even for names that match no row, such as "play", whose lower-case
        // first letter is enough to miss "Play".
        Assert.Single(menu.MenuAudio.OneShots);
        Assert.Empty(menu.Opened);
    }

    [Fact]
    public void PanelsOpenedFromTheMainMenuCloseWithTheirOwnButtons()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        // The pairs run one after another on the same menu, so each close must get fully back to
        // the main menu for the next pair to pass.
        foreach (var (open, close) in new[] { ("Settings", "Cross"), ("ControlGuide", "ControlGuideOK"), ("Exit", "No") })
        {
            menu.Menu.OnButton(open);
            menu.Menu.OnButton(close);
            Assert.Equal("MainMenu", menu.Shown());
        }
        // This has to be read before "Yes" is pressed: it shows that "No" closed the exit question
        // without asking to quit.
        Assert.False(menu.Runtime.Application.QuitRequested);
        menu.Menu.OnButton("Yes");
        Assert.True(menu.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void LevelBackReturnsToTheCharacterScreenWithItsPreview()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Menu.OnButton("Play");
        menu.Shop.OnButton("Next");
        menu.Menu.OnButton("LevelBack");
        Assert.Equal("CharacterScreen,CharacterPreview", menu.Shown());
    }

    /// <summary>
    /// A chosen level of 0 means none was picked, and the highest open level is used, but at least
    /// 1: (0, 0) starts 1 and (0, 4) starts 4. A level already chosen wins even above the unlocked
    /// count, as in (7, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(0, 10, 10)]
    [InlineData(7, 2, 7)]
    public void LevelNextStartsTheChosenLevelOrElseTheHighestOpenOne(int chosen, int unlocked, int started)
    {
        var menu = new MenuFixture(new Dictionary<string, int> { ["LevelsUnlocked"] = unlocked });
        menu.Game.Frames(1);
        StaticClass.levelIndex = chosen;
        menu.Menu.OnButton("Play");
        menu.Shop.OnButton("Next");
        menu.Menu.OnButton("LevelNext");
        Assert.Equal(started, StaticClass.levelIndex);
        // Here the loading screen stands alone, whereas a level button leaves the level screen
        // visible beneath it.
        Assert.Equal("Loading", menu.Shown());
    }

    [Fact]
    public void ALevelButtonStoresItsLevelAndShowsTheLoadingScreenOverTheLevelScreen()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Menu.OnButton("Play");
        menu.Shop.OnButton("Next");
        // "Play" has already clicked, so the count is taken now and compared by difference.
        var clicks = menu.MenuAudio.OneShotCount;
        menu.Menu.OnLevelButton(6);
        Assert.Equal(6, StaticClass.levelIndex);
        Assert.Equal("LevelScreen,Loading", menu.Shown());
        Assert.Equal(clicks + 1, menu.MenuAudio.OneShotCount);
    }

    /// <summary>
    /// Text is escaped per UTF-8 byte with lower-case hex digits, so é becomes two escapes (c3 a9)
    /// and € three (e2 82 ac). A space becomes %20 rather than a plus, and a real plus becomes %2b.
    /// Letters, digits and - _ . ~ * ( ) pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("a b+c", "a%20b%2bc")]
    [InlineData("FEEDBACK/SUGGESTION", "FEEDBACK%2fSUGGESTION")]
    [InlineData("x@y.z&q=1;r:2", "x%40y.z%26q%3d1%3br%3a2")]
    [InlineData("<>?\"'\\!#%$,{}|^[]`", "%3c%3e%3f%22%27%5c%21%23%25%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("line\nfeed\ttab", "line%0afeed%09tab")]
    [InlineData("é€", "%c3%a9%e2%82%ac")]
    [InlineData("keep-these_.~*()AZaz09", "keep-these_.~*()AZaz09")]
    [InlineData("", "")]
    public void MyEscapeURLEscapesByteByByte(string text, string escaped) =>
        Assert.Equal(escaped, MenuSceneHandler.MyEscapeURL(text));

    [Fact]
    public void TheOutboundLinksAreTheConfiguredAddresses()
    {
        var menu = new MenuFixture();
        menu.Game.Frames(1);
        menu.Menu.OnButton("RateUs");
        menu.Menu.OnButton("MoreGames");
        menu.Menu.EmailUs();
        menu.Consent.privacypolicy();

        // The list is compared in order, so it must follow the order of the four calls above. In
        // the mail link the subject and body are escaped but the separators between them are not,
        // and the model and system names come from the fixture's device.
        Assert.Equal(
        [
            "https://store.example.org/details?id=" + menu.Runtime.Application.Identifier,
            "https://store.example.org/dev",
            "mailto:team@example.org?subject=FEEDBACK%2fSUGGESTION&body=Please%20Enter%20your%20message%20here%0a%0a%0a%0a________%0a%0a"
                + "Please%20Do%20Not%20Modify%20This%0a%0aModel%3a%20Bench%20Phone%0a%0aOS%3a%20Linux%206.1%0a%0a________",
            "https://example.org/privacy",
        ], menu.Opened);
    }

    private sealed class HoldEscape : IInputSource
    {
        /// <summary>
        /// Sets the key at every sample and never clears it, which gives one press followed by a
        /// hold.
        /// </summary>
        public void Sample(DeviceState state, long frame) => state.Keys[(int)Key.Escape] = true;
    }
}
