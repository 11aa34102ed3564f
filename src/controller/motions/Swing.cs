using TenMissions.Engine;
using static TenMissions.Controller.MotionKit;

namespace TenMissions.Controller;

/// <summary>A hinged part (a gate, a barn door) swinging open about its upright hinge, the "Hips" bone, easing out; it stays open.</summary>
public sealed class Swing() : TimedMotion("Swing", false, 1.6f)
{
    public const float OpenAngle = 100f;

    public override void Evaluate(in MotionSample sample, Pose pose)
    {
        var t = MathUtil.Clamp01(sample.NormalizedTime);
        var eased = 1f - (1f - t) * (1f - t);
        pose[HumanBone.Hips] = Euler(0f, OpenAngle * eased, 0f);
    }
}
