namespace Sudsy.Game.ads.standin;

/// <summary>How the stand-in networks behave (the program's <c>--ads</c>).</summary>
public enum AdMode
{
    /// <summary>Every load fills after a short delay.</summary>
    test,
    /// <summary>Every load fails with "No fill".</summary>
    empty,
    /// <summary>Every load fails with "Network error", and the device counts as having no network.</summary>
    offline,
    /// <summary>
    /// A player's desktop, where no advert network stands behind the game: every load answers "No fill", nothing is
    /// ever shown, and locked buttons are shown open (nothing stored), since there is no video to watch.
    /// </summary>
    off,
}
