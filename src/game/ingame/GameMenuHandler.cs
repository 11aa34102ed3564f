using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// The game scene's menu: answers the objective screen's, pause, settings and end-of-level buttons by
/// name, pauses and resumes through the time scale, and every frame carries the in-game music and
/// sensitivity sliders into the game. Pausing holds the game at 0.001, never 0.
/// </summary>
public class GameMenuHandler : Component
{
    public SceneObject? pauseMenu;
    public SceneObject? music;
    public SceneObject? objectiveScreen;
    public SceneObject? MySensitivity;
    public SceneObject? settings;

    private UiSlider? _musicSlider;
    private UiSlider? _sensitivitySlider;

    protected override void OnCreated()
    {
        _musicSlider = Slider(music, nameof(music));
        _sensitivitySlider = Slider(MySensitivity, nameof(MySensitivity));
        if (_musicSlider is not null) _musicSlider.Value = StaticClass.music;
        if (_sensitivitySlider is not null) _sensitivitySlider.Value = 1f;
    }

    protected override void OnUpdate()
    {
        if (_musicSlider is not null) StaticClass.music = _musicSlider.Value;
        if (_sensitivitySlider is not null) StaticClass.mySensitivity = _sensitivitySlider.Value;
        var camera = Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<ThirdPersonCamera>();
        if (camera is not null && camera.CameraStates.Count > 0)
        {
            var first = camera.CameraStates[0];
            first.xMouseSensitivity = 2f * StaticClass.mySensitivity;
            first.yMouseSensitivity = 2f * StaticClass.mySensitivity;
        }
        if (GetComponent<AudioSource>() is { } source)
            source.Volume = StaticClass.music < StaticClass.volume ? StaticClass.music : StaticClass.volume;
    }

    public void OnButton(string name)
    {
        var clock = Runtime.Clock;
        switch (name)
        {
            case "ObjectiveOK":
                Adverts.Of(Runtime).LoadInterstitial();
                clock.TimeScale = GameTime.Running;
                objectiveScreen?.SetActive(false);
                break;
            case "Pause":
                clock.TimeScale = GameTime.Held;
                pauseMenu?.SetActive(true);
                var adverts = Adverts.Of(Runtime);
                if (adverts.IsInterstitialReady())
                {
                    adverts.ShowInterstitial();
                    adverts.LoadInterstitial();
                }
                break;
            case "Resume":
                clock.TimeScale = GameTime.Running;
                pauseMenu?.SetActive(false);
                break;
            case "Settings":
                clock.TimeScale = GameTime.Held;
                settings?.SetActive(true);
                break;
            case "Cross":
                clock.TimeScale = GameTime.Running;
                settings?.SetActive(false);
                break;
            case "Restart":
                Adverts.Of(Runtime).ShowRewardedVideo();
                Adverts.Of(Runtime).LoadInterstitial();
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

    private UiSlider? Slider(SceneObject? holder, string field)
    {
        var slider = holder?.GetComponent<UiSlider>();
        if (slider is null) Log.Error($"The in-game menu's '{field}' names no object with a slider; that setting will not reach the game.", Object);
        return slider;
    }
}
