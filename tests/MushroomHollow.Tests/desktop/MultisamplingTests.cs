/*
 * Tests how the --msaa option and the renderer's name together decide on multisampling. Each row
 * goes through HostOptions.Parse and then Multisampling.Wanted, so the option's words are covered
 * as well as the decision.
 */
using MushroomHollow.Desktop;
using MushroomHollow.Desktop.Render;

namespace MushroomHollow.Tests.Desktop;

/// <summary>4x multisampling is chosen by the renderer the window got, unless the player says otherwise.</summary>
public class MultisamplingTests
{
    /// <summary>
    /// Near matches keep the name check honest: the Radeon row contains "LLVM" and the Intel row
    /// "Mesa", yet both are hardware, and "Apple M1" must differ from "Apple Software Renderer".
    /// With "on" or "off" the name no longer counts.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "auto", false)]
    [InlineData("softpipe", "auto", false)]
    [InlineData("Mesa X11 (swrast)", "auto", false)]
    [InlineData("Google SwiftShader", "auto", false)]
    [InlineData("GDI Generic", "auto", false)]
    [InlineData("Apple Software Renderer", "auto", false)]
    [InlineData("", "auto", false)] // not known: off, where it would cost most
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "auto", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", "auto", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "auto", true)]
    [InlineData("Apple M1", "auto", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "on", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "off", false)]
    public void TheRendererAndTheOptionDecide(string renderer, string option, bool wanted)
    {
        var o = HostOptions.Parse(new[] { "--msaa", option }, out var error);
        Assert.Null(error);
        Assert.Equal(wanted, Multisampling.Wanted(o!.Msaa, renderer));
    }

    [Fact]
    public void WithoutTheOptionTheRendererDecides() => Assert.Equal(MultisampleMode.Auto, HostOptions.Parse(Array.Empty<string>(), out _)!.Msaa);
}
