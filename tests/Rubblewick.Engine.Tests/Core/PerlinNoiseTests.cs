/*
 * Tests the noise field by its properties, not by stored values: range, smoothness, zeros at whole
 * coordinates, and dependence on the seed. Each test runs in two and three dimensions, with At
 * choosing the overload.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Tests.Core;

public class PerlinNoiseTests
{
    public static TheoryData<int> Dimensions => new() { 2, 3 };

    /// <summary>
    /// In two dimensions z is ignored, so the same sample points serve both cases.
    /// </summary>
    private static float At(PerlinNoise n, int dims, float x, float y, float z) => dims == 2 ? n.Sample(x, y) : n.Sample(x, y, z);

    [Theory]
    [MemberData(nameof(Dimensions))]
    public void TheFieldIsSmoothBoundedAndZeroOnTheLattice(int dims)
    {
        var noise = new PerlinNoise(42);
        float min = 1, max = -1;
        for (int i = 0; i < 4000; i++)
        {
            // Spread over negative and large coordinates too (the lattice wraps every 256).
            float x = (i * 0.6180339f) % 97f - 40f, y = (i * 0.4142135f) % 89f - 300f, z = (i * 0.7320508f) % 83f + 250f;
            // Here y runs from -300 to -211 and z from 250 to 333, so both cross a multiple of
            // 256.
            float v = At(noise, dims, x, y, z);
            Assert.InRange(v, -1f, 1f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            // A step of 0.001 changes the value by at most a few thousandths.
            Assert.True(MathF.Abs(At(noise, dims, x + 0.001f, y, z) - v) < 0.005f, $"jump at {x}, {y}, {z}");
        }
        // A constant field would pass the range and step checks, so a real spread is demanded too.
        Assert.True(min < -0.4f && max > 0.4f, $"the field is flat: {min}..{max}");
        for (int x = -3; x <= 3; x++)
            for (int y = -3; y <= 3; y++)
                Assert.Equal(0f, At(noise, dims, x, y, 5), 6);
    }

    [Theory]
    [MemberData(nameof(Dimensions))]
    public void OneSeedGivesOneFieldAndAnotherSeedAnother(int dims)
    {
        var a = new PerlinNoise(7);
        var again = new PerlinNoise(7);
        var other = new PerlinNoise(8);
        int differ = 0;
        for (int i = 0; i < 200; i++)
        {
            // Fractional steps keep the samples mostly between lattice points, where fields of
            // different seeds can differ at all.
            float x = i * 0.37f + 0.13f, y = i * 0.11f - 3.3f, z = i * 0.05f;
            Assert.Equal(At(a, dims, x, y, z), At(again, dims, x, y, z));
            if (MathF.Abs(At(a, dims, x, y, z) - At(other, dims, x, y, z)) > 0.05f) differ++;
        }
        Assert.True(differ > 100, $"seeds 7 and 8 agree at {200 - differ} of 200 places");
    }
}
