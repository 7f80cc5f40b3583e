using Sudsy.Cli;

namespace Sudsy.Tests.Headless;

/// <summary>The engine's frame on the measuring scene allocates nothing.</summary>
public class SteadyStateTests
{
    [Fact]
    public void A_busy_frame_allocates_nothing()
    {
        var rt = BusyScene.Build();
        // A frame that allocates does so in every window; a one-off (a busy machine's late JIT) shows in one only.
        var bytes = Enumerable.Range(0, 3).Min(_ => BusyScene.Measure(rt, 120).BytesPerFrame);
        Assert.Equal(50, rt.Tweens.Count);
        Assert.Equal(20, rt.Sequences.Count);
        Assert.True(rt.Find("dragged")!.GetComponent<BusyScene.Follow>()!.Drags >= 3 * 180);
        Assert.True(bytes == 0, $"{bytes} bytes allocated per frame");
    }
}
