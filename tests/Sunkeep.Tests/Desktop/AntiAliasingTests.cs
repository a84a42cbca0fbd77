/*
 * Pins down how anti-aliasing is chosen. OptionsParser turns the command line into a mode, and
 * WindowOpening.WantsMultisampling weighs that mode against the renderer's name. SoftwareExpected
 * answers a related question from two settings, the platform and the presence of a GPU node, with
 * no renderer name to go by.
 */
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Window;

namespace Sunkeep.Tests.Desktop;

public class AntiAliasingTests
{
    [Theory]
    [InlineData("--msaa off", AntiAliasing.Off)]
    [InlineData("--msaa=on", AntiAliasing.On)]
    [InlineData("", AntiAliasing.Auto)]
    public void The_command_line_chooses_anti_aliasing(string line, AntiAliasing expected)
    {
        // Dropping empty entries turns the empty line into no arguments at all, so that row checks
        // the default, Auto.
        var r = OptionsParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Null(r.Error);
        Assert.Equal(expected, r.Options!.AntiAliasing);
    }

    [Fact]
    public void An_unknown_anti_aliasing_mode_is_a_usage_error()
    {
        var r = OptionsParser.Parse(["--msaa", "8x"]);
        Assert.Contains("--msaa", r.Error);
    }

    /// <summary>
    /// On and Off hold whatever the renderer is called; a null name under Auto counts as hardware.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(AntiAliasing.Auto, "softpipe", false)]
    [InlineData(AntiAliasing.Auto, "Software Rasterizer", false)]
    [InlineData(AntiAliasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(AntiAliasing.Auto, null, true)]
    [InlineData(AntiAliasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(AntiAliasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Auto_turns_multisampling_off_on_software_renderers_only(AntiAliasing mode, string? renderer, bool expected) =>
        Assert.Equal(expected, WindowOpening.WantsMultisampling(mode, renderer));

    /// <summary>
    /// The last three rows leave both settings unset, so the answer rests on the platform and the
    /// GPU node.
    /// </summary>
    [Theory]
    [InlineData("1", null, false, true, true)]
    [InlineData("0", null, true, true, false)]
    [InlineData(null, "llvmpipe", false, true, true)]
    [InlineData(null, null, true, false, true)]
    [InlineData(null, null, true, true, false)]
    [InlineData(null, null, false, false, false)]
    public void Software_drawing_is_expected_from_mesa_settings_or_a_linux_machine_without_a_gpu_node(
        string? alwaysSoftware, string? gallium, bool linux, bool gpuNode, bool expected) =>
        Assert.Equal(expected, WindowOpening.SoftwareExpected(alwaysSoftware, gallium, linux, gpuNode));
}
