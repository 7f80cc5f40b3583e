using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// What the drawer draws between world steps: each drawn object's transform, animator pose and alpha as the last two
/// steps left them, mixed by <see cref="Fraction"/>. An object seen in one step only (new, or back after a scene
/// load) is drawn as it is; nothing is ever drawn past the newest step.
/// </summary>
internal sealed class DrawnMotion
{
    private struct Pose
    {
        public Vector3 Position;
        public float Rotation;
        public Vector3 Scale;
        public Vector2 Offset;
        public float TurnBy;
        public float Grow;
        public float Alpha;
    }

    private struct Entry
    {
        public Pose Before;
        public Pose Now;
        public long Stamp;
        public bool Moved;
    }

    // Sweeps out objects no longer drawn this often, so copies made and destroyed during play do not pile up.
    private const int SweepSteps = 600;

    private readonly Dictionary<GameObject, int> _index = new(256, ReferenceEqualityComparer.Instance);
    private Entry[] _entries = new Entry[256];
    private readonly Stack<int> _free = new();
    private readonly List<GameObject> _gone = new();
    private long _step;
    private double _timeBefore, _timeNow;

    /// <summary>Where drawing sits between the previous step (0) and the newest (1).</summary>
    public float Fraction { get; set; } = 1;

    /// <summary>Forgets every object (a new scene starts from where it stands).</summary>
    public void Clear()
    {
        _index.Clear();
        _free.Clear();
        _step++;
    }

    /// <summary>Records the runtime's drawn objects as the step just run left them. Call after every step.</summary>
    public void Capture(Runtime rt)
    {
        _step++;
        _timeBefore = _step == 1 ? rt.Time : _timeNow;
        _timeNow = rt.Time;
        var list = rt.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            // Parents move their children: every object up the chain is kept.
            for (var o = list[i].GameObject; o != null; o = o.Parent)
                if (!Record(o)) break;
        }
        if (_step % SweepSteps == 0) Sweep();
    }

    /// <summary>The runtime's time as drawn: between the last two steps' times.</summary>
    public double Time(double now) => _step == 0 ? now : _timeBefore + (_timeNow - _timeBefore) * Fraction;

    /// <summary>The object's local transform and animator pose as drawn; false when it is drawn as it stands.</summary>
    public bool Local(GameObject o, out Vector3 position, out float rotation, out Vector3 scale,
        out Vector2 offset, out float turnBy, out float grow)
    {
        if (!_index.TryGetValue(o, out var i) || _entries[i].Stamp != _step || !_entries[i].Moved)
        {
            position = default; rotation = 0; scale = default; offset = default; turnBy = 0; grow = 1;
            return false;
        }
        ref var e = ref _entries[i];
        var f = Fraction;
        position = Vector3.Lerp(e.Before.Position, e.Now.Position, f);
        rotation = Turn(e.Before.Rotation, e.Now.Rotation, f);
        scale = Vector3.Lerp(e.Before.Scale, e.Now.Scale, f);
        offset = Vector2.Lerp(e.Before.Offset, e.Now.Offset, f);
        turnBy = Turn(e.Before.TurnBy, e.Now.TurnBy, f);
        grow = e.Before.Grow + (e.Now.Grow - e.Before.Grow) * f;
        return true;
    }

    /// <summary>The alpha to draw the object with, given the alpha it has now.</summary>
    public float Alpha(GameObject o, float alpha)
    {
        if (!_index.TryGetValue(o, out var i) || _entries[i].Stamp != _step) return alpha;
        ref var e = ref _entries[i];
        // Another renderer of the same object, or a change since the step: as it stands.
        if (e.Now.Alpha != alpha) return alpha;
        return e.Before.Alpha + (e.Now.Alpha - e.Before.Alpha) * Fraction;
    }

    // Rotations go the short way round, so 350 to 10 degrees passes 0 rather than 180.
    private static float Turn(float from, float to, float f)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return from + d * f;
    }

    private bool Record(GameObject o)
    {
        if (_index.TryGetValue(o, out var i))
        {
            ref var e = ref _entries[i];
            if (e.Stamp == _step) return false; // already done through another child
            var now = Read(o);
            e.Before = e.Stamp == _step - 1 ? e.Now : now;
            e.Now = now;
            e.Stamp = _step;
            e.Moved = !Same(e.Before, e.Now);
            return true;
        }
        i = _free.Count > 0 ? _free.Pop() : _index.Count;
        if (i >= _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        var p = Read(o);
        _entries[i] = new Entry { Before = p, Now = p, Stamp = _step };
        _index[o] = i;
        return true;
    }

    private static Pose Read(GameObject o)
    {
        var p = new Pose { Position = o.LocalPosition, Rotation = o.LocalRotationZ, Scale = o.LocalScale, Grow = 1, Alpha = 1 };
        var a = o.GetComponent<Animator>();
        if (a is { Alive: true, Enabled: true }) (p.Offset, p.TurnBy, p.Grow) = a.Pose;
        var r = o.GetComponent<Renderable>();
        p.Alpha = r switch
        {
            SpriteRenderer s => s.Color.A,
            UiImage img => img.Color.A,
            UiText t => t.Color.A,
            _ => 1,
        };
        return p;
    }

    private static bool Same(in Pose a, in Pose b) =>
        a.Position == b.Position && a.Rotation == b.Rotation && a.Scale == b.Scale && a.Offset == b.Offset
        && a.TurnBy == b.TurnBy && a.Grow == b.Grow && a.Alpha == b.Alpha;

    private void Sweep()
    {
        _gone.Clear();
        foreach (var (o, i) in _index)
            if (_entries[i].Stamp != _step || o.Destroyed) _gone.Add(o);
        foreach (var o in _gone)
        {
            _free.Push(_index[o]);
            _index.Remove(o);
        }
        _gone.Clear();
    }
}
