namespace Sudsy.Game.ads.standin;

/// <summary>How the second network's "rewardedVideo" placement answers (the program's <c>--rewarded-second</c>).</summary>
public enum SecondVideo
{
    /// <summary>Ready; the show ends Finished when watched to its end, Skipped when closed before.</summary>
    watched,
    /// <summary>Ready; every show ends Skipped.</summary>
    skipped,
    /// <summary>Ready; every show ends Failed at once.</summary>
    failed,
    /// <summary>Never ready.</summary>
    none,
}
