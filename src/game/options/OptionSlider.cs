using System.Globalization;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A slider of the options screen that sets a number preference at once while it moves, and follows
/// the preference when something else changes it. Its range is the preference's own.
/// </summary>
[CreatedAhead]
public class OptionSlider : Component
{
    /// <summary>The key of the number preference, as the app's preferences file names it.</summary>
    public string preference = "";

    /// <summary>Shows the value: "percent" (0.5 as 50 %), "times" (1.5 as ×1.5) or "degrees" (60 as 60°).</summary>
    public string format = "percent";

    public UiText? valueText;

    private FloatPreference? _preference;
    private Preferences? _preferences;
    private UiSlider? _slider;
    private float _shownValue = float.NaN;
    private string _shownText = "";

    /// <summary>
    /// A slider that can start listens and makes its text while its scene loads, so the panel's first
    /// showing makes nothing (a listener joining the preferences copies every listener before it); one
    /// that cannot is left for its start to report.
    /// </summary>
    protected override void OnCreated()
    {
        if (OptionCatalog.TryFind<FloatPreference>(preference) is not { } found || !KnownFormat || GetComponent<UiSlider>() is not { } slider) return;
        Listen(found, slider);
        Show();
    }

    protected override void OnStart()
    {
        if (_slider is null)
        {
            var found = OptionCatalog.Find<FloatPreference>(preference);
            if (!KnownFormat) throw new ArgumentException($"'{format}' is not a slider format (percent, times or degrees).");
            Listen(found, GetComponent<UiSlider>() ?? throw new InvalidOperationException($"The option slider of \"{preference}\" needs a slider on its object."));
        }
        Show();
    }

    private bool KnownFormat => format is "percent" or "times" or "degrees";

    private void Listen(FloatPreference found, UiSlider slider)
    {
        _preference = found;
        _slider = slider;
        _slider.Min = found.Min;
        _slider.Max = found.Max;
        _preferences = Preferences.Of(Runtime);
        _preferences.Changed += OnPreferenceChanged;
        _slider.OnValueChanged.AddListener(OnSlid);
    }

    protected override void OnDestroyed()
    {
        if (_preferences is not null) _preferences.Changed -= OnPreferenceChanged;
    }

    private void OnSlid() => _preferences!.Set(_preference!, Math.Clamp(_slider!.Value, _preference!.Min, _preference.Max));

    private void OnPreferenceChanged(Preference changed)
    {
        if (changed == _preference || (_preference == GraphicsQuality.RenderScale && changed == GraphicsQuality.Preset)) Show();
    }

    private void Show()
    {
        // Until the player sets a render scale, the preset's own is the one in force.
        var value = _preference == GraphicsQuality.RenderScale ? GraphicsQuality.EffectiveRenderScale(_preferences!) : _preferences!.Get(_preference!);
        _slider!.SetValueWithoutNotify(value);
        if (valueText is null) return;
        if (value != _shownValue)
        {
            _shownValue = value;
            _shownText = Format(value, format);
        }
        valueText.Text = _shownText;
    }

    public static string Format(float value, string format) => format switch
    {
        "times" => "×" + value.ToString("0.00", CultureInfo.InvariantCulture),
        "degrees" => MathF.Round(value).ToString(CultureInfo.InvariantCulture) + "°",
        _ => MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + " %",
    };
}
