using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sudsy.Desktop;

/// <summary>
/// The drawing side's code (the art and text caches, the drawer and its layers, the frame's clock and input)
/// compiled on a thread of its own while the GL context is made: the game's thread meets it only once the context
/// is there, and would otherwise compile it then, a method at a time. Only these types: compiling all of the
/// game's code ahead competes with the start for the machine and pays nothing. <c>SUDSY_DRAW_AHEAD=0</c> leaves
/// it out, to compare.
/// </summary>
internal static class DrawAhead
{
    /// <summary>What the window's start runs between the GL context and its first frame, in about that order.</summary>
    internal static readonly Type[] Types =
    [
        typeof(ArtCache), typeof(RasterDiskCache), typeof(Pixels), typeof(TextCache), typeof(SceneDrawer), typeof(QuadBatch), typeof(Gl), typeof(GlQuads),
        typeof(QuadList), typeof(CutOutLayers), typeof(StillLayers), typeof(StageWings), typeof(MaskedLayers), typeof(KeptBackBuffer),
        typeof(FrameDamage), typeof(Redraws), typeof(Ads.AdOverlay), typeof(HandPointer), typeof(WorldLoop), typeof(FixedClock),
        typeof(DrawnMotion), typeof(PointerQueue), typeof(SdlPointerEvents), typeof(PadReader), typeof(FramePacer),
        typeof(SceneNeeds), typeof(ParticleSim), typeof(DigitArt),
    ];

    /// <summary>Starts compiling them, unless switched off.</summary>
    public static void Begin(Func<string, string?> env)
    {
        if (env("SUDSY_DRAW_AHEAD") == "0") return;
        var thread = new Thread(() =>
        {
            Compile(Types);
            Cli.StartMarks.Mark("drawing code compiled");
        })
        { IsBackground = true, Name = "draw ahead" };
        thread.Start();
    }

    /// <summary>Compiles every method of these types and the types inside them; returns how many; never throws for one.</summary>
    internal static int Compile(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var count = 0;
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    count++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Only a head start: the game's thread compiles it itself.
                }
            }
            count += Compile(t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic));
        }
        return count;
    }
}
