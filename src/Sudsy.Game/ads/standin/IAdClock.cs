namespace Sudsy.Game.ads.standin;

/// <summary>When the stand-in networks answer: after a delay, like a real network, on the clock's own terms.</summary>
internal interface IAdClock
{
    /// <summary>Runs the work after the delay (seconds). A delay of 0 means "soon", never "now".</summary>
    void After(double seconds, Action work);

    /// <summary>Moves frame-driven time on; real-time clocks ignore it.</summary>
    void Advance(double seconds);
}
