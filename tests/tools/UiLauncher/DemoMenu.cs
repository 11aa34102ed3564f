/*
 * Builds the demo's single UI scene in code: a canvas, a panel in its middle and the controls on
 * that panel. Build works through small helpers: Child makes an anchored rectangle, Box puts a
 * coloured image on one, and Label, Button and Slider build the text and controls from those.
 * Listeners tie the slider and the play button to their labels and sounds by capturing Build's
 * local variables, so the menu's state lives in those closures and in the components. The clips
 * are looked up in the runtime's assets, so they must be installed before Build runs.
 */
using System.Numerics;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.UiLauncher;

/// <summary>A settings menu to look at: a title, a music volume slider with its value, two buttons (one disabled) and a wrapped note, over looping menu music.</summary>
public static class DemoMenu
{
    private static readonly Color Panel = Color.FromHex("#161B26EE");
    private static readonly Color Track = Color.FromHex("#2C3446");
    private static readonly Color Accent = Color.FromHex("#F5A524");
    private static readonly Color Secondary = Color.FromHex("#34405A");
    private static readonly Color Ink = Color.FromHex("#F4F6FB");
    private static readonly Color Muted = Color.FromHex("#9AA4BC");

    /// <summary>
    /// Each call makes new objects with a press count of their own. Vertical positions run down
    /// from the panel's top edge: the last item, the note at 388 and 60 high, ends at 448 of the
    /// panel's 470.
    /// </summary>
    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var click = runtime.Assets.Get<AudioClip>(GameSounds.Click);
        // Two sources, so the slider can change the music's volume without touching the source
        // that plays the click.
        var speaker = canvasObject.AddComponent<AudioSource>();
        var music = canvasObject.AddComponent<AudioSource>();
        music.Clip = runtime.Assets.Get<AudioClip>(GameSounds.MenuMusic);
        music.Loop = true;
        music.PlayOnStart = true;
        // Must agree with the slider's starting 75 and the "75%" text, because the listener that
        // keeps the three in step is added only after the slider has its first value.
        music.Volume = 0.75f;

        var panel = Box(canvasObject, "Menu", new Vector2(0.5f), Vector2.Zero, new Vector2(560, 470), Panel, 22);

        Label(panel, "Title", new Vector2(0, 34), new Vector2(480, 50), "TEN MISSIONS", 40, Ink, TextAnchor.Center, bold: true);
        Label(panel, "Subtitle", new Vector2(0, 84), new Vector2(480, 28), "Settings", 20, Muted, TextAnchor.Center);

        // Around the panel's centre the label spans -240 to 100 and the value 160 to 240, so their
        // outer edges line up with the ends of the 480 wide slider.
        Label(panel, "MusicLabel", new Vector2(-70, 140), new Vector2(340, 30), "Music volume", 22, Ink, TextAnchor.Left);
        var value = Label(panel, "MusicValue", new Vector2(200, 140), new Vector2(80, 30), "75%", 22, Accent, TextAnchor.Right, bold: true);
        var slider = Slider(panel, new Vector2(0, 186));
        slider.OnValueChanged.AddListener(() =>
        {
            value.Text = $"{slider.Value:0}%";
            // The slider runs from 0 to 100 and is scaled down to a volume of 0 to 1: at 40 the
            // label reads "40%" and the volume is 0.4.
            music.Volume = slider.Value / 100f;
        });

        var clicks = Label(panel, "Clicks", new Vector2(0, 236), new Vector2(480, 26), "Not played yet", 18, Muted, TextAnchor.Center);
        var count = 0;
        // Buttons are 220 wide, so centres at -122 and 122 leave a gap of 24 between the two.
        var play = Button(panel, "Play", new Vector2(-122, 300), "PLAY", Accent, Color.FromHex("#1A1206"));
        play.OnClick.AddListener(() =>
        {
            count++;
            clicks.Text = count == 1 ? "Play pressed once" : $"Play pressed {count} times";
            speaker.PlayOneShot(click);
        });
        var online = Button(panel, "Online", new Vector2(122, 300), "ONLINE", Secondary, Muted);
        online.Interactable = false;

        Label(panel, "Note", new Vector2(0, 388), new Vector2(480, 60),
            "Drag the slider or use the arrow keys while it is selected. Online play comes in a later update.",
            16, Muted, TextAnchor.Top);
        // The root alone is enough, since everything else hangs below it through the transforms.
        return [canvasObject];
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = child.AddComponent<UiRect>();
        // Both anchors sit on the same point, so the rectangle keeps the size given here instead
        // of stretching with its parent.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var box = Child(parent, name, anchor, position, size);
        var image = box.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return box;
    }

    /// <summary>Text placed from the panel's top centre.</summary>
    private static UiText Label(SceneObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAnchor alignment, bool bold = false)
    {
        var label = Child(parent, name, new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f)).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    private static UiButton Button(SceneObject parent, string name, Vector2 position, string text, Color color, Color ink)
    {
        var box = Box(parent, name, new Vector2(0.5f, 0f), position, new Vector2(220, 64), color, 14);
        // Box leaves the pivot in the centre. Moving it to the top edge makes the position mean
        // the button's top, as it does for labels: at 300 the button covers 300 to 364, not 268 to
        // 332.
        box.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var button = box.AddComponent<UiButton>();
        var label = new SceneObject("Label");
        label.Transform.SetParent(box.Transform, keepWorldPose: false);
        label.AddComponent<UiRect>().Stretch();
        var caption = label.AddComponent<UiText>();
        caption.Text = text;
        caption.FontSize = 24;
        caption.Color = ink;
        caption.Alignment = TextAnchor.Center;
        caption.Bold = true;
        return button;
    }

    private static UiSlider Slider(SceneObject parent, Vector2 position)
    {
        var track = Box(parent, "Music", new Vector2(0.5f, 0f), position, new Vector2(480, 12), Track, 6);
        // Top pivot for the same reason as in Button: the track covers 186 to 198 below the
        // panel's top.
        track.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        var slider = track.AddComponent<UiSlider>();
        slider.Min = 0f;
        slider.Max = 100f;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(75f);

        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(track.Transform, keepWorldPose: false);
        slider.Fill = fill.AddComponent<UiRect>().Stretch();
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Color = Accent;
        fillImage.CornerRadius = 6;

        // Anchored to the middle of the track's left end, so the 30 high handle stands out 9 above
        // and below the 12 high track. A corner radius of half its size makes it round.
        var handle = Child(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        slider.Handle = handle.GetComponent<UiRect>();
        var knob = handle.AddComponent<UiImage>();
        knob.Color = Ink;
        knob.CornerRadius = 15;
        return slider;
    }
}
