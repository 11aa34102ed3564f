using System.Numerics;

namespace TenMissions.Desktop;

/// <summary>
/// Which of the frame's point and spot lights shade one drawn instance: how many, and their indices three
/// bits each, lowest first. It travels in the unused bottom row of the instance's matrix (an affine
/// placement has 0, 0, 0, 1 there), so an instanced draw gives each instance its own lights with no
/// buffer of its own; the vertex shader reads it and puts the row back.
/// </summary>
public readonly record struct LightList(int Count, int Indices)
{
    // Enough for an index below ShaderSources.MaxPointLights; eight indices fit a float's 24 exact bits.
    private const int Bits = 3;

    public LightList With(int light) => new(Count + 1, Indices | light << (Bits * Count));

    /// <summary><paramref name="transposed"/> (as raylib takes it) carrying this list.</summary>
    public Matrix4x4 Into(Matrix4x4 transposed)
    {
        transposed.M41 = Count;
        transposed.M42 = Indices;
        return transposed;
    }

    /// <summary>The list a matrix made by <see cref="Into"/> carries, and the matrix as it was.</summary>
    public static LightList From(ref Matrix4x4 transposed)
    {
        var list = new LightList((int)transposed.M41, (int)transposed.M42);
        transposed.M41 = 0f;
        transposed.M42 = 0f;
        return list;
    }
}
