using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TenMissions.Engine;

/// <summary>
/// Products of rotations and matrices that give the framework's results bit for bit, for the per-frame paths.
/// The framework writes these with multiply-add "estimates", whose rounding depends on the processor; the ahead
/// compiler will not decide that for the machine it compiles on, so in ahead-compiled code each lane of each
/// such step became a call. These spell the same steps with exact operations, which both compilers turn into a
/// few vector instructions. The matrix products fuse where the estimate fuses: that is decided on the running
/// processor, so they are compiled there at their first call. They stay out of line, so that this does not
/// reach their callers: a caller that inlined one would be compiled at its first call too, often mid-play.
/// </summary>
public static class VectorOps
{
    /// <summary><c>left * right</c>: rotates by <paramref name="right"/>, then by <paramref name="left"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Multiply(Quaternion left, Quaternion right)
    {
        // The estimates here multiply by plus or minus one, which is exact, so fused or not they round alike.
        var l = left.AsVector128();
        var r = right.AsVector128();
        var result = r * l.GetElement(3);
        result += Vector128.Shuffle(r, Vector128.Create(3, 2, 1, 0)) * l.GetElement(0) * Vector128.Create(1f, -1f, 1f, -1f);
        result += Vector128.Shuffle(r, Vector128.Create(2, 3, 0, 1)) * l.GetElement(1) * Vector128.Create(1f, 1f, -1f, -1f);
        result += Vector128.Shuffle(r, Vector128.Create(1, 0, 3, 2)) * l.GetElement(2) * Vector128.Create(-1f, 1f, 1f, -1f);
        return result.AsQuaternion();
    }

    /// <summary><c>Vector3.Transform(value, rotation)</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Quaternion rotation, Vector3 value)
    {
        var conjugate = (rotation.AsVector128() * Vector128.Create(-1f, -1f, -1f, 1f)).AsQuaternion();
        var point = new Vector4(value, 1f).AsQuaternion();
        return Multiply(rotation, Multiply(point, conjugate)).AsVector4().AsVector3();
    }

    /// <summary>
    /// <see cref="Rotate"/> kept out of line, for code that first runs mid-play (a death, a hand first placed on a
    /// grip). Inlined, the rotation's last step makes the caller's ahead-compiled code unusable on a processor with
    /// wider vectors than the ahead compiler assumes, so the caller would be compiled at its first call, in that frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Vector3 RotateOutOfLine(Quaternion rotation, Vector3 value) => Rotate(rotation, value);

    /// <summary><c>left * right</c>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Matrix4x4 Multiply(in Matrix4x4 left, in Matrix4x4 right)
    {
        var x = Row(right, 0);
        var y = Row(right, 1);
        var z = Row(right, 2);
        var w = Row(right, 3);
        Unsafe.SkipInit(out Matrix4x4 result);
        ref var rows = ref Unsafe.As<Matrix4x4, Vector128<float>>(ref result);
        rows = Combine(Row(left, 0), x, y, z, w);
        Unsafe.Add(ref rows, 1) = Combine(Row(left, 1), x, y, z, w);
        Unsafe.Add(ref rows, 2) = Combine(Row(left, 2), x, y, z, w);
        Unsafe.Add(ref rows, 3) = Combine(Row(left, 3), x, y, z, w);
        return result;
    }

    /// <summary><c>Vector3.Transform(value, matrix)</c>: the point moved by the matrix.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Vector3 TransformPoint(Vector3 value, in Matrix4x4 matrix)
    {
        var result = Row(matrix, 0) * value.X;
        result = MultiplyAdd(Row(matrix, 1), Vector128.Create(value.Y), result);
        result = MultiplyAdd(Row(matrix, 2), Vector128.Create(value.Z), result);
        return (result + Row(matrix, 3)).AsVector4().AsVector3();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Combine(Vector128<float> row, Vector128<float> x, Vector128<float> y, Vector128<float> z, Vector128<float> w)
    {
        var result = x * row.GetElement(0);
        result = MultiplyAdd(y, Vector128.Create(row.GetElement(1)), result);
        result = MultiplyAdd(z, Vector128.Create(row.GetElement(2)), result);
        return MultiplyAdd(w, Vector128.Create(row.GetElement(3)), result);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Row(in Matrix4x4 matrix, int index) =>
        Unsafe.Add(ref Unsafe.As<float, Vector128<float>>(ref Unsafe.AsRef(in matrix.M11)), index);

    /// <summary>What the framework's estimate gives: fused where the processor has the instruction, else rounded twice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> MultiplyAdd(Vector128<float> a, Vector128<float> b, Vector128<float> c) =>
        Fma.IsSupported ? Fma.MultiplyAdd(a, b, c) : a * b + c;
}
