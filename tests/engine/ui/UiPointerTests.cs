/*
 * Drives buttons with a scripted pointer and checks clicks, looks and the screen locator. The
 * fixture's Press, MoveTo, Release and Click move the pointer in window coordinates, and each
 * button made by the fixture comes with a list that gains the button's name per click. The tests
 * compare those lists, so they catch missing clicks as well as extra ones. The locator test ties
 * the two sides together: a button that can be clicked must be locatable, and one that cannot must
 * come with a reason.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Ui;

public class UiPointerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so no click list or
    /// pointer position carries over.
    /// </summary>
    private readonly UiFixture _ui = new();

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameElementAndCountsOncePerRelease()
    {
        var (a, aClicks) = _ui.Button(_ui.CanvasObject, "a", 100, 100);
        var (_, bClicks) = _ui.Button(_ui.CanvasObject, "b", 400, 100);

        // The press and five held frames must add nothing; the click comes with the release, and
        // three more frames on the button must not repeat it.
        _ui.Press(150, 120);
        _ui.MoveTo(160, 125, frames: 5);
        Assert.Empty(aClicks);
        _ui.Release(160, 125);
        _ui.MoveTo(160, 125, frames: 3);
        Assert.Equal(["a"], aClicks);

        // Two gestures with only one end on a: pressed on a and released on b, then pressed on
        // empty space and released on a. Neither button may count them.
        _ui.Press(150, 120);
        _ui.Release(450, 120);
        _ui.Press(20, 20);
        _ui.Release(150, 120);
        Assert.Equal(["a"], aClicks);
        Assert.Empty(bClicks);

        // Hidden while held: the release lands on nothing.
        _ui.Press(150, 120);
        a.Object.SetActive(false);
        _ui.Test.Frames(1);
        // The button is back under the pointer before the release, so this passes only if hiding
        // it ended the press for good.
        a.Object.SetActive(true);
        _ui.Release(150, 120);
        Assert.Equal(["a"], aClicks);
    }

    [Fact]
    public void TopmostElementWinsWithinACanvasAndAcrossCanvasesBySortOrder()
    {
        var (_, under) = _ui.Button(_ui.CanvasObject, "under", 100, 100);
        var (_, over) = _ui.Button(_ui.CanvasObject, "over", 150, 100);
        // x 200 lies on both buttons and goes to over, the later sibling; x 120 is left of over's
        // edge at 150 and reaches under.
        _ui.Click(200, 120);
        _ui.Click(120, 120);
        Assert.Equal(["under"], under);
        Assert.Equal(["over"], over);

        var popupObject = new SceneObject("Popup");
        var popup = popupObject.AddComponent<Canvas>();
        popup.SortOrder = 1;
        var (_, front) = _ui.Button(popupObject, "front", 100, 100);
        // Added after the popup but sorted below it.
        var backObject = new SceneObject("Back");
        backObject.AddComponent<Canvas>().SortOrder = -1;
        var (_, back) = _ui.Button(backObject, "back", 0, 0, 1280, 720);
        _ui.Runtime.Add(popupObject);
        _ui.Runtime.Add(backObject);

        // front is on the canvas sorted highest and takes the click that under got before. The
        // point (10, 10) is clear of the other buttons, so it falls through to the full-window
        // button at the back.
        _ui.Click(120, 120);
        _ui.Click(10, 10);
        Assert.Equal(["under"], under);
        Assert.Equal(["front"], front);
        Assert.Equal(["back"], back);
    }

    public enum Blocking { None, ButtonInactive, PanelInactive, Covered, NotInteractable, CanvasDisabled, ComponentDisabled }

    [Theory]
    [InlineData(Blocking.None, true, "")]
    [InlineData(Blocking.ButtonInactive, false, "hidden")]
    [InlineData(Blocking.PanelInactive, false, "hidden")]
    [InlineData(Blocking.CanvasDisabled, false, "hidden")]
    [InlineData(Blocking.Covered, false, "covered by Canvas/cover")]
    [InlineData(Blocking.NotInteractable, false, "not interactable")]
    [InlineData(Blocking.ComponentDisabled, false, "not interactable")]
    public void OnlyAVisibleUncoveredInteractableButtonIsClickedAndTheLocatorSaysWhy(Blocking blocking, bool clicked, string reason)
    {
        var panel = _ui.Panel(_ui.CanvasObject, "panel", 0, 0, 600, 400);
        var (button, clicks) = _ui.Button(panel.Object, "ok", 100, 100);
        // A later sibling of the panel draws above the panel and its children, and its area, x
        // 50..350 and y 50..250, takes in the click point.
        if (blocking == Blocking.Covered) _ui.Panel(_ui.CanvasObject, "cover", 50, 50, 300, 200);
        switch (blocking)
        {
            case Blocking.ButtonInactive: button.Object.SetActive(false); break;
            case Blocking.PanelInactive: panel.Object.SetActive(false); break;
            case Blocking.CanvasDisabled: _ui.Canvas.Enabled = false; break;
            case Blocking.NotInteractable: button.Interactable = false; break;
            case Blocking.ComponentDisabled: button.Enabled = false; break;
        }

        _ui.Click(200, 130);
        Assert.Equal(clicked ? ["ok"] : [], clicks);

        var locator = _ui.Runtime.RequireService<IScreenLocator>();
        var found = locator.TryLocate(button.Object, out var point, out var why);
        Assert.Equal(clicked, found);
        // The reason is compared on success too, where it has to be an empty string and not null.
        Assert.Equal(reason, why);
        if (found) Assert.Equal(new Vector2(200f, 130f), point);
    }

    [Fact]
    public void LabelsLetThePointerThroughAndChildImagesPassItToTheirButton()
    {
        var (button, clicks) = _ui.Button(_ui.CanvasObject, "play", 100, 100);
        // The label lies over the whole button, so the click at (180, 130) passes through text to
        // get there; the one at (120, 120) lands on the icon, which covers x and y 110..150.
        var label = UiFixture.Place(button.Object, "label", Vector2.Zero, Vector2.Zero, new Vector2(200, 60), Vector2.Zero);
        label.Object.AddComponent<UiText>().Text = "Play";
        var icon = _ui.Panel(button.Object, "icon", 10, 10, 40, 40);

        _ui.Click(180, 130);
        _ui.Click(120, 120);
        Assert.Equal(["play", "play"], clicks);
        // The icon has no click of its own, yet the locator accepts it although pointer hits there
        // go to its button.
        Assert.True(_ui.Runtime.RequireService<IScreenLocator>().TryLocate(icon.Object, out _, out _));
    }

    [Fact]
    public void ButtonLookFollowsThePointer()
    {
        var (button, _) = _ui.Button(_ui.CanvasObject, "b", 100, 100);
        var image = button.GetComponent<UiImage>()!;
        // With a white base the product would equal the tint alone, and a lost base colour would
        // go unnoticed.
        image.Color = new Color(0.2f, 0.4f, 0.8f);
        var (other, _) = _ui.Button(_ui.CanvasObject, "other", 400, 100);

        // The steps run in order on one fixture and each starts from the state the last one left:
        // the button goes down in the third and stays held until the sixth, which is why returning
        // to it in the fifth shows Pressed and not Hover.
        var steps = new (Action Act, SelectableState Look, SelectableState OtherLook)[]
        {
            (() => _ui.MoveTo(10, 10), SelectableState.Normal, SelectableState.Normal),
            (() => _ui.MoveTo(150, 120), SelectableState.Hover, SelectableState.Normal),
            (() => _ui.Press(150, 120), SelectableState.Pressed, SelectableState.Normal),
            (() => _ui.MoveTo(450, 120), SelectableState.Normal, SelectableState.Normal), // held elsewhere: neither lights up
            (() => _ui.MoveTo(150, 120), SelectableState.Pressed, SelectableState.Normal),
            (() => _ui.Release(150, 120), SelectableState.Hover, SelectableState.Normal),
            (() => { button.Interactable = false; _ui.MoveTo(150, 121); }, SelectableState.Disabled, SelectableState.Normal),
            (() => _ui.MoveTo(450, 120), SelectableState.Disabled, SelectableState.Hover),
        };
        foreach (var (act, look, otherLook) in steps)
        {
            act();
            Assert.Equal((look, otherLook), (button.State, other.State));
            var tint = look switch
            {
                SelectableState.Hover => button.HoverColor,
                SelectableState.Pressed => button.PressedColor,
                SelectableState.Disabled => button.DisabledColor,
                _ => button.NormalColor,
            };
            Assert.Equal(image.Color * tint, image.DrawColor);
        }
    }

    [Fact]
    public void ClickHandlerMayHideItsOwnPanel()
    {
        var panel = _ui.Panel(_ui.CanvasObject, "menu", 0, 0, 600, 400);
        var (button, clicks) = _ui.Button(panel.Object, "close", 100, 100);
        // The panel goes inactive in the middle of the click's own dispatch. The second click then
        // finds no button, and the look must fall back to Normal instead of staying on Hover or
        // Pressed.
        button.OnClick.AddListener(() => panel.Object.SetActive(false));

        _ui.Click(150, 120);
        _ui.Click(150, 120);

        Assert.Equal(["close"], clicks);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(SelectableState.Normal, button.State);
    }
}
