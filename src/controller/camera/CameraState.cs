using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>One way of framing the character: how far, how high, how wide, and how fast the mouse turns it.</summary>
[Serializable]
public sealed class CameraState
{
    public string Name = "Default";
    public float distance = 3f;
    public float height = 1.5f;
    public float right = 0.35f;
    public float fieldOfView = 60f;
    /// <summary>How quickly the camera blends into this state, per second.</summary>
    public float smooth = 10f;
    public float xMouseSensitivity = 3f;
    public float yMouseSensitivity = 3f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 80f;
    public List<LookPoint> lookPoints = new();

    public LookPoint? FindLookPoint(string pointName)
    {
        foreach (var point in lookPoints)
        {
            if (point.pointName == pointName) return point;
        }
        return null;
    }

    /// <summary>Takes every value of <paramref name="other"/> (its look points shared, not copied): a camera cutting to a state fills its shown one this way.</summary>
    public void CopyFrom(CameraState other)
    {
        Name = other.Name;
        distance = other.distance;
        height = other.height;
        right = other.right;
        fieldOfView = other.fieldOfView;
        smooth = other.smooth;
        xMouseSensitivity = other.xMouseSensitivity;
        yMouseSensitivity = other.yMouseSensitivity;
        yMinLimit = other.yMinLimit;
        yMaxLimit = other.yMaxLimit;
        lookPoints = other.lookPoints;
    }

    /// <summary>Moves the framing values a share <paramref name="t"/> (0..1) of the way to <paramref name="target"/>; name, limits and sensitivities are taken at once.</summary>
    internal void BlendToward(CameraState target, float t)
    {
        t = MathUtil.Clamp01(t);
        Name = target.Name;
        distance = MathUtil.Lerp(distance, target.distance, t);
        height = MathUtil.Lerp(height, target.height, t);
        right = MathUtil.Lerp(right, target.right, t);
        fieldOfView = MathUtil.Lerp(fieldOfView, target.fieldOfView, t);
        smooth = target.smooth;
        xMouseSensitivity = target.xMouseSensitivity;
        yMouseSensitivity = target.yMouseSensitivity;
        yMinLimit = target.yMinLimit;
        yMaxLimit = target.yMaxLimit;
        lookPoints = target.lookPoints;
    }
}
