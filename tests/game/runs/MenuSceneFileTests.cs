/*
 * Runs the menu and intro scenes headless and checks where their buttons, the Escape key and the
 * passing of time lead. The nested Run builds a game with chosen stored settings and loads a
 * scene; Play then feeds it an input script frame by frame, and Shown tells whether an object is
 * visible. A test can call Play several times on one Run, and each call carries on from the state
 * the last one left. StaticClass is shared by the whole process, so Run resets it first, and a
 * test that needs a value there must set it after creating its Run.
 */
using System.Numerics;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The shipped menu and intro scenes, driven through their buttons the way a player would: by clicks on what is on screen.</summary>
public class MenuSceneFileTests
{
    /// <summary>
    /// One game with its own settings and log, so tests share nothing but StaticClass.
    /// </summary>
    private sealed class Run
    {
        /// <summary>
        /// Exceptions that reach the log are kept here and thrown again by Play; without that a
        /// test could pass over an error the engine had only logged.
        /// </summary>
        private readonly List<Exception> _exceptions = new();

        public Run(IReadOnlyDictionary<string, int>? stored = null, string scene = "Menu")
        {
            // The order matters: the static state is reset and the log sinks attached before
            // anything can fail, and the stored values are in place before the scene loads and
            // reads them.
            GameStateTest.ResetStaticClass();
            Runtime = new Runtime();
            Runtime.Log.AddSink(Log);
            Runtime.Log.ExceptionSink = _exceptions.Add;
            foreach (var (key, value) in stored ?? new Dictionary<string, int>()) Runtime.Settings.SetInt(key, value);
            GameContent.Install(Runtime);
            Runtime.SetService(MenuFixture.Config);
            Adverts.Install(Runtime, enabled: false);
            if (!Runtime.Scenes.Contains("Game")) Runtime.Scenes.Register("Game", new CodeSceneSource(_ => [new SceneObject("GameRoot")]));
            Runtime.LoadSceneNow(scene);
        }

        public Runtime Runtime { get; }
        /// <summary>
        /// Created by its initialiser, which runs before the constructor's body, so it already
        /// exists when the constructor adds it as a sink.
        /// </summary>
        public MemoryLogSink Log { get; } = new();

        /// <summary>Plays an input script until it is done (and <paramref name="then"/> frames more), failing on any step that cannot be done.</summary>
        public void Play(string script, int then = 2, int limit = 3000)
        {
            var input = new ScriptedInput(InputScript.Parse(script, "test script"), Runtime);
            Runtime.Input.Source = input;
            // The extra frames are counted down only once the script is finished, because the
            // right side of the test is not evaluated before that. With then at 2, two more frames
            // run; limit caps the total, and 3000 frames are 50 seconds.
            for (var frame = 0; frame < limit && (!input.IsFinished || then-- > 0); frame++)
            {
                Runtime.RunFrame(1f / 60f);
                // Checked after every frame, so the test stops at the step that failed and not at
                // the frame limit.
                if (input.Failure is { } failure) Assert.Fail(failure);
                if (_exceptions.Count > 0) throw new AggregateException(_exceptions);
            }
            Assert.True(input.IsFinished, "the script did not finish");
            // Takes the finished script off the input; the next Play brings a new one, whose frame
            // numbers count from its own start.
            Runtime.Input.Source = new NullInputSource();
        }

        /// <summary>
        /// True only if the object and its parents are active; a path that finds nothing counts as
        /// not shown.
        /// </summary>
        public bool Shown(string path) => Runtime.FindByPath(path) is { ActiveInHierarchy: true };
    }

    [Fact]
    public void AFreshStartAsksForConsentAndAnAnsweredOneIsNotAskedAgain()
    {
        var first = new Run();
        first.Play("at 2 click Canvas/Disclaimer/Card/Agree");
        Assert.False(first.Shown("Canvas/Disclaimer"));
        Assert.Equal((1, 1, 0), (first.Runtime.Settings.GetInt("disclaimerdone"), first.Runtime.Settings.GetInt("disclaimeryes"), first.Runtime.Settings.GetInt("disclaimerno")));

        // Only the stored settings pass to the second game, as after a restart, so the answer has
        // to come from them.
        var next = new Run(first.Runtime.Settings.All);
        // The mouse step does nothing of interest; it gives the script something to finish so that
        // a few frames run.
        next.Play("at 3 mouse 1 1");
        Assert.False(next.Shown("Canvas/Disclaimer"));
        Assert.True(next.Shown("Canvas/MainMenu/Buttons/Play"));
    }

