using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Checks of the numbers a component takes from the scene data, made when it is created: a bad one is
/// logged with the object's path, the component and the field, and the check answers false so the
/// component can stay out of the way instead of acting on it.
/// </summary>
public static class FieldCheck
{
    public static bool Positive(Component owner, string field, float value) =>
        value > 0f && float.IsFinite(value) || Fail(owner, field, value, "a positive number");

    public static bool NotNegative(Component owner, string field, float value) =>
        value >= 0f && float.IsFinite(value) || Fail(owner, field, value, "0 or more");

    public static bool InRange(Component owner, string field, float value, float min, float max) =>
        value >= min && value <= max || Fail(owner, field, value, $"{min} to {max}");

    public static bool Present(Component owner, string field, object? value)
    {
        if (value is not null) return true;
        owner.Log.Error($"{owner.GetType().Name} on '{owner.Object.Path}': '{field}' must be set.", owner.Object);
        return false;
    }

    private static bool Fail(Component owner, string field, float value, string expected)
    {
        owner.Log.Error($"{owner.GetType().Name} on '{owner.Object.Path}': '{field}' must be {expected}, not {value}.", owner.Object);
        return false;
    }
}
