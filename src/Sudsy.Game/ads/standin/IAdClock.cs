namespace Sudsy.Game.ads.standin;

/// <summary>When the stand-in networks answer: after a delay, like a real network, on the clock's own terms.</summary>
internal interface IAdClock
{
    /// <summary>Runs the work after the delay (seconds). A delay of 0 means "soon", never "now".</summary>
    void After(double seconds, Action work);

    /// <summary>
    /// As <see cref="After"/>, but the work runs on a thread other than the game's, as a real network delivers
    /// results and failures. Frame-driven clocks still run it at its frame boundary, and wait for it.
    /// </summary>
    void AfterOffMain(double seconds, Action work);

    /// <summary>Moves frame-driven time on; real-time clocks ignore it.</summary>
    void Advance(double seconds);
}
