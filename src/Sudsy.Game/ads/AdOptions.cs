using Sudsy.Game.ads.standin;

namespace Sudsy.Game.ads;

/// <summary>How one run's stand-in ad networks behave; the program's <c>--ads</c>, <c>--rewarded-first</c> and <c>--rewarded-second</c>.</summary>
public sealed record AdOptions
{
    /// <summary>Whether the stand-ins fill, have no fill, play offline, or are off.</summary>
    public AdMode Mode { get; init; } = AdMode.test;

    /// <summary>Whether the first network's rewarded video fills in test mode.</summary>
    public bool FirstRewardedFills { get; init; } = true;

    /// <summary>How the second network's rewarded placement answers.</summary>
    public SecondVideo SecondRewarded { get; init; } = SecondVideo.watched;

    /// <summary>The window: answers come on pool threads in real time and the player closes adverts.
    /// Otherwise (headless, replays, tests) network time moves with the frames and adverts close by themselves.</summary>
    public bool RealTime { get; init; }

    /// <summary>The mode named by its command-line word; false for an unknown word.</summary>
    public static bool TryParseMode(string? word, out AdMode mode) => TryParse(word, out mode);

    /// <summary>The second network's rewarded answer named by its command-line word; false for an unknown word.</summary>
    public static bool TryParseSecondRewarded(string? word, out SecondVideo answer) => TryParse(word, out answer);

    private static bool TryParse<T>(string? word, out T value) where T : struct, Enum
    {
        value = default;
        return word is { Length: > 0 } && word.All(char.IsAsciiLetterLower) && Enum.TryParse(word, ignoreCase: false, out value);
    }
}
