using Koz.Desktop.Window;

namespace Koz.Tests.Desktop;

public class GraphicsEnvironmentTests
{
    /// <summary>
    /// When the software renderer's thread count is set: the user's choice of driver decides first,
    /// then LIBGL_ALWAYS_SOFTWARE, then what the X server offers.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false, true)]       // Xvfb: no direct rendering
    [InlineData(null, null, true, false, false)]       // a desktop with a GPU
    [InlineData(null, null, null, false, false)]       // not known: leave it
    [InlineData(null, null, false, true, false)]       // NVIDIA's own GL
    [InlineData("llvmpipe", null, true, false, true)]
    [InlineData("softpipe", null, null, false, true)]
    [InlineData("zink", null, false, false, false)]    // the user named another driver
    [InlineData("zink", "1", false, false, false)]
    [InlineData(null, "1", true, false, true)]
    [InlineData(null, "true", null, true, true)]
    [InlineData(null, "0", true, false, false)]
    [InlineData(null, "false", false, false, true)]    // switched off, and still no direct rendering
    public void Software_drawing_is_expected_only_where_mesa_has_nothing_else(string? gallium, string? always, bool? direct, bool nvidia, bool expected)
    {
        string? Env(string name) => name switch
        {
            "GALLIUM_DRIVER" => gallium,
            "LIBGL_ALWAYS_SOFTWARE" => always,
            _ => null,
        };
        Assert.Equal(expected, GraphicsEnvironment.IsSoftware(Env, direct, nvidia));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Renderer_names_of_the_software_renderers_are_told_apart(string renderer, bool software) =>
        Assert.Equal(software, GraphicsEnvironment.IsSoftwareName(renderer));
}
