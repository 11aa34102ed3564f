/*
 * Runs the front-end menu as a set of panels switched on and off, with no separate record of which
 * one is open: the panels' own active flags are the state. Each frame OnUpdate lets Escape act
 * first, then copies the sliders into StaticClass and from there to the audio sources. Buttons
 * arrive by name in OnButton and level choices by number in OnLevelButton; both leave the choice
 * in StaticClass.levelIndex before the loading panel is shown. Sliders and audio sources are
 * looked up on first use and kept.
 */
using System.Text;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// The menu scene's controller: starts the adverts and the banner, moves between the panels on buttons
/// and on Escape, copies the volume sliders into the game-wide volumes and applies them, and opens the
/// rate, more-games and feedback links.
/// </summary>
[Needs(typeof(AudioSource))]
public class MenuSceneHandler : Component
{
    [Required] public SceneObject mainMenu = null!;
    [Required] public SceneObject exitScreen = null!;
    [Required] public SceneObject levelScreen = null!;
    [Required] public SceneObject loading = null!;
    [Required] public SceneObject settings = null!;
    /// <summary>
    /// Besides being a panel, this object carries an audio source whose volume follows the main
    /// volume.
    /// </summary>
    [Required(typeof(AudioSource))] public SceneObject characterScreen = null!;
    [Required(typeof(UiSlider))] public SceneObject volumeSlider = null!;
    [Required(typeof(UiSlider))] public SceneObject musicSlider = null!;
    public AudioClip? buttonSound;
    [Required] public SceneObject controlGuide = null!;
    [Required] public SceneObject characterPreview = null!;

    /// <summary>
    /// The camera object last found by tag, kept so that MusicSource need not search the scene on
    /// every frame.
    /// </summary>
    private SceneObject? _musicObject;
    private UiSlider? _volume;
    private UiSlider? _music;
    private AudioSource? _ownAudio;
    private AudioSource? _characterAudio;

    protected override void OnEnabled() =>
        Adverts.Of(Runtime).Initialize(Config.AdvertKey, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);

    protected override void OnStart()
    {
        var adverts = Adverts.Of(Runtime);
        adverts.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        adverts.DisplayBanner();
        // Only loaded here; GameMenuHandler shows an interstitial on Pause if one is ready.
        adverts.LoadInterstitial();
    }

    protected override void OnUpdate()
    {
        // A frame in which Escape changes panels skips the volume work, which the next frame
        // catches up on.
        if (EscapeNavigated()) return;
        // The sliders win: a value written to StaticClass elsewhere is overwritten on the next
        // frame while this menu runs.
        StaticClass.volume = VolumeSlider.Value;
        StaticClass.music = MusicSlider.Value;
        OwnAudio.Volume = StaticClass.volume;
        CharacterAudio.Volume = StaticClass.volume;
        // Music never plays louder than the main volume: with music at 0.8 and volume at 0.5 it
        // gets 0.5. With no music source the assignment is skipped.
        MusicSource?.Volume = MathF.Min(StaticClass.music, StaticClass.volume);
    }

    /// <summary>The first active panel of main menu, character screen and level screen decides what Escape does.</summary>
    private bool EscapeNavigated()
    {
        var escape = Input.GetKeyDown(Key.Escape);
        if (mainMenu.ActiveSelf)
        {
            // Returning here even without a key press stops the search, so panels tested further
            // down are ignored while this one is active.
            if (!escape) return false;
            exitScreen.SetActive(true);
            return true;
        }
        if (characterScreen.ActiveSelf)
        {
            if (!escape) return false;
            characterScreen.SetActive(false);
            mainMenu.SetActive(true);
            return true;
        }
        if (levelScreen.ActiveSelf)
        {
            if (!escape) return false;
            levelScreen.SetActive(false);
            characterScreen.SetActive(true);
            // The preview is switched on separately from the character screen, as the LevelBack
            // button also does.
            characterPreview.SetActive(true);
            return true;
        }
        // With none of the three panels active, Escape does nothing and the volumes are still
        // applied.
        return false;
    }

