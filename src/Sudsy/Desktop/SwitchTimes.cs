using System.Diagnostics;

namespace Sudsy.Desktop;

/// <summary>For --stats: how long the frames that switched scene took, a scene's first visit apart from later ones.</summary>
internal sealed class SwitchTimes
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<double> _first = new();
    private readonly List<double> _repeat = new();
    private long _start;
    private int _loads;

    /// <summary>Before the frame's work.</summary>
    public void Begin(int loads)
    {
        _start = Stopwatch.GetTimestamp();
        _loads = loads;
    }

    /// <summary>After it: counted when a scene was loaded during the frame.</summary>
    public void End(int loads, string scene)
    {
        if (loads == _loads) return;
        var ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        (_seen.Add(scene) ? _first : _repeat).Add(ms);
    }

    /// <summary>Marks the start scene as seen: its load was part of start-up.</summary>
    public void Seen(string scene) => _seen.Add(scene);

    public string Line() => $"scene switch {Median(_first):0.0} ms first visit ({_first.Count}), {Median(_repeat):0.0} ms repeat ({_repeat.Count})";

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
