using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Raises a noise of its kind at its object when a scene event calls <see cref="MakeNoise"/>, as a
/// weapon's shot event does; the noise is credited to the object's root (the shooter).
/// </summary>
public sealed class NoiseMaker : Component
{
    public NoiseKind kind = NoiseKind.Shot;

    public void MakeNoise()
    {
        var root = Object;
        while (root.Parent is not null) root = root.Parent;
        NoiseBoard.Of(Runtime).Raise(kind, Transform.Position, root.Transform.Position, root);
    }
}
