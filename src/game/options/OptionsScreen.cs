using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The options screen: one page at a time (controls, look and pad, display, sound, accessibility),
/// picked by its tabs. Every change applies at once; closing the screen (its button or Escape) writes
/// the preferences to disk.
/// </summary>
public class OptionsScreen : Component
{
    public SceneObject[] pages = [];

    /// <summary>The tabs' images, in the order of <see cref="pages"/>; the open page's tab is lit.</summary>
    public UiImage[] tabs = [];

    public Color tabColor = Color.FromHex("#283248FF");
    public Color openTabColor = Color.FromHex("#F5A524FF");

    public RebindPrompt? prompt;

    /// <summary>The name of the page shown.</summary>
    public string openPage { get; private set; } = "";

    protected override void OnEnabled()
    {
        if (pages.Length > 0 && openPage.Length == 0) ShowPage(pages[0].Name);
    }

    public void ShowPage(string name)
    {
        var found = false;
        for (var i = 0; i < pages.Length; i++)
        {
            var open = pages[i].Name == name;
            found |= open;
            pages[i].SetActive(open);
            if (i < tabs.Length) tabs[i].Color = open ? openTabColor : tabColor;
        }
        if (!found) throw new ArgumentException($"The options screen has no page \"{name}\".");
        openPage = name;
    }

    /// <summary>Every keyboard-and-mouse binding back to its default.</summary>
    public void ResetKeyboard() => InputBindings.Of(Runtime)?.ResetDevice(InputDevice.MouseKeyboard);

    /// <summary>Every gamepad binding back to its default.</summary>
    public void ResetGamepad() => InputBindings.Of(Runtime)?.ResetDevice(InputDevice.Joystick);

    public void Close()
    {
        if (prompt is { Busy: true }) prompt.Cancel();
        Preferences.Of(Runtime).Save();
        Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (prompt is { Busy: true } || !Input.GetKeyDown(Key.Escape)) return;
        Input.ConsumeKey(Key.Escape);
        Close();
    }
}
