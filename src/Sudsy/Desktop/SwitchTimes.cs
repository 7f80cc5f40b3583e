using System.Diagnostics;

namespace Sudsy.Desktop;

/// <summary>
/// For --stats: how long the frames that switched scene took, from the start of the frame's work to the end of
/// the new scene's first draw, a scene's first visit apart from later ones.
/// </summary>
internal sealed class SwitchTimes
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<double> _first = new();
    private readonly List<double> _repeat = new();
    private long _start;
    private int _loads;
    private string? _switched;
    private readonly List<(string Scene, double Ms)> _firstBy = new();

    /// <summary>Before the frame's work.</summary>
    public void Begin(int loads)
    {
        _start = Stopwatch.GetTimestamp();
        _loads = loads;
    }

    /// <summary>After the frame's work: whether a scene was loaded during it.</summary>
    public void Stepped(int loads, string scene)
    {
        if (loads != _loads) _switched = scene;
    }

    /// <summary>After the frame is drawn: a switch is counted once its scene has been drawn.</summary>
    public void Drawn()
    {
        if (_switched == null) return;
        var ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        if (_seen.Add(_switched))
        {
            _first.Add(ms);
            _firstBy.Add((_switched, ms));
        }
        else _repeat.Add(ms);
        _switched = null;
    }

    /// <summary>Marks the start scene as seen: its load was part of start-up.</summary>
    public void Seen(string scene) => _seen.Add(scene);

    /// <summary>The slowest first visit, for telling one slow room from a slow median.</summary>
    public double SlowestFirst => _first.Count == 0 ? 0 : _first.Max();

    public string Line() => $"scene switch {Median(_first):0.0} ms first visit ({_first.Count}), {Median(_repeat):0.0} ms repeat ({_repeat.Count}), slowest first {SlowestFirst:0.0} ms" +
                            (_firstBy.Count == 0 ? "" : ", first visits: " + string.Join(", ", _firstBy.Select(f => $"{f.Scene} {f.Ms:0.0} ms")));

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
