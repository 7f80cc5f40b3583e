namespace Sudsy.Game.ads.standin;

/// <summary>
/// Headless and test runs: network time moves only with the frames, and due work runs at a frame boundary, so a
/// replay sees the same events in the same frames every time.
/// </summary>
internal sealed class FrameAdClock : IAdClock
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _pending = new();
    private readonly Action<Exception> _failed;
    private long _order;
    private double _now;

    public FrameAdClock(Action<Exception> failed) => _failed = failed;

    public void After(double seconds, Action work)
    {
        lock (_gate) _pending.Add((_now + Math.Max(0, seconds), _order++, work));
    }

    public void AfterOffMain(double seconds, Action work) =>
        After(seconds, () => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Wait());

    public void Advance(double seconds)
    {
        List<(double Due, long Order, Action Work)> due;
        lock (_gate)
        {
            _now += seconds;
            due = _pending.Where(p => p.Due <= _now).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
            if (due.Count == 0) return;
            _pending.RemoveAll(p => p.Due <= _now);
        }
        // Work scheduled by this work waits for the next boundary.
        foreach (var d in due)
        {
            try { d.Work(); }
            catch (AggregateException e) when (e.InnerException is { } inner and not OutOfMemoryException) { _failed(inner); }
            catch (Exception e) when (e is not OutOfMemoryException) { _failed(e); }
        }
    }
}
