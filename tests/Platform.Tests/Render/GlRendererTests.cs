/*
 * Feeds renderer names to GlRenderer.IsSoftware and pins which ones count as software rendering; a
 * null name must give false.
 */
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public class GlRendererTests
{
    /// <summary>
    /// "LLVM" and "Mesa" each appear in both a true and a false row, so neither word alone can
    /// decide the answer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Only_a_software_rasteriser_counts_as_one(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
