using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Bobs its object between two heights on a sine, whatever height it was placed at; its horizontal
/// position stays free for other movers. One cycle takes 360 / <see cref="velocity"/> seconds.
/// </summary>
public class UpDown : Component
{
    public float minY;
    public float maxY = 5f;
    public float velocity = 100f;

    private float halrfAmp;
    private float center;
    private float alpha;

    protected override void OnStart()
    {
        halrfAmp = (maxY - minY) * 0.5f;
        center = (maxY + minY) * 0.5f;
    }

    protected override void OnUpdate()
    {
        alpha += velocity * MathUtil.Deg2Rad * Time.DeltaTime;
        // The phase restarts at zero: the part past a full turn is dropped, as the motion was tuned with.
        if (alpha >= MathF.Tau) alpha = 0f;
        var position = Transform.Position;
        Transform.Position = position with { Y = center + halrfAmp * MathF.Sin(alpha) };
    }
}