    public void OnButton(string name)
    {
        OwnAudio.PlayOneShot(buttonSound);
        // Names must match exactly, case included; an unknown name only plays the click.
        switch (name)
        {
            case "Play":
                characterScreen.SetActive(true);
                mainMenu.SetActive(false);
                break;
            case "Settings":
                settings.SetActive(true);
                break;
            case "Cross":
                settings.SetActive(false);
                break;
            case "Reset":
                // Moving the sliders is enough, since the next OnUpdate carries their values into
                // StaticClass and the audio sources.
                MusicSlider.Value = 1f;
                VolumeSlider.Value = 1f;
                break;
            case "ControlGuide":
                controlGuide.SetActive(true);
                break;
            case "ControlGuideOK":
                controlGuide.SetActive(false);
                break;
            case "Exit":
                exitScreen.SetActive(true);
                break;
            case "No":
                exitScreen.SetActive(false);
                break;
            case "Yes":
                Runtime.Application.Quit();
                break;
            case "LevelBack":
                characterPreview.SetActive(true);
                characterScreen.SetActive(true);
                levelScreen.SetActive(false);
                break;
            // A level index already in range is kept. Otherwise the stored count is clamped, so a
            // stored 0 gives level 1 and a number above Levels.Count gives the last level.
            case "LevelNext":
                // Without a level chosen the loading screen would have nothing to load: take the highest open one.
                if (StaticClass.levelIndex is < 1 or > Levels.Count)
                    StaticClass.levelIndex = Math.Clamp(Runtime.Settings.GetInt(StoredKeys.LevelsUnlocked), 1, Levels.Count);
                loading.SetActive(true);
                levelScreen.SetActive(false);
                break;
            case "RateUs":
                Runtime.Application.OpenUrl(Config.StoreDetailsAddress + Runtime.Application.Identifier, Log);
                break;
            case "MoreGames":
                Runtime.Application.OpenUrl(Config.DeveloperPageAddress, Log);
                break;
        }
    }

    public void OnLevelButton(int number)
    {
        OwnAudio.PlayOneShot(buttonSound);
        // Set before the loading panel is shown, so anything that starts with the panel already
        // sees the new level.
        StaticClass.levelIndex = number;
        loading.SetActive(true);
    }

    public void EmailUs()
    {
        var application = Runtime.Application;
        // Subject and body are escaped separately, before the link is joined, so that the joining
        // '?', '&' and '=' keep their meaning. Here the slash turns into "%2f", and each line
        // break in the body into "%0a".
        var subject = MyEscapeURL("FEEDBACK/SUGGESTION");
        var body = MyEscapeURL("Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: "
            + application.DeviceModel + "\n\nOS: " + application.OperatingSystem + "\n\n________");
        application.OpenUrl("mailto:" + Config.FeedbackAddress + "?subject=" + subject + "&body=" + body, Log);
    }

    /// <summary>
    /// Escapes text for a link, byte by byte of its UTF-8: controls, bytes past '~' and the reserved
    /// characters become "%xx" in lower case, and spaces become "%20".
    /// </summary>
    public static string MyEscapeURL(string url)
    {
        // A character outside ASCII gives several bytes, each escaped on its own: 'é' becomes
        // "%c3%a9".
        var bytes = Encoding.UTF8.GetBytes(url);
        // Three characters per byte is the longest result, so the builder does not have to grow.
        var escaped = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            // A space is byte 32 and not in Reserved, so without this test it would fall through
            // to the last branch and be appended raw.
            if (b == (byte)' ') escaped.Append("%20");
            else if (b < 32 || b > 126 || Reserved.Contains((char)b)) escaped.Append('%').Append(b.ToString("x2"));
            else escaped.Append((char)b);
        }
        return escaped.ToString();
    }

    /// <summary>
    /// Includes '%' itself, so a literal percent sign becomes "%25" and is not read as the start of
    /// an escape.
    /// </summary>
    private const string Reserved = "@&;:<=>?\"'/\\!#%+$,{}|^[]`";

    private AppConfig Config => Runtime.RequireService<AppConfig>();

    private AudioSource OwnAudio => _ownAudio ??= Object.Require<AudioSource>();

    private UiSlider VolumeSlider => _volume ??= volumeSlider.Require<UiSlider>();
    private UiSlider MusicSlider => _music ??= musicSlider.Require<UiSlider>();
    private AudioSource CharacterAudio => _characterAudio ??= characterScreen.Require<AudioSource>();

    /// <summary>The music plays on the main camera, found by its tag; a scene without one has no music to set.</summary>
    private AudioSource? MusicSource
    {
        get
        {
            // Searches again when the kept object is missing, destroyed, inactive or no longer
            // tagged. While no camera is found the field stays null, so the search repeats on each
            // call.
            if (_musicObject is not { IsDestroyed: false, ActiveInHierarchy: true } || _musicObject.Tag != Camera.MainCameraTag)
                _musicObject = Runtime.FindWithTag(Camera.MainCameraTag);
            return _musicObject?.GetComponent<AudioSource>();
        }
    }
}
