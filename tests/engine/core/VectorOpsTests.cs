/*
 * Runs the same random operands through the framework's operators and through VectorOps, and
 * compares the results element by element. One test mixes extreme values into arbitrary operands,
 * the other builds the well-formed matrices and unit rotations of real poses. Both use fixed
 * seeds, so a failure comes back on the next run. The typed Same overloads flatten their values
 * into arrays and hand them to the one that compares.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>
/// The engine's products stand in for the framework's on the per-frame paths, so a level plays out the same
/// only if they round exactly as the framework does: every case compares the bits, not a tolerance.
/// </summary>
public class VectorOpsTests
{
    /// <summary>
    /// Products of these reach the edges of float arithmetic: 3.4e38 times -7.25 overflows to
    /// infinity, 1e-30 squared underflows to zero, 1e-45 is subnormal, and infinity times zero
    /// gives NaN. 16777217 has no exact float and is stored as 16777216.
    /// </summary>
    private static readonly float[] Awkward =
    [
        0f, -0f, 1f, -1f, 0.5f, 1e-30f, -1e-30f, 1e-45f, 3.4e38f, -3.4e38f, 16777217f, 0.1f, -7.25f,
        float.PositiveInfinity, float.NegativeInfinity,
    ];

    public static TheoryData<int> Seeds => [1, 2, 3];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ProductsRoundLikeTheFrameworks(int seed)
    {
        var random = new Random(seed);
        // About one element in six is awkward, the rest lie between -100 and 100. The helpers
        // below share this one sequence, so an added or removed draw changes every operand after
        // it.
        float Next() => random.Next(6) == 0 ? Awkward[random.Next(Awkward.Length)] : (float)(random.NextDouble() * 200 - 100);
        Quaternion NextQuaternion() => new(Next(), Next(), Next(), Next());
        Vector3 NextVector() => new(Next(), Next(), Next());
        Matrix4x4 NextMatrix() => new(Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next());

        for (var i = 0; i < 20000; i++)
        {
            var (a, b, v) = (NextQuaternion(), NextQuaternion(), NextVector());
            var (m, n) = (NextMatrix(), NextMatrix());
            Same(a * b, VectorOps.Multiply(a, b), $"{a} * {b}");
            // Rotate takes the rotation first, while Vector3.Transform takes the vector first.
            Same(Vector3.Transform(v, a), VectorOps.Rotate(a, v), $"{v} by {a}");
            Same(m * n, VectorOps.Multiply(m, n), $"{m} * {n}");
            Same(Vector3.Transform(v, m), VectorOps.TransformPoint(v, m), $"{v} by {m}");
        }
    }

    [Fact]
    public void AUnitRotationAndAnAffineMatrixGiveTheFrameworksPoseProducts()
    {
        // The shapes a transform makes: unit rotations, scale then rotation then translation.
        var random = new Random(7);
        float Next() => (float)(random.NextDouble() * 20 - 10);
        for (var i = 0; i < 20000; i++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(Next(), Next(), Next(), Next()));
            // Every third pose has unit scale; the others scale each axis differently, and
            // negative factors mirror it.
            var scale = i % 3 == 0 ? Vector3.One : new Vector3(Next(), Next(), Next());
            var position = new Vector3(Next(), Next(), Next());
            var parent = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(Next(), Next(), Next(), Next()))) * Matrix4x4.CreateTranslation(Next(), Next(), Next());
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * parent;
            // The nesting repeats the left-to-right grouping of the expression above. Float
            // products are not associative, so grouping them otherwise could change the last bits.
            var actual = VectorOps.Multiply(VectorOps.Multiply(VectorOps.Multiply(Matrix4x4.CreateScale(scale), Matrix4x4.CreateFromQuaternion(rotation)), Matrix4x4.CreateTranslation(position)), parent);
            Same(expected, actual, $"pose {i}");
            Same(Vector3.Transform(Vector3.UnitZ, rotation), VectorOps.Rotate(rotation, Vector3.UnitZ), $"forward of {rotation}");
        }
    }

    private static void Same(Quaternion expected, Quaternion actual, string what) => Same(
        [expected.X, expected.Y, expected.Z, expected.W], [actual.X, actual.Y, actual.Z, actual.W], what);

    private static void Same(Vector3 expected, Vector3 actual, string what) => Same(
        [expected.X, expected.Y, expected.Z], [actual.X, actual.Y, actual.Z], what);

    private static void Same(Matrix4x4 expected, Matrix4x4 actual, string what) => Same(
        [expected.M11, expected.M12, expected.M13, expected.M14, expected.M21, expected.M22, expected.M23, expected.M24,
         expected.M31, expected.M32, expected.M33, expected.M34, expected.M41, expected.M42, expected.M43, expected.M44],
        [actual.M11, actual.M12, actual.M13, actual.M14, actual.M21, actual.M22, actual.M23, actual.M24,
         actual.M31, actual.M32, actual.M33, actual.M34, actual.M41, actual.M42, actual.M43, actual.M44], what);

    private static void Same(float[] expected, float[] actual, string what)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            // Any NaN is as good as another: the hardware picks which operand's payload survives.
            if (float.IsNaN(expected[i]) && float.IsNaN(actual[i])) continue;
            // Bits also separate 0 from -0, which == would call equal.
            Assert.True(BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(actual[i]),
                $"{what}: element {i} is {actual[i]:R}, the framework gives {expected[i]:R}");
        }
    }
}
