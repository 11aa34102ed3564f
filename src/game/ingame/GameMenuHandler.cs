/*
 * Connects the in-game menu to the clock, the camera and the state shared with the front end.
 * OnCreated finds the sliders and seeds them, then OnUpdate treats them as the source and writes
 * their values out each frame, so seeding has to come first. OnButton handles the rest: it sets
 * the runtime clock's time scale, switches panels, asks for adverts and loads scenes. The level to
 * play passes between scenes in StaticClass.levelIndex.
 */
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// The game scene's menu: answers the objective screen's, pause, settings and end-of-level buttons by
/// name, pauses and resumes through the time scale, and every frame carries the in-game music and
/// sensitivity sliders into the game. Pausing holds the game at 0.001, never 0.
/// </summary>
[Needs(typeof(AudioSource))]
public class GameMenuHandler : Component
{
    [Required] public SceneObject pauseMenu = null!;
    [Required(typeof(UiSlider))] public SceneObject music = null!;
    [Required] public SceneObject objectiveScreen = null!;
    [Required(typeof(UiSlider))] public SceneObject MySensitivity = null!;
    [Required] public SceneObject settings = null!;

    private UiSlider _musicSlider = null!;
    private UiSlider _sensitivitySlider = null!;
    private AudioSource _ownAudio = null!;
    /// <summary>
    /// Kept together with _camera: both are refreshed in the same step, so _camera belongs to this
    /// object.
    /// </summary>
    private SceneObject? _cameraObject;
    private ThirdPersonCamera? _camera;

    protected override void OnCreated()
    {
        _musicSlider = music.Require<UiSlider>();
        _sensitivitySlider = MySensitivity.Require<UiSlider>();
        _ownAudio = Object.Require<AudioSource>();
        // Starts from the music level already chosen; otherwise the first OnUpdate would overwrite
        // that choice with the slider's value from the scene.
        _musicSlider.Value = StaticClass.music;
        // Sensitivity is not carried over: it returns to 1 whenever this component is created,
        // including after a restart.
        _sensitivitySlider.Value = 1f;
    }

    protected override void OnUpdate()
    {
        StaticClass.music = _musicSlider.Value;
        StaticClass.mySensitivity = _sensitivitySlider.Value;
        // Requires at least one camera state, because index 0 of an empty list would throw.
        if (MainCamera is { CameraStates.Count: > 0 } camera)
        {
            var first = camera.CameraStates[0];
            // The slider is a multiplier on a base of 2: at 1 the sensitivity is 2, at 0.5 it is
            // 1. Only the first camera state is changed.
            first.xMouseSensitivity = 2f * StaticClass.mySensitivity;
            first.yMouseSensitivity = 2f * StaticClass.mySensitivity;
        }
        // The lower of the two levels wins, so music at 0.8 under a main volume of 0.5 plays at
        // 0.5.
        _ownAudio.Volume = StaticClass.music < StaticClass.volume ? StaticClass.music : StaticClass.volume;
    }

    /// <summary>The third-person camera on the object tagged as the main camera, looked up again only when that object goes.</summary>
    private ThirdPersonCamera? MainCamera
    {
        get
        {
            if (_cameraObject is not { IsDestroyed: false, ActiveInHierarchy: true } || _cameraObject.Tag != Camera.MainCameraTag)
            {
                _cameraObject = Runtime.FindWithTag(Camera.MainCameraTag);
                // A null result is kept too: a tagged object without this component is not asked
                // again until the object itself is replaced, disabled or retagged.
                _camera = _cameraObject?.GetComponent<ThirdPersonCamera>();
            }
            return _camera;
        }
    }

    public void OnButton(string name)
    {
        var clock = Runtime.Clock;
        switch (name)
        {
            case "ObjectiveOK":
                Adverts.Of(Runtime).LoadInterstitial();
                clock.TimeScale = GameTime.Running;
                objectiveScreen.SetActive(false);
                break;
            case "Pause":
                clock.TimeScale = GameTime.Held;
                pauseMenu.SetActive(true);
                var adverts = Adverts.Of(Runtime);
                // With no interstitial ready, the game simply pauses. After one is shown, another
                // is loaded for a later pause.
                if (adverts.IsInterstitialReady())
                {
                    adverts.ShowInterstitial();
                    adverts.LoadInterstitial();
                }
                break;
            case "Resume":
                clock.TimeScale = GameTime.Running;
                pauseMenu.SetActive(false);
                break;
            case "Settings":
                clock.TimeScale = GameTime.Held;
                settings.SetActive(true);
                break;
            case "Cross":
                clock.TimeScale = GameTime.Running;
                settings.SetActive(false);
                break;
            case "Restart":
                Adverts.Of(Runtime).ShowRewardedVideo();
                Adverts.Of(Runtime).LoadInterstitial();
                // The time scale belongs to the runtime's clock, not to this scene, so a hold left
                // by Pause is lifted before the scene is loaded.
                clock.TimeScale = GameTime.Running;
                Runtime.LoadScene(SceneNames.Game);
                break;
            case "MainMenu":
                Adverts.Of(Runtime).ShowRewardedVideo();
                clock.TimeScale = GameTime.Running;
                Runtime.LoadScene(SceneNames.Menu);
                break;
            case "Next":
                clock.TimeScale = GameTime.Running;
                // On the last level the index stays as it is and the menu opens. Below that it is
                // raised before the load, so the game scene starts with the next level: from
                // Levels.Count - 1 it goes to Levels.Count.
                if (StaticClass.levelIndex >= Levels.Count)
                {
                    Runtime.LoadScene(SceneNames.Menu);
                }
                else
                {
                    StaticClass.levelIndex++;
                    Runtime.LoadScene(SceneNames.Game);
                }
                break;
        }
    }
}
