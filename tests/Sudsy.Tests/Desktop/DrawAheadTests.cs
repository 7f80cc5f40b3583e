using System.Reflection;
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>The drawing code compiled ahead on its own thread: it must get through every type it names, whatever they hold.</summary>
public class DrawAheadTests
{
    [Fact]
    public void It_compiles_the_named_types_with_what_is_inside_them_and_passes_over_what_cannot_be_compiled()
    {
        Assert.True(DrawAhead.Compile(DrawAhead.Types) > 300);
        // The drawer's iterators and lambdas are types inside it: they count too.
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        Assert.True(DrawAhead.Compile([typeof(SceneDrawer)]) > typeof(SceneDrawer).GetMethods(declared).Length);
        // An open generic type is passed over, and abstract methods beside real ones never stop the rest.
        Assert.Equal(0, DrawAhead.Compile([typeof(List<>)]));
        Assert.True(DrawAhead.Compile([typeof(Stream)]) > 0);
    }
}
