namespace TenMissions.Engine;

/// <summary>
/// One named preference of the app with its default and the values it accepts. The part of the app that
/// owns a preference declares it once, so the file, the options screen and the code that reads it agree.
/// </summary>
public abstract class Preference
{
    protected Preference(string key)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        Key = key;
    }

    public string Key { get; }
}

/// <summary>A number between <see cref="Min"/> and <see cref="Max"/>, both included.</summary>
public sealed class FloatPreference : Preference
{
    public FloatPreference(string key, float fallback, float min, float max) : base(key)
    {
        if (!(min <= max) || !float.IsFinite(min) || !float.IsFinite(max)) throw new ArgumentException($"Preference \"{key}\" has no valid range {min}..{max}.");
        if (!Accepts(fallback, min, max)) throw new ArgumentOutOfRangeException(nameof(fallback), $"The default of preference \"{key}\" lies outside {min}..{max}.");
        Default = fallback;
        Min = min;
        Max = max;
    }

    public float Default { get; }
    public float Min { get; }
    public float Max { get; }

    public bool Accepts(float value) => Accepts(value, Min, Max);

    private static bool Accepts(float value, float min, float max) => float.IsFinite(value) && value >= min && value <= max;
}

/// <summary>A whole number between <see cref="Min"/> and <see cref="Max"/>, both included.</summary>
public sealed class IntPreference : Preference
{
    public IntPreference(string key, int fallback, int min, int max) : base(key)
    {
        if (min > max) throw new ArgumentException($"Preference \"{key}\" has no valid range {min}..{max}.");
        if (fallback < min || fallback > max) throw new ArgumentOutOfRangeException(nameof(fallback), $"The default of preference \"{key}\" lies outside {min}..{max}.");
        Default = fallback;
        Min = min;
        Max = max;
    }

    public int Default { get; }
    public int Min { get; }
    public int Max { get; }

    public bool Accepts(int value) => value >= Min && value <= Max;
}

public sealed class BoolPreference(string key, bool fallback) : Preference(key)
{
    public bool Default { get; } = fallback;
}

/// <summary>One of a fixed list of words, such as a quality preset or a key name.</summary>
public sealed class ChoicePreference : Preference
{
    public ChoicePreference(string key, string fallback, params string[] choices) : base(key)
    {
        if (choices.Length == 0) throw new ArgumentException($"Preference \"{key}\" offers no choices.");
        if (Array.IndexOf(choices, fallback) < 0) throw new ArgumentOutOfRangeException(nameof(fallback), $"The default of preference \"{key}\" is not one of its choices.");
        Default = fallback;
        Choices = choices;
    }

    public string Default { get; }
    public IReadOnlyList<string> Choices { get; }

    public bool Accepts(string value) => Choices.Contains(value, StringComparer.Ordinal);
}
