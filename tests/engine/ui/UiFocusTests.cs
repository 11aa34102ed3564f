namespace TenMissions.Engine.Tests.Ui;

public class UiFocusTests
{
    [Fact]
    public void AFocusedElementIsLitPressesAsAClickAndGivesWayToThePointer()
    {
        var ui = new UiFixture();
        var (a, aClicks) = ui.Button(ui.CanvasObject, "a", 100, 100);
        var (b, _) = ui.Button(ui.CanvasObject, "b", 400, 100);
        // Parked clear of both buttons, so only focus can light b.
        ui.MoveTo(900, 600);

        ui.Ui.Focus(b);
        ui.Test.Frames(1);
        Assert.Equal(SelectableState.Hover, b.State);
        ui.Ui.Press(a);
        Assert.Equal(["a"], aClicks);

        ui.MoveTo(110, 110);
        Assert.Null(ui.Ui.Focused);
        Assert.Equal(SelectableState.Hover, a.State);
        Assert.Equal(SelectableState.Normal, b.State);

        a.Object.SetActive(false);
        ui.Ui.Press(a);
        Assert.Equal(["a"], aClicks);
    }
}
