using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Level;

public class BlockColourTests
{
    // The block shader multiplies the material's colour by the mound's vertex colours; when both
    // carried the kind's colour a clay block (#C9643A) came out blood red (#A62D11).
    [Fact]
    public void A_built_block_shows_its_kinds_colour_once_not_squared()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-block-colour-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 });
        host.Start(new RubblewickGame());
        for (int i = 0; i < 240; i++) host.Step(1f / 60f);

        List<BigResource2> blocks = EngineObject.FindObjectsOfType<BigResource2>();
        Assert.NotEmpty(blocks);
        foreach (BigResource2 block in blocks)
        {
            Color kind = block.resource!.particleColor;
            Color tint = block.Material!.color;
            ReadOnlySpan<Color> vertices = block.resRenderer!.GetComponent<MeshFilter>()!.sharedMesh!.GetColorSpan();
            Assert.True(vertices.Length > 0);
            float r = 0f, g = 0f, b = 0f;
            foreach (Color c in vertices) { r += c.r; g += c.g; b += c.b; }
            int n = vertices.Length;
            // The mound shades each face by a few per cent either way; the mean stays within 6 %.
            Assert.Equal(kind.r, tint.r * r / n, kind.r * 0.06f + 0.01f);
            Assert.Equal(kind.g, tint.g * g / n, kind.g * 0.06f + 0.01f);
            Assert.Equal(kind.b, tint.b * b / n, kind.b * 0.06f + 0.01f);
        }
    }
}
