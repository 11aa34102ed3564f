using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A follower (the freed dog): every frame it walks straight at <see cref="target"/>, at most <see cref="speed"/> units a second, never past it, and faces it.</summary>
public class kutamove : Component
{
    public Transform? target;
    public float speed;

    protected override void OnUpdate()
    {
        if (target is null) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Position, speed * Time.DeltaTime);
        Transform.LookAt(target.Position);
    }
}
