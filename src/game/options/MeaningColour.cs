using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Marks a colour that carries meaning (the health bar, the reticle, a hit marker, an enemy's alert, a
/// hazard) on the image, text or mesh of its object. With the player's colour-blind-safe preference on,
/// the colour comes from a palette that stays apart under the common kinds of colour blindness (blue
/// for good, orange for danger, yellow for hits and hazards); off, it is the colour the scene gives.
/// A mesh gets its own copy of its material, so the shared one is left as it is.
/// </summary>
[CreatedAhead]
public class MeaningColour : Component
{
    /// <summary>"health", "danger", "reticle", "hitMarker", "alert" or "hazard".</summary>
    public string meaning = "";

    private static readonly Dictionary<string, Color> SafePalette = new(StringComparer.Ordinal)
    {
        ["health"] = AccessibilityPreferences.SafeGood,
        ["danger"] = AccessibilityPreferences.SafeDanger,
        ["reticle"] = AccessibilityPreferences.SafeHighlight,
        ["hitMarker"] = AccessibilityPreferences.SafeHighlight,
        ["alert"] = AccessibilityPreferences.SafeDanger,
        ["hazard"] = AccessibilityPreferences.SafeHighlight,
    };

    private Preferences? _preferences;
    private Color _standard;
    private Material? _ownMaterial;
    private bool _started;

    public static IReadOnlyCollection<string> Meanings => SafePalette.Keys;

    /// <summary>The colour-blind-safe colour of <paramref name="meaning"/>.</summary>
    public static Color SafeColour(string meaning) => SafePalette.TryGetValue(meaning, out var colour)
        ? colour
        : throw new ArgumentException($"'{meaning}' is not a meaning a colour can carry (known: {string.Join(", ", SafePalette.Keys)}).", nameof(meaning));

    /// <summary>
    /// The meaning is checked and the preference watched while the scene loads: a part shown only later (a
    /// hit marker) would otherwise make its palette and its subscription in the frame that first shows it.
    /// </summary>
    protected override void OnCreated()
    {
        SafeColour(meaning);
        _preferences = Preferences.Of(Runtime);
        _preferences.Changed += OnPreferenceChanged;
    }

    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is { Material: { } shared } renderer)
        {
            _ownMaterial = shared.Copy(shared.Name + " (" + meaning + ")");
            renderer.Material = _ownMaterial;
        }
        _standard = Current;
        _started = true;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (_preferences is not null) _preferences.Changed -= OnPreferenceChanged;
    }

    private void OnPreferenceChanged(Preference preference)
    {
        // Before its start the part has no standard colour yet; its start applies the preference.
        if (_started && preference == AccessibilityPreferences.ColourBlindSafe) Apply();
    }

    private void Apply()
    {
        var colour = _preferences!.Get(AccessibilityPreferences.ColourBlindSafe) ? SafeColour(meaning) with { A = _standard.A } : _standard;
        if (GetComponent<UiImage>() is { } image) image.Color = colour;
        else if (GetComponent<UiText>() is { } text) text.Color = colour;
        else if (_ownMaterial is not null) _ownMaterial.Color = colour;
    }

    private Color Current =>
        GetComponent<UiImage>()?.Color ?? GetComponent<UiText>()?.Color ?? _ownMaterial?.Color ?? Color.White;
}
