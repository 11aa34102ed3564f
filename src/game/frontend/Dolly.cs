using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Glides its object (a camera of a cut-scene) from where the scene puts it to <see cref="to"/> over
/// <see cref="duration"/> seconds, easing in and out, from the first frame it is shown; a look-at beside
/// it keeps the shot on its subject while it moves.
/// </summary>
public class Dolly : Component
{
    public Vector3 to;
    public float duration = 5f;

    private Vector3 _from;
    private float _elapsed;

    protected override void OnStart() => _from = Transform.Position;

    protected override void OnUpdate()
    {
        _elapsed += Time.DeltaTime;
        var t = duration <= 0f ? 1f : MathUtil.Clamp01(_elapsed / duration);
        Transform.Position = Vector3.Lerp(_from, to, t * t * (3f - 2f * t));
    }
}
