namespace Sudsy.Engine;

/// <summary>Resumes timed sequences whose waits are over, once a frame, at their place in README's "The frame, in order".</summary>
public sealed class SequenceRunner
{
    // Float frame times add up to a hair under the wait; a wait of 0.2 s at 60 fps is 12 frames.
    private const double Slack = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Sequence> _running = new();

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++) if (!_running[i].Done) n++;
            return n;
        }
    }

    /// <summary>Runs the sequence up to its first wait now, then between frames.</summary>
    public Sequence Start(Script owner, IEnumerator<float> steps)
    {
        var s = new Sequence(owner, steps);
        _running.Add(s);
        Resume(s);
        return s;
    }

    internal void Advance()
    {
        // Sequences started while advancing run their first part at once and wait from there.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            if (s.Done) continue;
            if (!s.Owner.Alive || s.Owner.GameObject.Destroyed) { s.Done = true; continue; }
            if (_runtime.Frame >= s.ResumeFrame && _runtime.Time + Slack >= s.ResumeAt) Resume(s);
        }
        _running.RemoveAll(static s => s.Done);
    }

    private void Resume(Sequence s)
    {
        bool more;
        try
        {
            more = s.Steps.MoveNext();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.Log.Error($"sequence of {s.Owner.GameObject.Name} failed: {e.Message}");
            more = false;
        }
        if (!more)
        {
            s.Done = true;
            return;
        }
        var wait = s.Steps.Current;
        s.ResumeAt = _runtime.Time + (wait > 0 ? wait : 0);
        s.ResumeFrame = _runtime.Frame + 1; // never again in the frame it waited in
    }

    internal void Clear(Func<Sequence, bool> which)
    {
        foreach (var s in _running) if (which(s)) s.Done = true;
        _running.RemoveAll(static s => s.Done);
    }
}
