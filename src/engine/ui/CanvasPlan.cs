namespace TenMissions.Engine;

/// <summary>
/// A canvas's objects in layout order with the components the layout and the pointer need, found once
/// and kept while the runtime's objects stay as they were listed (<see cref="Runtime.ObjectsVersion"/>):
/// a frame's layout then walks this list instead of asking every object for its components.
/// Whether an object is active and whether a nested canvas is enabled can change without that count
/// moving, so the walk asks those every time.
/// </summary>
internal sealed class CanvasPlan
{
    public struct Entry
    {
        public SceneObject Object;

        /// <summary>A canvas of its own: while it is enabled, this object and everything below it are laid out by it.</summary>
        public Canvas? Nested;
        public UiRect? Rect;
        public UiSlider? Slider;

        /// <summary>The index of the nearest entry above this one, or -1 for the canvas's own object.</summary>
        public int Parent;

        /// <summary>The index just past this entry's subtree.</summary>
        public int End;
    }

    private Entry[] _entries = [];
    private ScreenRect[] _placed = [];
    private bool _built;
    private int _version;

    public int Count { get; private set; }

    public ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, Count);

    /// <summary>Where each entry's children are placed, as of the last layout.</summary>
    public Span<ScreenRect> Placed => _placed.AsSpan(0, Count);

    /// <summary>Makes room for <paramref name="objects"/> entries, so that a plan made in play grows nothing.</summary>
    public void MakeRoom(int objects)
    {
        if (_entries.Length >= objects) return;
        Array.Resize(ref _entries, objects);
        Array.Resize(ref _placed, objects);
    }

    /// <summary>Whether the plan still lists <paramref name="root"/>'s subtree as it is at <paramref name="version"/>.</summary>
    public bool IsCurrent(int version) => _built && _version == version;

    public void Build(SceneObject root, int version)
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
        Add(root, -1);
        _built = true;
        _version = version;
    }

    /// <summary>Forgets the objects listed, so that the plan holds on to none of them.</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
        _built = false;
    }

    private void Add(SceneObject target, int parent)
    {
        var index = Count++;
        if (index == _entries.Length) MakeRoom(Math.Max(8, 2 * index));
        ref var entry = ref _entries[index];
        entry = new Entry { Object = target, Parent = parent };
        // The first live one of each, as the components are listed.
        UiImage? image = null;
        UiText? text = null;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case Canvas found: entry.Nested ??= found; break;
                case UiRect found: entry.Rect ??= found; break;
                case UiSlider found: entry.Slider ??= found; break;
                case UiImage found: image ??= found; break;
                case UiText found: text ??= found; break;
            }
        }
        if (entry.Rect is { } rect)
        {
            rect.PointerImage = image;
            rect.PointerText = text;
        }
        for (var i = 0; i < target.ChildCount; i++) Add(target.GetChild(i), index);
        _entries[index].End = Count;
    }
}
