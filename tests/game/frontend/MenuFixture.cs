/*
 * Builds the menu scene for the front end tests and exposes its handlers, panels and services as
 * properties. The constructor hands Build and a setup callback to GameFixture, which runs them
 * while it is being constructed, so the properties are filled by the time a test gets the object.
 * Tests then press buttons on Menu, Shop or Consent, run frames through Game, and read results
 * from Shown, Stored or the panels themselves. Handlers on hidden panels start only once their
 * panel is shown.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>
/// A menu scene in miniature, built in code: every panel the front end's handlers drive, wired as the
/// real scene wires them, with the stored settings, adverts, links and the two scenes the loading screen
/// may load. Panels start as the real scene has them: the main menu shown, everything else hidden.
/// </summary>
public sealed class MenuFixture
{
    /// <summary>
    /// Also used by ControlsTableTests, which installs it as a service for the real Menu scene.
    /// </summary>
    public static readonly AppConfig Config = new()
    {
        AdvertKey = "0a1b2c3d",
        StoreDetailsAddress = "https://store.example.org/details?id=",
        DeveloperPageAddress = "https://store.example.org/dev",
        FeedbackAddress = "team@example.org",
        PrivacyPolicyAddress = "https://example.org/privacy",
    };

    public static readonly AudioClip Click = new("click", new short[441], 44100);

    public MenuFixture(IReadOnlyDictionary<string, int>? stored = null)
    {
        // Static game state outlives a fixture, so it is cleared before anything is built;
        // otherwise a character or level chosen in one test would show up in the next.
        GameStateTest.ResetStaticClass();
        Game = new GameFixture(Build, runtime =>
        {
            // The settings are written during construction, before a test can run the first frame,
            // so handlers find them when they start.
            foreach (var (key, value) in stored ?? new Dictionary<string, int>()) runtime.Settings.SetInt(key, value);
            runtime.SetService(Config);
            // The namespace is spelled out because the plain name means the property here. The
            // cast requires that installing with adverts enabled yields the house adverts, whose
            // card and load time the tests read.
            Adverts = (HouseAdverts)Services.Adverts.Install(runtime, enabled: true);
            runtime.Scenes.Register(SceneNames.Intro, new CodeSceneSource(_ => [new SceneObject("IntroRoot")]));
            runtime.Scenes.Register(SceneNames.Game, new CodeSceneSource(_ => [new SceneObject("GameRoot")]));
        }, new Application(_links) { DeviceModel = "Bench Phone", OperatingSystem = "Linux 6.1" });
        // Has to wait until Game is assigned, because Runtime reads it.
        Runtime.Input.Source = _keys;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the opener exists when the
    /// constructor passes it to the Application.
    /// </summary>
    private readonly RecordingUrlOpener _links = new();
    private readonly EscapeKey _keys = new();

    public GameFixture Game { get; }
    public Runtime Runtime => Game.Runtime;
    public HouseAdverts Adverts { get; private set; } = null!;
    public IReadOnlyList<string> Opened => _links.Opened;

    public MenuSceneHandler Menu { get; private set; } = null!;
    public DisclaimerHandler Consent { get; private set; } = null!;
    public CharacterSelectionHandler Shop { get; private set; } = null!;
    public SceneObject MainMenu { get; private set; } = null!;
    public SceneObject ExitScreen { get; private set; } = null!;
    public SceneObject Settings { get; private set; } = null!;
    public SceneObject ControlGuide { get; private set; } = null!;
    public SceneObject CharacterScreen { get; private set; } = null!;
    public SceneObject CharacterPreview { get; private set; } = null!;
    public SceneObject LevelScreen { get; private set; } = null!;
    public SceneObject Loading { get; private set; } = null!;
    public SceneObject[] Characters { get; } = new SceneObject[3];
    public SceneObject[] Locks { get; } = new SceneObject[3];
    public SceneObject[] Levels { get; } = new SceneObject[10];
    public SceneObject NextButton { get; private set; } = null!;
    public SceneObject LowCoins { get; private set; } = null!;
    public UiText Coins { get; private set; } = null!;
    public UiSlider Effects { get; private set; } = null!;
    public UiSlider Music { get; private set; } = null!;
    public AudioSource MenuAudio { get; private set; } = null!;
    public AudioSource CameraAudio { get; private set; } = null!;
    public SceneObject Disclaimer { get; private set; } = null!;
    public SceneObject Disclaimer2 { get; private set; } = null!;
    public SceneObject Warning { get; private set; } = null!;

    public int Stored(string key) => Runtime.Settings.GetInt(key);

    /// <summary>Runs one frame with Escape going down, then one with it released.</summary>
    public void PressEscape()
    {
        _keys.Held = true;
        Game.Frames(1);
        // The release gets a frame of its own, so that a second call is seen as a new press and
        // not as one long hold.
        _keys.Held = false;
        Game.Frames(1);
    }

    /// <summary>Which of the navigable panels can be seen, by name.</summary>
    public string Shown() => string.Join(",", new[] { MainMenu, ExitScreen, Settings, ControlGuide, CharacterScreen, CharacterPreview, LevelScreen, Loading }
        .Where(p => p.ActiveInHierarchy).Select(p => p.Name));

    /// <summary>
    /// Runs inside GameFixture's constructor, while Game is still null, so code here must not use
    /// the Runtime property; the parameter is there for that.
    /// </summary>
    private IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var root = new SceneObject("Canvas");
        // Hangs the new object under the canvas unless another parent is given. A panel made
        // active under a hidden parent is on but not visible, which is why Shown tests
        // ActiveInHierarchy and not ActiveSelf.
        SceneObject Panel(string name, bool active = false, SceneObject? parent = null)
        {
            var panel = new SceneObject(name);
            panel.Transform.SetParent((parent ?? root).Transform, keepWorldPose: false);
            panel.SetActive(active);
            return panel;
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        CameraAudio = camera.AddComponent<AudioSource>();

        MainMenu = Panel("MainMenu", active: true);
        ExitScreen = Panel("ExitScreen");
        Settings = Panel("Settings");
        Effects = Panel("Effects", true, Settings).AddComponent<UiSlider>();
        Music = Panel("Music", true, Settings).AddComponent<UiSlider>();
        Effects.Value = Music.Value = 1f;
        ControlGuide = Panel("ControlGuide");
        LevelScreen = Panel("LevelScreen");
        for (var i = 0; i < Levels.Length; i++)
        {
            Levels[i] = Panel($"Level{i + 1}", true, LevelScreen);
            // The order matters: the label must be child 0 and the lock child 1, because the level
            // tests find them by index.
            Panel("Label", true, Levels[i]);
            Panel("Lock", true, Levels[i]);
        }
        LevelScreen.AddComponent<LevelSelectionHandler>().levels = Levels;
        Loading = Panel("Loading");
        Loading.AddComponent<LoadingHandler>();

        CharacterScreen = Panel("CharacterScreen");
        CharacterScreen.AddComponent<AudioSource>();
        // The preview lives in the character screen, so it shows only while both are on.
        CharacterPreview = Panel("CharacterPreview", true, CharacterScreen);
        for (var i = 0; i < 3; i++)
        {
            // All three start switched on, so a screen showing a single character proves that the
            // shop handler hid the others.
            Characters[i] = Panel($"Character{i + 1}", true, CharacterScreen);
            // The first character is open in the scene data: its lock display starts hidden.
            Locks[i] = Panel($"Lock{i + 1}", true, CharacterScreen);
            // Each lock has exactly three parts, the number that the Locked helper in the
            // character tests checks.
            for (var c = 0; c < 3; c++) Panel($"Part{c}", i > 0, Locks[i]);
        }
        NextButton = Panel("Next", true, CharacterScreen);
        LowCoins = Panel("LowCash", false, CharacterScreen);
        // Starts hidden, so the notice's time begins when a refused purchase first shows it.
        LowCoins.AddComponent<LowCashHandler>();
        Coins = Panel("Cash", true, CharacterScreen).AddComponent<UiText>();
        Shop = CharacterScreen.AddComponent<CharacterSelectionHandler>();
        (Shop.characters, Shop.characterProperties, Shop.levelScreen, Shop.nextButton) = (Characters, Locks, LevelScreen, NextButton);
        (Shop.lowCoins, Shop.coins, Shop.buttonSound, Shop.mainMenu, Shop.characterPreview) = (LowCoins, Coins.Object, Click, MainMenu, CharacterPreview);

        Disclaimer = Panel("Disclaimer");
        Disclaimer2 = Panel("Disclaimer2");
        Warning = Panel("Warning");
        // Sits on the canvas, which stays active, and not on one of its panels, so it can run and
        // open them while all three are hidden.
        Consent = root.AddComponent<DisclaimerHandler>();
        (Consent.disclaimer, Consent.disclaimer2, Consent.warning) = (Disclaimer, Disclaimer2, Warning);

        // Kept outside the canvas on an object of its own that no panel change switches off,
        // together with the source for the menu's clicks.
        var handler = new SceneObject("MenuHandler");
        MenuAudio = handler.AddComponent<AudioSource>();
        Menu = handler.AddComponent<MenuSceneHandler>();
        (Menu.mainMenu, Menu.exitScreen, Menu.levelScreen, Menu.loading, Menu.settings) = (MainMenu, ExitScreen, LevelScreen, Loading, Settings);
        (Menu.characterScreen, Menu.volumeSlider, Menu.musicSlider, Menu.buttonSound) = (CharacterScreen, Effects.Object, Music.Object, Click);
        (Menu.controlGuide, Menu.characterPreview) = (ControlGuide, CharacterPreview);
        // Only the roots are returned; every panel comes along as a descendant of the canvas.
        return [camera, root, handler];
    }

    /// <summary>
    /// Stands in for the keyboard and reports Escape alone, held or not, as PressEscape last set
    /// it.
    /// </summary>
    private sealed class EscapeKey : IInputSource
    {
        public bool Held;

        /// <summary>
        /// Writes the key on every sample, both down and up, so a release reaches the device state
        /// as well.
        /// </summary>
        public void Sample(DeviceState state, long frame) => state.Keys[(int)Key.Escape] = Held;
    }
}
