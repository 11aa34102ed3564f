using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>One kind of ground for the footsteps: a surface whose material (or texture) name holds <see cref="match"/> sounds like <see cref="clip"/>.</summary>
[Serializable]
public sealed class StepSurface
{
    public string match = "";
    public AudioClip? clip;
}
