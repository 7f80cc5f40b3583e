namespace Sudsy.Game.ads.standin;

/// <summary>
/// The window: answers arrive on pool threads after real time has passed, as a real SDK's callbacks would.
/// Whatever they change in the game must go through the runtime's main-thread queue.
/// </summary>
internal sealed class ThreadAdClock : IAdClock
{
    private readonly Action<Exception> _failed;

    public ThreadAdClock(Action<Exception> failed) => _failed = failed;

    public void After(double seconds, Action work)
    {
        var delay = TimeSpan.FromSeconds(Math.Max(0.001, seconds));
        _ = Task.Delay(delay).ContinueWith(_ =>
        {
            try { work(); }
            catch (Exception e) when (e is not OutOfMemoryException) { _failed(e); }
        }, TaskScheduler.Default);
    }

    public void AfterOffMain(double seconds, Action work) => After(seconds, work);

    public void Advance(double seconds) { }
}
