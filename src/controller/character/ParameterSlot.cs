using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// An animator parameter a component sets at every step: its index is looked up by name at the first use
/// and again only when the animator's parameters are another set (another controller), so the step
/// itself never asks by name. A name the controller lacks is warned about at that first use, as a set
/// by name would.
/// </summary>
public struct ParameterSlot(string name, AnimatorParameterKind kind)
{
    private AnimatorParameters? _of;
    private int _index;

    public int In(AnimatorParameters parameters)
    {
        if (ReferenceEquals(parameters, _of)) return _index;
        _index = parameters.IndexOf(name, kind);
        _of = parameters;
        return _index;
    }
}
