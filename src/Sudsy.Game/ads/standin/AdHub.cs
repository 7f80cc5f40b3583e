using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.ads.standin;

/// <summary>What the stand-ins of one run share: how they answer, clock, screen and the record of requests.</summary>
internal sealed class AdHub
{
    public AdHub(IAdClock clock, AdScreen screen, AdOptions options)
    {
        Clock = clock;
        Screen = screen;
        Mode = options.Mode;
        FirstRewardedFills = options.FirstRewardedFills;
        SecondVideo = options.SecondRewarded;
    }

    /// <summary>Whether the first network's rewarded video fills (in test mode).</summary>
    public bool FirstRewardedFills { get; }

    /// <summary>How the second network's rewarded placement answers.</summary>
    public SecondVideo SecondVideo { get; }

    public IAdClock Clock { get; }
    public AdScreen Screen { get; }
    public AdMode Mode { get; }

    private readonly object _gate = new();
    private readonly List<LoadRecord> _requests = new();

    public IReadOnlyList<LoadRecord> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    /// <summary>Records a request and says how it will end: null loads, otherwise the network's message.</summary>
    public string? Request(string format, string unitId, LoadRequest request)
    {
        lock (_gate) _requests.Add(new LoadRecord(format, unitId, request.ForChildren));
        if (string.IsNullOrWhiteSpace(unitId)) return "Invalid ad unit ID";
        return Mode switch
        {
            AdMode.empty or AdMode.off => "No fill",
            AdMode.offline => "Network error",
            _ => null,
        };
    }
}
