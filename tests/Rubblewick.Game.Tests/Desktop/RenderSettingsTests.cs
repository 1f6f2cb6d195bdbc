using Rubblewick.Window;

namespace Rubblewick.Game.Tests.Desktop;

public class RenderSettingsTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("", null, true)]                                   // unknown: assume a GPU
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "1", true)]     // asked for
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "0", false)]   // refused
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "yes", false)]  // not a switch value: the default
    public void Multisampling_is_off_on_software_rasterisers_unless_asked_for(string renderer, string? env, bool msaa)
        => Assert.Equal(msaa, RenderSettings.MsaaOverride(env) ?? !RenderSettings.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData("", 1f, false)]
    [InlineData("0.75", 0.75f, false)]
    [InlineData(" 0.5 ", 0.5f, false)]
    [InlineData("1", 1f, false)]
    [InlineData("0.1", 1f, true)]
    [InlineData("2", 1f, true)]
    [InlineData("NaN", 1f, true)]
    [InlineData("0,75", 1f, true)]
    public void The_render_scale_takes_fractions_and_falls_back_to_full_size(string? env, float scale, bool complains)
    {
        Assert.Equal(scale, RenderSettings.RenderScale(env, out string? problem));
        Assert.Equal(complains, problem != null);
    }
}
