using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// One look of the aim: a reticle (a UI object whose images are tinted by whether the aim is clear) and
/// the scope image shown over the scope view for weapons that ask for one. A weapon picks its set by id.
/// </summary>
[Serializable]
public sealed class ReticleSet
{
    public int id;
    public SceneObject? reticle;
    public SceneObject? scopeOverlay;
    public Color validColor = Color.White;
    public Color invalidColor = new(1f, 0.25f, 0.2f, 0.9f);
}
