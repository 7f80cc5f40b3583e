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

    // Due work is copied into this reused buffer, so a frame with nothing due (nearly all of them) allocates nothing.
    private readonly List<(double Due, long Order, Action Work)> _due = new();

    public void Advance(double seconds)
    {
        lock (_gate)
        {
            _now += seconds;
            for (var i = 0; i < _pending.Count; i++)
                if (_pending[i].Due <= _now) _due.Add(_pending[i]);
            if (_due.Count == 0) return;
            for (var i = _pending.Count - 1; i >= 0; i--)
                if (_pending[i].Due <= _now) _pending.RemoveAt(i);
        }
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        // Work scheduled by this work waits for the next boundary.
        for (var i = 0; i < _due.Count; i++)
        {
            try { _due[i].Work(); }
            catch (AggregateException e) when (e.InnerException is { } inner and not OutOfMemoryException) { _failed(inner); }
            catch (Exception e) when (e is not OutOfMemoryException) { _failed(e); }
        }
        _due.Clear();
    }
}
