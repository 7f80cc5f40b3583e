using System.Runtime.CompilerServices;
using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.ads;

/// <summary>
/// Finds the adverts of a run (<see cref="AdSession"/>) by its runtime. The game opens one with each runtime; the
/// class-wide members answer for the runtime of the calling thread (<see cref="Runtime.Current"/>).
/// </summary>
public static class AdNetworks
{
    // Weak keys: a run's adverts go when its runtime does.
    private static readonly ConditionalWeakTable<Runtime, AdSession> Sessions = new();

    /// <summary>Gives the runtime its adverts, behaving as the options say.</summary>
    public static AdSession Open(Runtime runtime, AdOptions options)
    {
        var session = new AdSession(runtime, options);
        Sessions.AddOrUpdate(runtime, session);
        return session;
    }

    /// <summary>The runtime's adverts (test mode for a runtime the game did not open them for).</summary>
    public static AdSession For(Runtime runtime) => Sessions.GetValue(runtime, static r => new AdSession(r, new AdOptions()));

    /// <summary>The adverts of this thread's runtime.</summary>
    public static AdSession Current =>
        Runtime.Current is { } r ? For(r) : throw new InvalidOperationException("no runtime on this thread, so no adverts");

    /// <summary>Banners, interstitials and the shared rewarded video of this thread's run.</summary>
    public static IFirstNetwork FirstNetwork => Current.FirstNetwork;

    /// <summary>Video adverts by placement, of this thread's run.</summary>
    public static ISecondNetwork SecondNetwork => Current.SecondNetwork;

    /// <summary>What the networks of this thread's run show over the game.</summary>
    public static AdScreen Screen => Current.Screen;

    /// <summary>Every load this thread's run asked the networks for, in order.</summary>
    public static IReadOnlyList<LoadRecord> Requests => Current.Requests;

    /// <summary>Whether the device has a network: the platform says so, unless the networks play offline.</summary>
    public static bool IsOnline(Runtime runtime) => For(runtime).IsOnline;

    /// <summary>Lets the run's network time and open advert follow the runtime's frames.</summary>
    public static void Attach(Runtime runtime) => For(runtime).Attach();
}
