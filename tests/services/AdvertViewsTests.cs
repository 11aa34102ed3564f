/*
 * Runs the advert card and banner views over a small game scene and checks what is visible and
 * what a pointer could click. The constructor installs and initialises the house adverts, attaches
 * the views and then loads the scene, so each test starts with both in place. Tests ask the
 * adverts to show something, advance frames of a sixtieth of a second, and read the result back
 * from the scene objects by path.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Services.Tests;

/// <summary>The card and banner on screen, driven by the house adverts, clicked through the UI as a player would.</summary>
public class AdvertViewsTests
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = new();
    private readonly HouseAdverts _adverts;
    private readonly List<Exception> _exceptions = new();

    public AdvertViewsTests()
    {
        // Exceptions that the runtime reports go to this list, and Frames rethrows them; otherwise
        // a failing view could go unnoticed by the test.
        _runtime.Log.ExceptionSink = _exceptions.Add;
        _adverts = (HouseAdverts)Adverts.Install(_runtime, enabled: true);
        _adverts.Initialize("3c51e0b2", AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);
        AdvertViews.Attach(_runtime, _adverts);
        _runtime.Scenes.Register("Game", new CodeSceneSource(_ => [GameCanvas()]));
        _runtime.LoadSceneNow("Game");
    }

    /// <summary>A game canvas with a button over the whole window, which a card must cover.</summary>
    private static SceneObject GameCanvas()
    {
        // The canvas has an explicit sort order, so the card has to be drawn and hit above order
        // 10 to block the button.
        var canvas = new SceneObject("GameCanvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var button = new SceneObject("Play");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<UiRect>().Stretch();
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        return canvas;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.RunFrame(Frame);
            if (_exceptions.Count > 0) throw new AggregateException(_exceptions);
        }
    }

    /// <summary>
    /// Asks the screen locator whether the object can be reached by a pointer. When it cannot, the
    /// reason says why, and the object must exist because a missing path is not handled here.
    /// </summary>
    private bool Clickable(string path, out string reason)
    {
        var target = _runtime.FindByPath(path)!;
        return _runtime.RequireService<IScreenLocator>().TryLocate(target, out _, out reason);
    }

    private SceneObject Screen => _runtime.FindByPath("AdvertCard/Screen")!;
    private string Countdown => _runtime.FindByPath("AdvertCard/Screen/Card/Countdown")!.GetComponent<UiText>()!.Text;

    [Fact]
    public void ARewardedVideoCoversTheGameAndClosesOnlyOnceItsCountdownHasRun()
    {
        Frames(2);
        Assert.False(Screen.ActiveSelf);
        Assert.True(Clickable("GameCanvas/Play", out _));

        _adverts.ShowRewardedVideo();
        Assert.True(Screen.ActiveSelf);
        Frames(1);
        Assert.Equal("You can close this in 3", Countdown);
        Assert.False(Clickable("GameCanvas/Play", out _));
        Assert.False(Clickable("AdvertCard/Screen/Card/Close", out var reason));
        Assert.NotEqual("", reason);

        // With the frame before, 121 frames or about 2.02 s have passed, so just under one second
        // of three is left and it is shown rounded up to 1. The next 62 frames bring the total to
        // 183, about 3.05 s, past the end.
        Frames(120);
        Assert.Equal("You can close this in 1", Countdown);
        Frames(62);
        Assert.Equal("Close with the button or Escape", Countdown);
        Assert.True(Clickable("AdvertCard/Screen/Card/Close", out _));

        // The input source is replaced only now, so the scripted click cannot arrive while the
        // button is still locked. The four frames leave room for the script's wait, the press and
        // the release.
        _runtime.Input.Source = new ScriptedInput(InputScript.Parse("after 1 click AdvertCard/Screen/Card/Close", "test"), _runtime);
        Frames(4);
        Assert.Null(_adverts.Card);
        Assert.False(Screen.ActiveSelf);
        Assert.True(Clickable("GameCanvas/Play", out _));
    }

    [Fact]
    public void TheCardStaysUpAcrossASceneLoadAndCountsInUnscaledTime()
    {
        _adverts.ShowRewardedVideo();
        _runtime.Clock.TimeScale = 0.001f;
        _runtime.LoadScene("Game");
        Frames(2);
        Assert.True(Screen.ActiveInHierarchy);

        // Together with the two frames around the load this makes 183, about 3.05 s unscaled. At a
        // time scale of 0.001 the scaled clock would have moved only about 0.003 s, so a countdown
        // on it would still be locked.
        Frames(181);

        Assert.True(Clickable("AdvertCard/Screen/Card/Close", out _));
    }

    [Fact]
    public void TheBannerStripShowsWhileTheBannerIsDisplayedAndGoesWithTheScene()
    {
        var strip = _runtime.FindByPath("AdvertBanner/Strip")!;
        Frames(1);
        Assert.False(strip.ActiveSelf);

        _adverts.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        _adverts.DisplayBanner();
        Frames(2);
        Assert.True(strip.ActiveSelf);
        // The strip spans the full 1280 width from the top-left corner, as the Top position asks.
        var rect = strip.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal((0f, 0f, 1280f, AdvertBannerView.Height), (rect.X, rect.Y, rect.Width, rect.Height));

        _runtime.LoadScene("Game");
        Frames(2);
        Assert.False(strip.ActiveSelf);
    }
}
