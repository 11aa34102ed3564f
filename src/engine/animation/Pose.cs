using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// A body pose as a motion produces it: for each bone a rotation relative to the rig's rest pose, in the
/// bone's own frame, and an offset of the hips from their rest position in the rig's frame.
/// <see cref="Influence"/> is how much of the pose a layer lays over the layers below (an empty state gives 0).
/// </summary>
public sealed class Pose
{
    public readonly Quaternion[] Rotations = new Quaternion[HumanBones.Count];
    public Vector3 HipsOffset;
    public float Influence = 1f;

    public Pose() => Reset();

    public Quaternion this[HumanBone bone]
    {
        get => Rotations[(int)bone];
        set => Rotations[(int)bone] = value;
    }

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
        Influence = 1f;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        HipsOffset = other.HipsOffset;
        Influence = other.Influence;
    }

    /// <summary>Sets this pose to <paramref name="from"/> moved toward <paramref name="to"/> by <paramref name="t"/> (0..1).</summary>
    public void Blend(Pose from, Pose to, float t)
    {
        t = MathUtil.Clamp01(t);
        for (var i = 0; i < Rotations.Length; i++) Rotations[i] = Quaternion.Slerp(from.Rotations[i], to.Rotations[i], t);
        HipsOffset = Vector3.Lerp(from.HipsOffset, to.HipsOffset, t);
        Influence = from.Influence + (to.Influence - from.Influence) * t;
    }

    /// <summary>Lays <paramref name="over"/> on this pose for the bones in <paramref name="mask"/>, by <paramref name="weight"/> times its influence.</summary>
    public void Overlay(Pose over, bool[] mask, float weight)
    {
        var t = MathUtil.Clamp01(weight * over.Influence);
        if (t <= 0f) return;
        for (var i = 0; i < Rotations.Length; i++)
        {
            if (mask[i]) Rotations[i] = Quaternion.Slerp(Rotations[i], over.Rotations[i], t);
        }
        if (mask[(int)HumanBone.Hips]) HipsOffset = Vector3.Lerp(HipsOffset, over.HipsOffset, t);
    }
}
