using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The options screen: one page at a time (controls, look and pad, display, sound, accessibility),
/// picked by its tabs. Every change applies at once; closing the screen (its button, or Escape through
/// <see cref="Back"/>) writes the preferences to disk. A gamepad works it too: the d-pad's up and down go
/// through the tabs, the page's rows and the close button in reading order, A presses, the d-pad's left
/// and right move a slider or step a choice, the bumpers change page and B goes back.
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
        // While a rebind waits, the pad's buttons are its answer.
        if (prompt is { Busy: true }) return;
        var ui = UiSystem.For(Runtime);
        var page = (Input.GetPadButtonDown(PadButton.RightBumper) ? 1 : 0) - (Input.GetPadButtonDown(PadButton.LeftBumper) ? 1 : 0);
        if (page != 0 && pages.Length > 0) ShowPage(pages[(Array.FindIndex(pages, p => p.Name == openPage) + page + pages.Length) % pages.Length].Name);
        var move = (Input.GetPadButtonDown(PadButton.DpadDown) ? 1 : 0) - (Input.GetPadButtonDown(PadButton.DpadUp) ? 1 : 0);
        if (move != 0) ui.Focus(Neighbour(ui.Focused, move));
        if (ui.Focused is { } focused && focused.Transform.IsChildOf(Transform))
        {
            if (Input.GetPadButtonDown(PadButton.South)) ui.Press(focused);
            var step = (Input.GetPadButtonDown(PadButton.DpadRight) ? 1 : 0) - (Input.GetPadButtonDown(PadButton.DpadLeft) ? 1 : 0);
            if (step != 0)
            {
                if (focused is UiSlider) ui.Step(focused, step);
                else if (focused.GetComponent<OptionChoice>() is not null) ui.Press(focused);
            }
        }
        if (Input.GetPadButtonDown(PadButton.East)) Back();
    }

    /// <summary>The element <paramref name="move"/> places after <paramref name="from"/> in reading order (top to bottom, left to right), wrapping round.</summary>
    private UiSelectable? Neighbour(UiSelectable? from, int move)
    {
        var shown = new List<UiSelectable>();
        Object.GetComponentsInChildren(shown);
        shown.RemoveAll(s => !s.IsActiveAndEnabled || !s.Interactable || s.GetComponent<UiRect>() is null || (prompt?.panel is { } panel && s.Transform.IsChildOf(panel.Transform)));
        if (shown.Count == 0) return null;
        shown.Sort((a, b) =>
        {
            var (ra, rb) = (a.GetComponent<UiRect>()!.ScreenRect, b.GetComponent<UiRect>()!.ScreenRect);
            var byRow = MathF.Round(ra.Y).CompareTo(MathF.Round(rb.Y));
            return byRow != 0 ? byRow : ra.X.CompareTo(rb.X);
        });
        var at = from is null ? -1 : shown.IndexOf(from);
        if (at < 0) return shown[move > 0 ? 0 : shown.Count - 1];
        return shown[(at + move + shown.Count) % shown.Count];
    }

    /// <summary>What Escape does: ends a rebind under way, else closes the screen.</summary>
    public void Back()
    {
        if (prompt is { Busy: true }) prompt.Cancel();
        else Close();
    }
}