    [Fact]
    public void PlayCharacterLevelOneLoadingAndTheIntroLeadIntoTheGame()
    {
        // With the consent already marked as done, the menu opens without the disclaimer in the
        // way.
        var run = new Run(new Dictionary<string, int> { ["disclaimerdone"] = 1 });
        run.Play("""
            at 2 click Canvas/MainMenu/Buttons/Play
            when Canvas/CharacterScreen active click Canvas/CharacterScreen/Next
            when Canvas/LevelScreen active click Canvas/LevelScreen/Level1
            """, then: 10);
        Assert.Equal((1, 1), (StaticClass.characterIndex, StaticClass.levelIndex));
        Assert.Equal("CutScene", run.Runtime.ActiveScene.Name);
        // Nothing is clicked here: nine seconds are enough for the intro to run out and load the
        // game by itself.
        run.Play("at 1 mouse 1 1", then: 9 * 60);
        Assert.Equal("Game", run.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void TheIntroMovesFromItsFirstFrameThePlayerWalkingToThePadUnderAGlidingCamera()
    {
        var run = new Run(scene: "CutScene");
        // Must follow the creation of the Run, whose constructor resets StaticClass.
        StaticClass.levelIndex = 1;
        Vector3 Where(string path) => run.Runtime.FindByPath(path)!.Transform.Position;
        run.Play("at 2 mouse 1 1", then: 0);
        // Positions from the start of the intro, against which the later ones are compared.
        var (camera, player) = (Where("WideCamera"), Where("Player"));
        // Both figures are in the first shot, not popped in when the cuts come.
        Assert.True(run.Shown("Player") && run.Shown("ThirdMan"));

        run.Play("at 10 mouse 2 2", then: 0);
        Assert.True(Vector3.Distance(camera, Where("WideCamera")) > 0.01f, "the wide shot stands still");
        Assert.True(Vector3.Distance(player, Where("Player")) > 0.1f, "the player stands still");
        // The pad lies at the origin, so a shorter distance to zero means that the player is
        // walking towards it.
        Assert.True(Vector3.Distance(Where("Player"), Vector3.Zero) < Vector3.Distance(player, Vector3.Zero), "the player walks away from the pad");

        // By the first cut, 5 s in, the player stands on the pad.
        run.Play("at 320 mouse 3 3", then: 0);
        // The three scripts add up to 332 frames, about 5.5 seconds, just past the first cut.
        Assert.True(run.Shown("PlayerCamera"));
        Assert.True(Vector3.Distance(Where("Player"), Vector3.Zero) < 0.05f);
    }

    /// <summary>A hand-edited file, or one from a later version, may count more than there are.</summary>
    [Theory]
    [InlineData(7, 25)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void UnlockCountsAboveTheirRangeOpenEverythingAndNeverThrow(int characters, int levels)
    {
        // There are three characters and ten levels, so 7 and 25 are simply too many, while
        // int.MaxValue would also overflow if anything were added to it.
        var run = new Run(new Dictionary<string, int> { ["disclaimerdone"] = 1, ["CharactersUnlocked"] = characters, ["LevelsUnlocked"] = levels });
        // Starting at the first character, two clicks on NextCharacter bring up the other two, and
        // the last click needs level 10 to be open.
        run.Play("""
            at 2 click Canvas/MainMenu/Buttons/Play
            when Canvas/CharacterScreen active click Canvas/CharacterScreen/NextCharacter
            after 2 click Canvas/CharacterScreen/NextCharacter
            after 2 click Canvas/CharacterScreen/Next
            when Canvas/LevelScreen active click Canvas/LevelScreen/Level10
            """, then: 0);

        // Comparing the messages, not just a count, puts the text of any warning or error into the
        // test's failure.
        Assert.Empty(run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        foreach (var n in new[] { 1, 2, 3 }) Assert.False(run.Shown($"Canvas/CharacterScreen/Character{n}/Lock{n}/Buy"), $"character {n} is still for sale");
        foreach (var n in Enumerable.Range(1, 10)) Assert.False(run.Shown($"Canvas/LevelScreen/Level{n}/Lock"), $"level {n} is still locked");
    }

    [Fact]
    public void TheIntroCanBeSkipped()
    {
        var run = new Run(scene: "CutScene");
        // The intro is only ever reached for the first level.
        StaticClass.levelIndex = 1;
        // Just two frames follow the click, so the game must load at once and not when the intro
        // would have ended.
        run.Play("at 30 click Canvas/Skip");
        Assert.Empty(run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal("Game", run.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void TheIntroMusicStartsFullAndFollowsItsSlider()
    {
        var run = new Run(scene: "CutScene");
        var music = run.Runtime.FindByPath("Music")!.Require<AudioSource>();
        run.Play("at 5 mouse 1 1", then: 0);
        Assert.Equal(1f, music.Volume);

        run.Play("at 10 click Canvas/MusicVolume");
        var slider = run.Runtime.FindByPath("Canvas/MusicVolume")!.Require<UiSlider>();
        // The click lands near the middle of the slider, and the wide range leaves room for its
        // exact layout. The source must then match the slider exactly.
        Assert.InRange(slider.Value, 0.3f, 0.7f);
        Assert.Equal(slider.Value, music.Volume);
    }

    /// <summary>
    /// Escape goes back one screen at a time, so the steps are played separately and checked after
    /// each. Yes on the last screen sets only a quit request, which the test can read.
    /// </summary>
    [Fact]
    public void EscapeWalksBackFromTheLevelScreenToTheExitConfirmation()
    {
        var run = new Run(new Dictionary<string, int> { ["disclaimerdone"] = 1 });
        run.Play("""
            at 2 click Canvas/MainMenu/Buttons/Play
            when Canvas/CharacterScreen active click Canvas/CharacterScreen/Next
            when Canvas/LevelScreen active press Escape
            """);
        Assert.True(run.Shown("Canvas/CharacterScreen/CharacterPreview"));
        run.Play("after 2 press Escape");
        Assert.True(run.Shown("Canvas/MainMenu"));
        Assert.False(run.Shown("Canvas/CharacterScreen"));
        run.Play("after 2 press Escape");
        Assert.True(run.Shown("Canvas/ExitScreen"));
        run.Play("after 2 click Canvas/ExitScreen/Card/Yes");
        Assert.True(run.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void ALockedCharacterOffersItsPriceAndBuyingWithTooLittleCashShowsTheNoticeForTwoSeconds()
    {
        // The test rests on 499 being less than the second character's price.
        var run = new Run(new Dictionary<string, int> { ["disclaimerdone"] = 1, ["CurrentCash"] = 499 });
        run.Play("""
            at 2 click Canvas/MainMenu/Buttons/Play
            when Canvas/CharacterScreen active click Canvas/CharacterScreen/NextCharacter
            after 2 click Canvas/CharacterScreen/Character2/Lock2/Buy
            """);
        Assert.False(run.Shown("Canvas/CharacterScreen/Next"));
        Assert.True(run.Shown("Canvas/CharacterScreen/Character2/Lock2/Price"));
        Assert.True(run.Shown("Canvas/CharacterScreen/LowCash"));
        Assert.Equal("499", ((UiText)run.Runtime.FindByPath("Canvas/CharacterScreen/Cash/Value")!.GetComponent<UiText>()!).Text);
        // The notice was up two frames after the click; about two seconds more must take it away.
        // The cash is still 499 then, so the refused purchase cost nothing.
        run.Play("at 1 mouse 1 1", then: 2 * 60);
        Assert.False(run.Shown("Canvas/CharacterScreen/LowCash"));
        Assert.Equal(499, run.Runtime.Settings.GetInt("CurrentCash"));
    }

    /// <summary>
    /// Each "when" waits for a panel to open before the click inside it, so a panel that fails to
    /// open fails the script. Refusing twice leads back to the disclaimer, where the last click
    /// needs its policy button to be on screen.
    /// </summary>
    [Fact]
    public void EveryPanelOfTheMenuOpensAndClosesWithItsButtons()
    {
        var run = new Run(new Dictionary<string, int> { ["disclaimerdone"] = 1 });
        run.Play("""
            at 2 click Canvas/MainMenu/Buttons/Settings
            when Canvas/Settings active click Canvas/Settings/Card/Reset
            after 2 click Canvas/Settings/Card/Cross
            after 2 click Canvas/MainMenu/Buttons/ControlGuide
            when Canvas/ControlGuide active click Canvas/ControlGuide/Card/ControlGuideOK
            after 2 click Canvas/MainMenu/Buttons/Exit
            when Canvas/ExitScreen active click Canvas/ExitScreen/Card/No
            after 2 click Canvas/MainMenu/Privacy
            when Canvas/Disclaimer active click Canvas/Disclaimer/Card/disclaimer2
            when Canvas/Disclaimer2 active click Canvas/Disclaimer2/Card/disclaimer2Notagree
            when Canvas/Warning active click Canvas/Warning/Card/warningNotagree
            after 2 click Canvas/Disclaimer/Card/PrivacyPolicy
            """);
        // A refusal also counts as an answer: done is 1, with yes at 0 and no at 1, the reverse of
        // what agreeing stores.
        Assert.Equal((1, 0, 1), (run.Runtime.Settings.GetInt("disclaimerdone"), run.Runtime.Settings.GetInt("disclaimeryes"), run.Runtime.Settings.GetInt("disclaimerno")));
        Assert.Equal(1f, StaticClass.volume);
        Assert.False(run.Shown("Canvas/Settings") || run.Shown("Canvas/ControlGuide") || run.Shown("Canvas/ExitScreen"));
    }
}
