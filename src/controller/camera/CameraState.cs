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
    public float smooth = 10f;
    public float xMouseSensitivity = 3f;
    public float yMouseSensitivity = 3f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 80f;
    public List<LookPoint> lookPoints = new();
}
