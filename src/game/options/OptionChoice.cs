using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// A button of the options screen that steps an on/off or one-of-several preference to its next value
/// on each click, at once, and shows the value in words.
/// </summary>
public class OptionChoice : Component
{
    /// <summary>The key of the on/off or choice preference, as the app's preferences file names it.</summary>
    public string preference = "";

    public UiText? valueText;

    /// <summary>Keys of preferences put back to their defaults when this one changes (a quality preset brings its own render scale).</summary>
    public string resets = "";

    private Preference? _preference;
    private Preference[] _resets = [];
    private Preferences? _preferences;

    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["windowed"] = "Window",
        ["borderless"] = "Borderless full screen",
        ["fullscreen"] = "Full screen",
        ["off"] = "Off",
        ["auto"] = "As opened",
        ["hold"] = "Hold",
        ["toggle"] = "Toggle",
        ["low"] = "Low",
        ["medium"] = "Medium",
        ["high"] = "High",
    };

    protected override void OnStart()
    {
        _preference = OptionCatalog.Find<Preference>(preference);
        if (_preference is not (BoolPreference or ChoicePreference)) throw new ArgumentException($"\"{preference}\" is a number option; it takes a slider.");
        _resets = [.. resets.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(OptionCatalog.Find<Preference>)];
        var button = GetComponent<UiButton>() ?? throw new InvalidOperationException($"The option choice of \"{preference}\" needs a button on its object.");
        button.OnClick.AddListener(Next);
        _preferences = Preferences.Of(Runtime);
        _preferences.Changed += OnPreferenceChanged;
        Show();
    }

    protected override void OnDestroyed()
    {
        if (_preferences is not null) _preferences.Changed -= OnPreferenceChanged;
    }

    /// <summary>Steps to the next value, after the last back to the first.</summary>
    public void Next()
    {
        switch (_preference)
        {
            case BoolPreference flag:
                _preferences!.Set(flag, !_preferences.Get(flag));
                break;
            case ChoicePreference choice:
                var at = IndexOf(choice.Choices, _preferences!.Get(choice));
                _preferences.Set(choice, choice.Choices[(at + 1) % choice.Choices.Count]);
                break;
        }
        foreach (var other in _resets) _preferences!.Reset(other);
    }

    /// <summary>A value in words: "On", "Full screen", "60 fps", "1920 × 1080".</summary>
    public static string Describe(string value)
    {
        if (Words.TryGetValue(value, out var word)) return word;
        if (value.Length > 0 && value.All(char.IsAsciiDigit)) return value + " fps";
        if (value.Contains('x') && value.Replace("x", "", StringComparison.Ordinal).All(char.IsAsciiDigit)) return value.Replace("x", " × ", StringComparison.Ordinal);
        return value.Length == 0 ? value : char.ToUpperInvariant(value[0]) + value[1..];
    }

    private void OnPreferenceChanged(Preference changed)
    {
        if (changed == _preference) Show();
    }

    private void Show()
    {
        if (valueText is null) return;
        valueText.Text = _preference switch
        {
            BoolPreference flag => _preferences!.Get(flag) ? "On" : "Off",
            ChoicePreference choice => Describe(_preferences!.Get(choice)),
            _ => "",
        };
    }

    private static int IndexOf(IReadOnlyList<string> choices, string value)
    {
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i] == value) return i;
        }
        return 0;
    }
}
