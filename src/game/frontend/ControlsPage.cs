using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Fills a controls page from <see cref="ControlsTable"/>: the page holds one row (texts named
/// "Action", "Keyboard" and "Gamepad"), which becomes the first, and a copy of it is laid below for
/// each further line, so the page can never list a button that does something else.
/// </summary>
public class ControlsPage : Component
{
    public SceneObject? rowPattern;
    public float rowSpacing = 25f;

    private bool _filled;

    protected override void OnStart() => Fill();

    public void Fill()
    {
        if (_filled || rowPattern is null) return;
        _filled = true;
        var rows = ControlsTable.Rows;
        var first = rowPattern.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = i == 0 ? rowPattern : Runtime.Spawn(rowPattern, parent: rowPattern.Transform.Parent);
            row.Name = $"Row{i + 1}";
            if (row.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = first + new Vector2(0f, i * rowSpacing);
            SetText(row, "Action", rows[i].Action);
            SetText(row, "Keyboard", rows[i].Keyboard);
            SetText(row, "Gamepad", rows[i].Gamepad);
        }
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        if (row.Transform.Find(child)?.Object.GetComponent<UiText>() is { } label) label.Text = text;
    }
}
