using System.Runtime.CompilerServices;
using Sudsy.Desktop;

namespace Sudsy.Tests;

/// <summary>
/// The SVG library's first use in a process loads and prepares a great deal, and reading art is held to a time
/// budget: done once before the classes start side by side, so no test's first read is the cold one, made while
/// forty busy classes and their programs share the machine.
/// </summary>
internal static class SvgWarmUp
{
    [ModuleInitializer]
    internal static void Once()
    {
        // Run as the audio probe, this assembly draws no art.
        if (System.Reflection.Assembly.GetEntryAssembly() == typeof(SvgWarmUp).Assembly) return;
        using var art = SvgRaster.FromText("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2 2"><rect width="1" height="1" fill="#f00"/></svg>""", out _);
        if (art != null) SvgRaster.Rasterise(art, 2, 2).Dispose();
    }
}
