namespace TenMissions.Engine;

public enum TextAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// Text inside its rectangle. <see cref="FontSize"/> is in reference units, so text grows with the canvas.
/// With <see cref="Wrap"/> lines break between words to fit the width (a single word wider than the
/// rectangle keeps its own line and overflows); '\n' always breaks. Lines are laid out again only when
/// the text, size, width or font changes.
/// </summary>
public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.TopLeft;
    public bool Wrap = true;
    public bool Bold;

    /// <summary>Text lets the pointer through unless asked, so a button's label does not hide the button.</summary>
    public bool BlocksPointer;

    // Room made with the text, so its first layout (in the window, on the frame it first shows) makes none.
    private readonly List<TextLine> _lines = new(4);
    private string? _laidText;
    private float _laidPixelSize = -1f;
    private float _laidWidth = -1f;
    private bool _laidWrap;
    private ITextMeasurer? _laidMeasurer;
    private bool _laidBold;
    private ScreenRect? _placedAt;

    /// <summary>One laid-out line: its text and its top-left corner in window pixels.</summary>
    public readonly record struct TextLine(string Text, float X, float Y, float Width);

    /// <summary>The font size in pixels at the canvas's current scale.</summary>
    public float PixelSize => FontSize * (Object.GetComponent<UiRect>()?.Canvas?.Scale ?? 1f);

    /// <summary>The lines placed in the object's rectangle by <paramref name="measurer"/>.</summary>
    public IReadOnlyList<TextLine> Lines(ITextMeasurer measurer)
    {
        var rect = Object.GetComponent<UiRect>()?.ScreenRect ?? default;
        var pixelSize = PixelSize;
        if (!string.Equals(_laidText, Text, StringComparison.Ordinal) || _laidPixelSize != pixelSize || _laidWidth != rect.Width || _laidWrap != Wrap || _laidBold != Bold || _laidMeasurer != measurer)
        {
            BreakLines(measurer, pixelSize, rect.Width);
            _laidText = Text;
            _laidPixelSize = pixelSize;
            _laidWidth = rect.Width;
            _laidWrap = Wrap;
            _laidMeasurer = measurer;
            _laidBold = Bold;
            _placedAt = null;
        }
        if (_placedAt != rect) Place(measurer, pixelSize, rect);
        return _lines;
    }

    private void BreakLines(ITextMeasurer measurer, float pixelSize, float width)
    {
        _lines.Clear();
        // A text of one line that fits (a count, a label) is its own line: a count that changes with every
        // shot makes no garbage when it is laid out again.
        var text = Text ?? "";
        if (!text.Contains('\n') && !text.StartsWith(' '))
        {
            var whole = measurer.Width(text, pixelSize, Bold);
            if (!Wrap || width <= 0f || whole <= width || !text.Contains(' '))
            {
                _lines.Add(new TextLine(text, 0f, 0f, whole));
                return;
            }
        }
        foreach (var paragraph in (Text ?? "").Split('\n'))
        {
            if (!Wrap || width <= 0f)
            {
                AddLine(measurer, paragraph, pixelSize);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Width(candidate, pixelSize, Bold) > width)
                {
                    AddLine(measurer, line, pixelSize);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            AddLine(measurer, line, pixelSize);
        }
    }

    private void AddLine(ITextMeasurer measurer, string text, float pixelSize) =>
        _lines.Add(new TextLine(text, 0f, 0f, measurer.Width(text, pixelSize, Bold)));

    private void Place(ITextMeasurer measurer, float pixelSize, ScreenRect rect)
    {
        _placedAt = rect;
        var lineHeight = measurer.LineHeight(pixelSize);
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var blockHeight = lineHeight * _lines.Count;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.Right - line.Width,
            };
            _lines[i] = line with { X = x, Y = top + i * lineHeight };
        }
    }
}
