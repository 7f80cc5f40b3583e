using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>The art's pixel arrays: reused while a scene loads, bounded, and all let go once its art is made.</summary>
public sealed class PixelPoolTests
{
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1000, 600, true)]
    [InlineData(1000, 500, true)]
    [InlineData(1000, 499, false)] // more than twice the need: a new array rather than a wasted big one
    [InlineData(1000, 1001, false)]
    public void A_kept_array_is_lent_again_when_it_fits(int kept, int asked, bool reused)
    {
        var pool = new PixelPool(1 << 20);
        var a = new byte[kept];
        pool.Return(a);
        var b = pool.Rent(asked);
        Assert.Equal(reused, ReferenceEquals(a, b));
        Assert.True(b.Length >= asked);
        Assert.Equal(reused ? 0 : kept, pool.HeldBytes);
    }

    [Fact]
    public void The_shortest_array_that_fits_is_lent()
    {
        var pool = new PixelPool(1 << 20);
        var big = new byte[1800];
        var snug = new byte[1100];
        pool.Return(big);
        pool.Return(snug);
        Assert.Same(snug, pool.Rent(1000));
        Assert.Same(big, pool.Rent(1000));
        Assert.NotSame(big, pool.Rent(1000));
    }

    [Fact]
    public void It_keeps_no_more_than_its_budget_and_nothing_after_a_trim()
    {
        var pool = new PixelPool(2500);
        pool.Return(new byte[1000]);
        pool.Return(new byte[1000]);
        pool.Return(new byte[1000]); // past the budget: left to the collector
        pool.Return([]);
        Assert.Equal(2000, pool.HeldBytes);

        Assert.True(pool.Trim());
        Assert.Equal(0, pool.HeldBytes);
        Assert.False(pool.Trim());
        Assert.Equal(1000, pool.Rent(1000).Length);
    }
}
