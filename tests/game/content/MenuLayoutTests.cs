/*
 * Opens the Menu scene at a given window size and inspects its panels one after another. The test
 * sets up one runtime per size and passes each panel name to Check, which isolates the panel, lays
 * out the interface and appends what it finds to a shared list. The list is asserted once at the
 * end, so one failure names the problems of all panels.
 */
using System.Numerics;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>
/// The menu's panels at several window sizes: every button that is shown can be clicked (on screen, not
/// covered), and every text fits its box, so nothing is cut off or hidden when the window is resized.
/// </summary>
public class MenuLayoutTests
{
    private sealed class Window(Vector2 size) : IInputSource
    {
        /// <summary>
        /// Reports the same size at each sample, which holds the runtime to the tested window
        /// during the frames it runs.
        /// </summary>
        public void Sample(DeviceState state, long frame) => state.ScreenSize = size;
    }

    private static readonly string[] Panels = ["Disclaimer", "Disclaimer2", "Warning", "MainMenu", "Settings", "ControlGuide", "ExitScreen", "CharacterScreen", "LevelScreen", "Loading"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1600, 600)]
    public void EveryShownButtonCanBeClickedAndEveryTextFits(int width, int height)
    {
        // Static state outlives a runtime, so values left by an earlier test are cleared before
        // the menu loads.
        GameStateTest.ResetStaticClass();
        var runtime = new Runtime();
        GameContent.Install(runtime);
        runtime.SetService(MenuFixture.Config);
        Adverts.Install(runtime, enabled: false);
        runtime.Settings.SetInt("disclaimerdone", 1);
        runtime.Input.Source = new Window(new Vector2(width, height));
        runtime.LoadSceneNow("Menu");
        runtime.RunFrame(1f / 60f);
        var problems = new List<string>();
        foreach (var panel in Panels) Check(runtime, panel, width, height, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(Runtime runtime, string panel, int width, int height, List<string> problems)
    {
        var canvas = runtime.FindByPath("Canvas")!;
        // The panels are siblings under one canvas and the runtime is shared, so the panel from
        // the previous call must be hidden or it could cover this one.
        for (var i = 0; i < canvas.ChildCount; i++) canvas.GetChild(i).SetActive(false);
        // Overlays open over the main menu.
        if (panel is "Settings" or "ControlGuide" or "ExitScreen" or "Disclaimer" or "Disclaimer2" or "Warning") runtime.FindByPath("Canvas/MainMenu")!.SetActive(true);
        // The loading screen is looked at before its load begins.
        if (panel == "Loading") runtime.FindByPath("Canvas/Loading")!.GetComponent<LoadingHandler>()!.Enabled = false;
        runtime.FindByPath($"Canvas/{panel}")!.SetActive(true);
        // A frame runs after the panel is switched on, so its components can act before anything
        // is measured. Layout then follows with the exact window size, and the rectangles are read
        // only after that.
        runtime.RunFrame(1f / 60f);

        var root = runtime.FindByPath($"Canvas/{panel}")!;
        var ui = UiSystem.For(runtime);
        ui.Layout(new Vector2(width, height));
        var buttons = new List<UiButton>();
        root.GetComponentsInChildren(buttons);
        if (panel != "Loading" && buttons.Count == 0) problems.Add($"{panel}: no buttons");
        // A locked level's overlay takes its clicks, as it should.
        foreach (var button in buttons.Where(b => b.Interactable && b.Object.ActiveInHierarchy && b.Object.FindDescendant("Lock") is not { ActiveSelf: true }))
        {
            // A button is skipped only if it has a Lock descendant that is itself switched on;
            // without a Lock, or with a hidden one, it must be reachable.
            if (!ui.TryLocate(button.Object, out _, out var reason)) problems.Add($"{button.Object.Path}: {reason}");
        }
        var texts = new List<UiText>();
        root.GetComponentsInChildren(texts);
        var measurer = ApproximateTextMeasurer.Instance;
        foreach (var text in texts.Where(t => t.Object.ActiveInHierarchy && t.Text.Length > 0))
        {
            var box = text.Object.GetComponent<UiRect>()!.ScreenRect;
            var lines = text.Lines(measurer);
            var widest = lines.Max(l => l.Width);
            var tall = lines.Count * measurer.LineHeight(text.PixelSize);
            // Half a pixel of rounding is allowed. Three lines of 20 px need 60 px, which passes
            // in a box 59.6 px high and fails in one of 59.4 px.
            if (widest > box.Width + 0.5f || tall > box.Height + 0.5f)
                problems.Add($"{text.Object.Path}: '{text.Text}' needs {widest:0}x{tall:0} px in {box.Width:0}x{box.Height:0}");
            // A text may fit its box while the box itself leaves the window, so position is
            // checked separately. The half pixel applies to the right and bottom edges, not to the
            // left and top.
            if (box.X < 0 || box.Y < 0 || box.Right > width + 0.5f || box.Bottom > height + 0.5f) problems.Add($"{text.Object.Path}: off screen at {box}");
        }
    }
}
