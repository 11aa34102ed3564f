using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The parts of a referenced prop that the missions switch, looked up at the moment of use: a
/// character's animator may sit on the body built under it, so the object's children count too.
/// </summary>
internal static class MissionProps
{
    public static Animator? AnimatorOf(SceneObject? prop) =>
        prop is null ? null : prop.GetComponent<Animator>() ?? prop.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>Sets the parameter on the prop's own animator or, on a group such as a ring of dancers, on every animator beneath it.</summary>
    public static void SetBool(SceneObject? prop, string parameter, bool value)
    {
        if (prop is null) return;
        if (prop.GetComponent<Animator>() is { } own)
        {
            own.SetBool(parameter, value);
            return;
        }
        SetBoolBelow(prop, parameter, value);
    }

    /// <summary>Every animator under <paramref name="prop"/>, walked rather than gathered: the props switch in play.</summary>
    private static void SetBoolBelow(SceneObject prop, string parameter, bool value)
    {
        for (var i = 0; i < prop.ChildCount; i++)
        {
            var child = prop.GetChild(i);
            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Animator animator) animator.SetBool(parameter, value);
            }
            SetBoolBelow(child, parameter, value);
        }
    }

    /// <summary>Switches the first component of type <typeparamref name="T"/> on <paramref name="prop"/> on or off.</summary>
    public static void Enable<T>(SceneObject? prop, bool enabled = true) where T : Component
    {
        if (prop?.GetComponent<T>() is { } component) component.Enabled = enabled;
    }

    public static void EnableAnimator(SceneObject? prop)
    {
        if (AnimatorOf(prop) is { } animator) animator.Enabled = true;
    }
}
