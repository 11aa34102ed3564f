using System.Numerics;
using System.Runtime.InteropServices;

namespace TenMissions.Engine;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in reference units on a
/// <see cref="ReferenceResolution"/> design and scaled to the window:
/// scale = 2^lerp(log2(width / refWidth), log2(height / refHeight), match), so with match 0 the canvas
/// keeps its width, with 1 its height, and in between it blends the two on a log scale (a window twice as
/// wide and equally tall scales by √2 at 0.5). The canvas itself covers the whole window, which is
/// (width / scale) × (height / scale) reference units. Canvases draw by ascending <see cref="SortOrder"/>;
/// equal orders draw in the order they were enabled. A canvas nested in another is laid out on its own.
/// </summary>
[CreatedAhead]
public sealed class Canvas : Component
{
    public int SortOrder;
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 matches the window's width, 1 its height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>
    /// The reference units the canvas keeps at least when the player's interface scale enlarges it, so
    /// its biggest panel still fits the window; zero on a side leaves that side unbounded.
    /// </summary>
    public Vector2 SmallestArea;

    internal readonly List<UiRect> Elements = new();
    internal readonly CanvasPlan Plan = new();

    /// <summary>Reference units to pixels, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The window, as of the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The canvas's visible elements in draw order (later on top), as of the last layout.</summary>
    public IReadOnlyList<UiRect> DrawOrder => Elements;

    /// <summary>
    /// The scale for the window times the player's <paramref name="interfaceScale"/>, as far as
    /// <see cref="SmallestArea"/> allows; never below the window's own scale for an enlargement.
    /// </summary>
    public float ScaleFor(Vector2 screenSize, float interfaceScale)
    {
        var fitted = ScaleFor(screenSize);
        var scale = fitted * interfaceScale;
        if (interfaceScale <= 1f) return scale;
        if (SmallestArea.X > 0f) scale = MathF.Min(scale, MathF.Max(fitted, screenSize.X / SmallestArea.X));
        if (SmallestArea.Y > 0f) scale = MathF.Min(scale, MathF.Max(fitted, screenSize.Y / SmallestArea.Y));
        return scale;
    }

    /// <summary>
    /// <see cref="ScaleFor(Vector2, float)"/>, worked out again only when the window, the interface scale
    /// or one of the canvas's settings differs to the bit from the last time: a layout asks every frame.
    /// </summary>
    internal float LayoutScale(Vector2 screenSize, float interfaceScale)
    {
        var asked = new ScaleInputs(screenSize, interfaceScale, ReferenceResolution, MatchWidthOrHeight, SmallestArea);
        if (_scaleKnown && asked.SameBits(_scaleAsked)) return _scale;
        _scale = ScaleFor(screenSize, interfaceScale);
        _scaleAsked = asked;
        _scaleKnown = true;
        return _scale;
    }

    private ScaleInputs _scaleAsked;
    private bool _scaleKnown;
    private float _scale;

    private readonly record struct ScaleInputs(Vector2 Screen, float Interface, Vector2 Reference, float Match, Vector2 Smallest)
    {
        public bool SameBits(in ScaleInputs other) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<ScaleInputs>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<ScaleInputs>(in other)));
    }

    public float ScaleFor(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * MathUtil.Clamp01(MatchWidthOrHeight));
    }

    /// <summary>Room for every element the canvas holds, shown or not, made while its scene loads, so a panel coming up grows no list.</summary>
    protected internal override void OnCreated() => MakeRoom();

    protected internal override void OnEnabled()
    {
        // Elements added since the canvas was made.
        MakeRoom();
        UiSystem.For(Runtime).Register(this);
    }

    private void MakeRoom()
    {
        Elements.EnsureCapacity(RectsUnder(Object));
        Plan.MakeRoom(ObjectsUnder(Object));
    }

    private static int RectsUnder(SceneObject target)
    {
        var count = target.GetComponent<UiRect>() is null ? 0 : 1;
        for (var i = 0; i < target.ChildCount; i++) count += RectsUnder(target.GetChild(i));
        return count;
    }

    private static int ObjectsUnder(SceneObject target)
    {
        var count = 1;
        for (var i = 0; i < target.ChildCount; i++) count += ObjectsUnder(target.GetChild(i));
        return count;
    }

    protected internal override void OnDisabled()
    {
        Elements.Clear();
        Plan.Clear();
        UiSystem.For(Runtime).Unregister(this);
    }
}
