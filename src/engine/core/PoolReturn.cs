namespace TenMissions.Engine;

/// <summary>
/// Hands its object back to the object pool a fixed time of game time after each time it is enabled: the
/// end of a pooled effect or mark. An object no pool made is destroyed instead.
/// </summary>
public sealed class PoolReturn : Component
{
    public float seconds = 1f;

    private float _left;

    protected internal override void OnEnabled() => _left = seconds;

    protected internal override void OnUpdate()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f) ObjectPool.Of(Runtime).Release(Object);
    }
}
