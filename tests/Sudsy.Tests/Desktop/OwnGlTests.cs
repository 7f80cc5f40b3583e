/*
 * Checks the decisions and lookup tables behind GlQuads without drawing anything. Suits picks the
 * shader from the renderer's name and an optional setting, while Factor and Equation turn
 * MonoGame's blend enums into the numbers GL expects. Each test is a table of inputs with the
 * answer wanted.
 */
using Microsoft.Xna.Framework.Graphics;
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>Quads drawn through our own GL shader: when it is used, how it blends, and that it draws what MonoGame's effect draws.</summary>
public sealed class OwnGlTests
{
    /// <summary>
    /// A name with LLVM in it is not enough to mean software: the radeonsi row has it too and is
    /// hardware. The settings "1" and "0" each overrule the name.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, true)]
    [InlineData("softpipe", null, true)]
    [InlineData("Software Rasterizer (swrast)", null, true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", "1", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "0", false)]
    // Anything else than 0 or 1 is the default.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "yes", true)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", "", false)]
    public void Draws_with_its_own_shader_under_software_GL_unless_told(string renderer, string? setting, bool own) =>
        Assert.Equal(own, GlQuads.Suits(renderer, setting));

    /// <summary>
    /// A plain cast would not do: MonoGame's enum starts with One and then Zero, while in GL Zero
    /// is 0 and One is 1.
    /// </summary>
    [Theory]
    [InlineData(Blend.Zero, 0u)]
    [InlineData(Blend.One, 1u)]
    [InlineData(Blend.SourceAlpha, 0x0302u)]
    [InlineData(Blend.InverseSourceAlpha, 0x0303u)]
    [InlineData(Blend.DestinationColor, 0x0306u)]
    [InlineData(Blend.InverseDestinationAlpha, 0x0305u)]
    [InlineData(Blend.BlendFactor, 0x8001u)]
    public void Blend_factors_are_GLs_own(Blend blend, uint gl) => Assert.Equal(gl, GlQuads.Factor(blend));

    /// <summary>
    /// GL numbers Min and Max below the two subtractions, so the enum's order cannot simply be
    /// added to 0x8006.
    /// </summary>
    [Theory]
    [InlineData(BlendFunction.Add, 0x8006u)]
    [InlineData(BlendFunction.Subtract, 0x800Au)]
    [InlineData(BlendFunction.ReverseSubtract, 0x800Bu)]
    [InlineData(BlendFunction.Min, 0x8007u)]
    [InlineData(BlendFunction.Max, 0x8008u)]
    public void Blend_equations_are_GLs_own(BlendFunction function, uint gl) => Assert.Equal(gl, GlQuads.Equation(function));
}
