/*
 * Gives the in-game tests a runtime and a scene they can step by hand. The constructor connects
 * the log, exception list and adverts, registers both scenes and loads "Game", which calls Build;
 * Build makes the objects, lets the test's callback change them and returns the roots. Tests then
 * call Frames or GameSeconds to move time on and read the properties. Static choices such as the
 * level index should be set before the first frame, when the components start.
 */
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>
/// A small game scene built in code and registered as "Game" (beside an empty "Menu"): a level master
/// with ten level roots, the in-game menu with its panels and sliders, a camera with two states, a
/// player and a canvas with an audio source. Each load builds fresh objects; the properties point at
/// the current ones. Component exceptions fail the test.
/// </summary>
public sealed class ShellFixture
{
    /// <summary>
    /// Filled by the runtime's exception sink during a frame and thrown on by Frames; it is never
    /// emptied, so one failure makes later frames throw as well.
    /// </summary>
    private readonly List<Exception> _exceptions = new();
    private readonly Action<ShellFixture>? _extra;

    /// <summary>
    /// The callback is kept and runs at every build of "Game", so a reload applies the same changes
    /// to the new objects.
    /// </summary>
    public ShellFixture(Action<ShellFixture>? extra = null, IStoredSettings? settings = null)
    {
        _extra = extra;
        Runtime = new Runtime(settings);
        Runtime.Log.AddSink(Log);
        Runtime.Log.ExceptionSink = _exceptions.Add;
        // The service is set before the first load, so that it is there for any component that
        // asks for it.
        Runtime.SetService<IAdvertService>(Adverts);
        Runtime.Scenes.Register("Game", new CodeSceneSource(_ => Build()));
        Runtime.Scenes.Register("Menu", new CodeSceneSource(_ => [new SceneObject("MenuRoot")]));
        Runtime.LoadSceneNow("Game");
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingAdverts Adverts { get; } = new();
    /// <summary>
    /// Counts the builds of "Game": 1 after construction, 2 once a button has reloaded it.
    /// </summary>
    public int GameLoads { get; private set; }

    /// <summary>
    /// Build sets this and the properties below before the constructor returns. Once "Menu" is
    /// loaded they still point at the last game's objects.
    /// </summary>
    public LevelMasterHandler Master { get; private set; } = null!;
    public GameMenuHandler Menu { get; private set; } = null!;
    public SceneObject[] Levels { get; private set; } = [];
    public SceneObject Objective { get; private set; } = null!;
    public UiText ObjectiveText { get; private set; } = null!;
    public SceneObject Pause { get; private set; } = null!;
    public SceneObject Settings { get; private set; } = null!;
    public SceneObject Win { get; private set; } = null!;
    public SceneObject Fail { get; private set; } = null!;
    public UiSlider Music { get; private set; } = null!;
    public UiSlider Sensitivity { get; private set; } = null!;
    public ThirdPersonCamera Camera { get; private set; } = null!;
    public PlayerCharacterController Player { get; private set; } = null!;
    public AudioSource CanvasSound { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;

    public string Scene => Runtime.ActiveScene.Name;

    public void Frames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(frameTime);
            // Checked after each frame, so a test stops at the frame that failed instead of
            // running on with a broken scene.
            if (_exceptions.Count > 0) throw new AggregateException(_exceptions);
        }
    }

    /// <summary>Runs frames until <paramref name="scaledSeconds"/> of game time have passed, at the given frame time.</summary>
    public void GameSeconds(double scaledSeconds, float frameTime = 1f / 60f)
    {
        // The tiny allowance covers rounding in the summed frame times: sixty steps of 1/60 may
        // end a hair below 1 and would otherwise cost an extra frame. The clock must be moving,
        // since at a time scale of 0 the loop below would not end.
        var until = Runtime.Clock.TimeAsDouble + scaledSeconds - 1e-9;
        while (Runtime.Clock.TimeAsDouble < until) Frames(1, frameTime);
    }

    private IEnumerable<SceneObject> Build()
    {
        GameLoads++;
        Canvas = new SceneObject("Canvas") { Tag = "canvas" };
        CanvasSound = Canvas.AddComponent<AudioSource>();
        Objective = Panel("Objective");
        ObjectiveText = new SceneObject("Statement").AddComponent<UiText>();
        ObjectiveText.Object.Transform.SetParent(Objective.Transform, false);
        Pause = Panel("Pause");
        Settings = Panel("Settings");
        Win = Panel("Win");
        Fail = Panel("Fail");
        // The two sliders are built active, unlike the panels above, and hang directly under the
        // canvas, so hiding the pause or settings panel does not hide them.
        Music = Panel("Music", true).AddComponent<UiSlider>();
        Sensitivity = Panel("Sensitivity", true).AddComponent<UiSlider>();
        // Widens the range so that the starting sensitivity of 1 lies in the middle, with room to
        // go up as well as down.
        Sensitivity.Max = 2f;

        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        Camera = cameraObject.AddComponent<ThirdPersonCamera>();
        Camera.CameraStates = [new CameraState { Name = "Default" }, new CameraState { Name = "Aiming" }];

        var playerObject = new SceneObject("Player") { Tag = "Player" };
        Player = playerObject.AddComponent<PlayerCharacterController>();

        var menuObject = new SceneObject("GameMenu");
        // The source shares the menu's object, where tests look it up to read the volume of the
        // menu's own sound.
        menuObject.AddComponent<AudioSource>();
        Menu = menuObject.AddComponent<GameMenuHandler>();
        (Menu.pauseMenu, Menu.music, Menu.objectiveScreen, Menu.MySensitivity, Menu.settings) =
            (Pause, Music.Object, Objective, Sensitivity.Object, Settings);

        var levelsRoot = new SceneObject("Levels");
        Levels = new SceneObject[10];
        for (var i = 0; i < 10; i++)
        {
            Levels[i] = new SceneObject($"Level{i + 1}");
            // Roots start switched off, so that nothing beneath them starts until the level master
            // turns on the chosen one.
            Levels[i].SetActive(false);
            Levels[i].Transform.SetParent(levelsRoot.Transform, false);
        }
        var masterObject = new SceneObject("LevelMaster");
        Master = masterObject.AddComponent<LevelMasterHandler>();
        Master.objectiveStatements = Enumerable.Range(1, 10).Select(i => $"Objective {i}").ToArray();
        (Master.levelWin, Master.objectiveScreen, Master.objectiveStatement, Master.levels) = (Win, Objective, ObjectiveText, Levels);

        // Runs last, when each property is set and each handler is wired, so a callback can use or
        // replace any of them. Objects it creates must be hung under one of the roots returned
        // below to become part of the scene.
        _extra?.Invoke(this);
        // Only roots are listed; the panels and sliders come in as children of the canvas, and the
        // ten levels as children of their common root.
        return [Canvas, cameraObject, playerObject, menuObject, masterObject, levelsRoot];
    }

    private SceneObject Panel(string name, bool active = false)
    {
        var panel = new SceneObject(name);
        panel.SetActive(active);
        panel.Transform.SetParent(Canvas.Transform, false);
        return panel;
    }

    /// <summary>Adds <typeparamref name="T"/> on a new object under level root <paramref name="level"/> (1 to 10).</summary>
    public T InLevel<T>(int level, string name) where T : Component, new()
    {
        // The new object follows its level root, so what is added here starts only if that level
        // is switched on. Levels count from 1 while the array counts from 0, hence the - 1 below;
        // a level outside 1 to 10 throws.
        var holder = new SceneObject(name);
        holder.Transform.SetParent(Levels[level - 1].Transform, false);
        return holder.AddComponent<T>();
    }
}
