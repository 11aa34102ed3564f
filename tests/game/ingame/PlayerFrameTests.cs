using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class PlayerFrameTests : GameStateTest
{
    private static (ShellFixture Shell, plyrdead Watch) Watched(Action<ShellFixture>? setup = null)
    {
        StaticClass.levelIndex = 1;
        plyrdead watch = null!;
        var shell = new ShellFixture(s =>
        {
            watch = s.InLevel<plyrdead>(1, "Watch");
            // The watch is given the same fail panel that the tests read, both to show it and to
            // see whether it is up already.
            watch.levelfail = s.Fail;
            setup?.Invoke(s);
        });
        shell.Frames(1);
        shell.Menu.OnButton("ObjectiveOK");
        return (shell, watch);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    public void DeathShowsTheFailPanel3SecondsOfGameTimeAfterTheFirstFrameThatSawItAndHoldsTheGame(float health)
    {
        var (shell, _) = Watched();
        shell.Frames(10);
        Assert.False(shell.Log.Contains("player dead"));

        shell.Player.currentHealth = health;
        shell.Frames(1);
        var sawIt = shell.Runtime.Clock.TimeAsDouble;
        shell.GameSeconds(2.97);
        Assert.False(shell.Fail.ActiveSelf);
        Assert.Equal(1f, shell.Runtime.Clock.TimeScale);

        while (!shell.Fail.ActiveSelf) shell.Frames(1);

        Assert.InRange(shell.Runtime.Clock.TimeAsDouble - sawIt, 3.0 - 1e-6, 3.0 + 1.0 / 60.0);
        Assert.Equal(0.001f, shell.Runtime.Clock.TimeScale);
        Assert.InRange(shell.Log.Count("player dead"), 179, 181);
        var lines = shell.Log.LineCount;
        shell.Runtime.Clock.TimeScale = 1f;
        shell.GameSeconds(5.0);
        Assert.Equal(lines, shell.Log.LineCount);
        Assert.Equal(0.001f, shell.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void ADeathWithTheFailPanelUpAlreadySchedulesNothing()
    {
        var (shell, watch) = Watched();
        shell.Fail.SetActive(true);

        shell.Player.currentHealth = 0f;
        shell.Frames(30);

        Assert.False(shell.Log.Contains("player dead"));
        Assert.False(watch.IsScheduled("gameover"));
        // The test showed the panel itself, so a scale still at 1 means that the watch did not
        // hold the game.
        Assert.Equal(1f, shell.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void WithNoActivePlayerTheWatchDoesNothing()
    {
        var (shell, _) = Watched();
        shell.Player.currentHealth = 0f;
        shell.Player.Object.SetActive(false);

        // Four seconds is longer than the three-second delay, so a panel scheduled in spite of the
        // inactive player would be up by now.
        shell.GameSeconds(4.0);

        Assert.False(shell.Fail.ActiveSelf);
        Assert.False(shell.Log.Contains("player dead"));
    }
}

public class CoinTests : GameStateTest
{
    private static (ShellFixture Shell, coincollection[] Coins, UiText Counter) Coins(int count, int storedCash)
    {
        StaticClass.levelIndex = 5;
        var settings = new MemorySettings();
        // Stored before the scene is built, because the counter takes its first text from this
        // value when the level starts.
        settings.SetInt(StoredKeys.CurrentCash, storedCash);
        var coins = new coincollection[count];
        UiText counter = null!;
        // 441 samples at 44,100 a second make a clip of ten milliseconds; only its name matters to
        // the tests.
        var clip = new AudioClip("coin", new short[441], 44100, 1);
        var shell = new ShellFixture(s =>
        {
            counter = new SceneObject("Cash").AddComponent<UiText>();
            counter.Object.Transform.SetParent(s.Canvas.Transform, false);
            for (var i = 0; i < count; i++)
            {
                // Each coin gets its own object as stuntcoin, the one switched off when it is
                // collected, while the counter and the clip are shared by all.
                coins[i] = s.InLevel<coincollection>(5, $"Coin{i}");
                (coins[i].coins, coins[i].stuntcoin, coins[i].coinsound) = (counter, coins[i].Object, clip);
            }
        }, settings);
        shell.Frames(1);
        return (shell, coins, counter);
    }

    [Fact]
    public void TheCounterShowsTheStoredCashWhenTheLevelStarts()
    {
        var (_, _, counter) = Coins(1, 1234);
        Assert.Equal("1234", counter.Text);
    }

    [Fact]
    public void APlayerTouchingACoinGets5CashStoredAtOnceASoundAndTheCounter()
    {
        var (shell, coins, counter) = Coins(1, 37);

        coins[0].Enter(shell.Player.Object);

        Assert.Equal(42, shell.Runtime.Settings.GetInt(StoredKeys.CurrentCash));
        Assert.Equal("42", counter.Text);
        Assert.False(coins[0].Object.ActiveSelf);
        // The sound is played by the canvas's source, which stays active after the coin's object
        // has been switched off.
        Assert.Equal("coin", Assert.Single(shell.CanvasSound.OneShots).Clip.Name);
    }

    [Fact]
    public void TwoCoinsInOneFramePay10AndAnythingButThePlayerPaysNothing()
    {
        var (shell, coins, counter) = Coins(3, 0);
        // The tag is what sets this object apart from the player, so touching it must leave the
        // coin in place.
        var crate = new SceneObject("Crate") { Tag = "Untagged" };

        coins[2].Enter(crate);
        coins[0].Enter(shell.Player.Object);
        coins[1].Enter(shell.Player.Object);

        // Each coin adds to the stored value the one before it left, 0 to 5 to 10, so two in a
        // frame don't overwrite each other.
        Assert.Equal(10, shell.Runtime.Settings.GetInt(StoredKeys.CurrentCash));
        Assert.Equal("10", counter.Text);
        Assert.True(coins[2].Object.ActiveSelf);
        Assert.Equal(2, shell.CanvasSound.OneShots.Count);
    }
}

/// <summary>
/// Checks that the character index picks the player's colours and textures. Characters 1 to 3 use
/// colour and upper texture index - 1 and lower texture index + 2, so character 2 gets entries 1, 1
/// and 4 of the lists. Any other index tested, such as 0 or 4, leaves the materials as they were.
/// </summary>
public class CharacterLookTests : GameStateTest
{
    /// <summary>Character index; the entries expected on the colour, upper and lower material (-1: left as the scene has it).</summary>
    [Theory]
    [InlineData(0, -1, -1, -1)]
    [InlineData(1, 0, 0, 3)]
    [InlineData(2, 1, 1, 4)]
    [InlineData(3, 2, 2, 5)]
    [InlineData(4, -1, -1, -1)]
    [InlineData(-1, -1, -1, -1)]
    public void TheChosenCharactersColourAndTexturesDressThePlayer(int character, int colour, int upper, int lower)
    {
        StaticClass.levelIndex = 1;
        StaticClass.characterIndex = character;
        // Serves as a marker: finding this same object on a material afterwards proves that its
        // texture was not replaced.
        var original = new Texture("scene", 1, 1);
        var (body, top, bottom, car) = (new Material("body"), new Material("top") { MainTexture = original }, new Material("bottom") { MainTexture = original }, new Material("car"));
        Color[] colours = [Color.Red, Color.Green, Color.Blue];
        var textures = Enumerable.Range(0, 6).Select(i => new Texture($"t{i}", 1, 1)).ToArray();
        var shell = new ShellFixture(s =>
        {
            var looks = s.Player.Object.AddComponent<colorchanger>();
            (looks.Materials, looks.top, looks.bottom, looks.Textures, looks.playertexture) = (body, top, bottom, colours, textures);
            var paint = s.Player.Object.AddComponent<CarSelection>();
            (paint.carMaterial, paint.cartexture) = (car, [Color.Yellow, Color.Black, Color.Gray]);
        });

        shell.Frames(1);

        // White is the colour of a material nobody has painted, so it stands for "unchanged" here
        // and for the car below.
        Assert.Equal(colour < 0 ? Color.White : colours[colour], body.Color);
        Assert.Same(upper < 0 ? original : textures[upper], top.MainTexture);
        Assert.Same(lower < 0 ? original : textures[lower], bottom.MainTexture);
        Assert.Equal(colour < 0 ? Color.White : new[] { Color.Yellow, Color.Black, Color.Gray }[colour], car.Color);
    }
}
