using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Fills a controls page from <see cref="ControlsTable"/>: the page holds one row (texts named
/// "Action", "Keyboard" and "Gamepad"), which becomes the first, and a copy of it is laid below for
/// each further line, so the page can never list a button that does something else. Each time the page
/// is shown it writes the player's bindings as they are now, rebinding included.
/// </summary>
[CreatedAhead]
public class ControlsPage : Component
{
    public SceneObject? rowPattern;
    public float rowSpacing = 25f;

    private readonly List<SceneObject> _rows = new();

    // The rows are laid out with the menu, hidden, so the page's first showing makes none.
    protected override void OnCreated()
    {
        if (rowPattern is not null) LayOut(ControlsTable.For(Runtime).Count);
    }

    protected override void OnStart() => Fill();

    protected override void OnEnabled()
    {
        if (_rows.Count > 0) Fill();
    }

    public void Fill()
    {
        if (rowPattern is null) return;
        var rows = ControlsTable.For(Runtime);
        if (_rows.Count == 0) LayOut(rows.Count);
        for (var i = 0; i < rows.Count && i < _rows.Count; i++)
        {
            SetText(_rows[i], "Action", rows[i].Action);
            SetText(_rows[i], "Keyboard", rows[i].Keyboard);
            SetText(_rows[i], "Gamepad", rows[i].Gamepad);
        }
    }

    private void LayOut(int count)
    {
        var first = rowPattern!.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var row = i == 0 ? rowPattern : Runtime.Spawn(rowPattern, parent: rowPattern.Transform.Parent);
            row.Name = $"Row{i + 1}";
            if (row.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = first + new Vector2(0f, i * rowSpacing);
            _rows.Add(row);
        }
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.Object.GetComponent<UiText>() is { } label) label.Text = text;
    }
}
