/*
 * Checks the engine's math helpers by property instead of by stored output: noise range and
 * period, random seeding and bounds, shortest angle differences, matrix inversion and quaternion
 * normalization. The tests need no engine host, only the static Mathf and Random and the math
 * structs. Random keeps static state, so the test using it seeds before each sequence.
 */
namespace Flarewing.Engine.Tests;

public sealed class MathTests
{
    [Fact]
    public void PerlinNoiseStaysInRangeAndRepeatsEvery256()
    {
        // The bounds start at the opposite ends of the range, so samples pull them apart and any
        // value outside 0 to 1 shows up in the check after the loop.
        float min = 1f, max = 0f;
        for (int i = 0; i < 5000; i++)
        {
            float x = i * 0.173f, y = i * 0.291f;
            float n = Mathf.PerlinNoise(x, y);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            // The tolerance absorbs float rounding: adding 256 to x costs low bits.
            Assert.True(MathF.Abs(n - Mathf.PerlinNoise(x + 256f, y + 256f)) < 1e-3f);
        }
        Assert.True(min >= 0f && max <= 1f);
        Assert.True(max - min > 0.5f, "noise should vary");
        // Smooth: nearby points are close.
        Assert.True(MathF.Abs(Mathf.PerlinNoise(3.1f, 4.2f) - Mathf.PerlinNoise(3.101f, 4.2f)) < 0.01f);
    }

    [Fact]
    public void RandomIsSeedableAndIntegerRangesExcludeTheTop()
    {
        Random.InitState(7);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 3)).ToArray();
        Random.InitState(7);
        var second = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 3)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(5, Random.Range(5, 5));
        for (int i = 0; i < 1000; i++) Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
    }

    /// <summary>
    /// Worked: 10 - 350 = -340, which wraps to 20. A half turn comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngleTakesTheShortWay(float a, float b, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);

    [Fact]
    public void MatrixInverseUndoesPlacement()
    {
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        var p = new Vector3(-4, 5, 6);
        var back = m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p));
        Assert.True((back - p).magnitude < 1e-4f);
    }

    [Theory]
    [InlineData(0.3f, -0.4f, 0.5f, 0.7f)]
    [InlineData(-0f, 0f, -0f, 2f)]
    [InlineData(1e-20f, -3e-21f, 0f, 1e-19f)]
    [InlineData(3e18f, 1e19f, -2e19f, 7e18f)]
    [InlineData(0.1f, 0.2f, float.NaN, 0.4f)]
    [InlineData(1e-10f, 0f, 0f, 0f)]
    public void ANormalizedRotationIsEachPartDividedByTheLengthToTheBit(float x, float y, float z, float w)
    {
        var q = new Quaternion(x, y, z, w);
        // The squares of the 1e19 row overflow to infinity, so its parts become signed zeros; a
        // NaN length fails the comparison below and spreads to each part; a length of 1e-10 gives
        // identity.
        float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
        var expected = m < 1e-9f ? Quaternion.identity : new Quaternion(x / m, y / m, z / m, w / m);
        var unit = q.normalized;
        // Bits are compared because -0 equals 0 as a float, which would hide a lost sign.
        Assert.Equal(
            new[] { BitConverter.SingleToInt32Bits(expected.x), BitConverter.SingleToInt32Bits(expected.y), BitConverter.SingleToInt32Bits(expected.z), BitConverter.SingleToInt32Bits(expected.w) },
            new[] { BitConverter.SingleToInt32Bits(unit.x), BitConverter.SingleToInt32Bits(unit.y), BitConverter.SingleToInt32Bits(unit.z), BitConverter.SingleToInt32Bits(unit.w) });
    }
}
