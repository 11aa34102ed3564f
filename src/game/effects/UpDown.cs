using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Bobs its object between two heights on a sine, whatever height it was placed at; its horizontal
/// position stays free for other movers. One cycle takes 360 / <see cref="velocity"/> seconds.
/// </summary>
public class UpDown : Component
{
    private const float DegreesToRadians = 0.017453292f;
    private const float FullTurn = 6.2831855f;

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
        alpha += velocity * DegreesToRadians * Time.DeltaTime;
        // The phase restarts at zero: the part past a full turn is dropped, as the motion was tuned with.
        if (alpha >= FullTurn) alpha = 0f;
        var position = Transform.Position;
        Transform.Position = position with { Y = center + halrfAmp * MathF.Sin(alpha) };
    }
}
