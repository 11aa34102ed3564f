using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The renderers of one object and its children that the camera has switched off, so it can switch
/// back on exactly those and leave alone any that something else had switched off.
/// </summary>
internal sealed class HiddenRenderers
{
    // Room for a character's parts, made with the camera: the first time it comes close grows nothing.
    private readonly List<MeshRenderer> _hidden = new(PartsExpected);
    private readonly List<MeshRenderer> _scratch = new(PartsExpected);
    private const int PartsExpected = 64;

    public bool Any => _hidden.Count > 0;

    /// <summary>Switches off every shown renderer under <paramref name="root"/>, including any that came on since the last call.</summary>
    public void Hide(SceneObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        foreach (var renderer in _scratch)
        {
            if (!renderer.Enabled) continue;
            renderer.Enabled = false;
            _hidden.Add(renderer);
        }
        _scratch.Clear();
    }

    public void ShowAgain()
    {
        foreach (var renderer in _hidden)
        {
            if (!renderer.IsDestroyed) renderer.Enabled = true;
        }
        _hidden.Clear();
    }
}
