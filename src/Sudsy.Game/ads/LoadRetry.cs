namespace Sudsy.Game.ads;

/// <summary>
/// When a failed advert load is asked for again. Each failure still leads to exactly one new load, but after a
/// wait counted in game steps of 1/60 s: 2 s after the first failure in a row, then twice as long each time, up to
/// 3 minutes. A load that succeeds, or a new scene, starts again from 2 s. Failures may be reported on any thread;
/// the loads are made on the game's thread, from <see cref="Step"/>.
/// </summary>
internal sealed class LoadRetry
{
    /// <summary>The first wait: 2 s.</summary>
    internal const int ShortestSteps = 2 * 60;

    /// <summary>The longest wait: 3 minutes.</summary>
    internal const int LongestSteps = 3 * 60 * 60;

    private readonly object _gate = new();
    private Action? _load;
    private int _inRow;
    private int _owed;
    private int _left;

    /// <summary>The wait after the given number of failures in a row.</summary>
    internal static int WaitAfter(int failuresInRow)
    {
        if (failuresInRow <= 1) return ShortestSteps;
        if (failuresInRow > 8) return LongestSteps;
        return Math.Min(ShortestSteps << (failuresInRow - 1), LongestSteps);
    }

    /// <summary>A load failed: <paramref name="load"/> runs once the wait is over (any thread).</summary>
    public void Failed(Action load)
    {
        lock (_gate)
        {
            _load = load;
            _inRow++;
            _owed++;
            if (_owed == 1) _left = WaitAfter(_inRow);
        }
    }

    /// <summary>A load succeeded: the next failure waits the shortest time again (any thread).</summary>
    public void Loaded()
    {
        lock (_gate) _inRow = 0;
    }

    /// <summary>A new scene: a load still waiting goes out within the shortest wait, and the waits start again.</summary>
    public void SceneChanged()
    {
        lock (_gate)
        {
            if (_owed == 0)
            {
                _inRow = 0;
                return;
            }
            _inRow = 1;
            _left = Math.Min(_left, ShortestSteps);
        }
    }

    /// <summary>One game step: makes the owed load when its wait is over (the game's thread).</summary>
    public void Step()
    {
        Action? load;
        lock (_gate)
        {
            if (_owed == 0 || --_left > 0) return;
            _owed--;
            if (_owed > 0) _left = WaitAfter(_inRow);
            load = _load;
        }
        load?.Invoke();
    }

    /// <summary>Steps until the next owed load; 0 when none is owed (tests).</summary>
    internal int StepsLeft
    {
        get { lock (_gate) return _owed == 0 ? 0 : _left; }
    }
}
