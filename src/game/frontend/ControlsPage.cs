using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Fills a controls page from <see cref="ControlsTable"/>: the page holds one row (texts named
/// "Action", "Keyboard" and "Gamepad"), which becomes the first, and a copy of it is laid below for
/// each further line, so the page can never list a button that does something else. It shows the
/// player's rebinds, and again after each one.
/// </summary>
public class ControlsPage : Component
{
    public SceneObject? rowPattern;
    public float rowSpacing = 25f;

    private bool _filled;
    private InputBindings? _bindings;
    private readonly List<SceneObject> _rows = new();

    protected override void OnStart()
    {
        Fill();
        _bindings = InputBindings.Of(Runtime);
        if (_bindings is not null) _bindings.Changed += Show;
    }

    protected override void OnDestroyed()
    {
        if (_bindings is not null) _bindings.Changed -= Show;
    }

    public void Fill()
    {
        if (_filled || rowPattern is null) return;
        _filled = true;
        var rows = ControlsTable.RowsFor(InputBindings.Of(Runtime));
        var first = rowPattern.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = i == 0 ? rowPattern : Runtime.Spawn(rowPattern, parent: rowPattern.Transform.Parent);
            row.Name = $"Row{i + 1}";
            if (row.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = first + new Vector2(0f, i * rowSpacing);
            _rows.Add(row);
        }
        Show();
    }

    private void Show()
    {
        var rows = ControlsTable.RowsFor(InputBindings.Of(Runtime));
        for (var i = 0; i < rows.Count && i < _rows.Count; i++)
        {
            SetText(_rows[i], "Action", rows[i].Action);
            SetText(_rows[i], "Keyboard", rows[i].Keyboard);
            SetText(_rows[i], "Gamepad", rows[i].Gamepad);
        }
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.Object.GetComponent<UiText>() is { } label) label.Text = text;
    }
}
