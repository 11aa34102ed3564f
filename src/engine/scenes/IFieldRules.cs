namespace TenMissions.Engine;

/// <summary>
/// A component whose values have rules their types cannot say (a range, a reference that must be set, two
/// numbers in order). A scene or template file asks it once all of the file's fields are set; the first
/// broken rule fails the load with the file, the object and the field named.
/// </summary>
public interface IFieldRules
{
    void CheckFields(FieldProblems problems);
}

/// <summary>The broken rules a component reports, each with the field it concerns.</summary>
public sealed class FieldProblems
{
    private readonly List<(string Field, string Problem)> _found = new();

    public IReadOnlyList<(string Field, string Problem)> Found => _found;

    public void Add(string field, string problem) => _found.Add((field, problem));

    public void InRange(string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) Add(field, $"{value} is out of range {min}..{max}");
    }

    public void NotNegative(string field, float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) Add(field, $"must be 0 or more, not {value}");
    }

    public void Positive(string field, float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) Add(field, $"must be above 0, not {value}");
    }

    public void Present(string field, object? value)
    {
        if (value is null) Add(field, "must be set");
    }

    internal void Clear() => _found.Clear();
}
