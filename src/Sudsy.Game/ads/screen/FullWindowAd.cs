namespace Sudsy.Game.ads.screen;

/// <summary>An advert that covers the whole window until it is closed.</summary>
internal sealed class FullWindowAd
{
    private readonly Action? _finished;
    private readonly Action<bool> _closed;
    private readonly Action? _clicked;
    private bool _finishFired;
    private bool _clickFired;

    internal FullWindowAd(FullAdKind kind, double countdown, Action<bool> closed, Action? finished = null, Action? clicked = null)
    {
        Kind = kind;
        Countdown = countdown;
        _closed = closed;
        _finished = finished;
        _clicked = clicked;
    }

    public FullAdKind Kind { get; }

    /// <summary>Seconds a video must run before it counts as watched; 0 for an interstitial.</summary>
    public double Countdown { get; }

    /// <summary>Seconds the advert has been open.</summary>
    public double Shown { get; private set; }

    /// <summary>How long a video ignores presses after it opens: the second tap of a double tap on the button that
    /// opened it must neither close it (a lost reward) nor count as a click on it.</summary>
    internal const double VideoGraceSeconds = 1.0;

    /// <summary>Whether presses act yet: at once on an interstitial, after <see cref="VideoGraceSeconds"/> on a video.</summary>
    public bool Pressable => Kind == FullAdKind.Interstitial || Shown >= VideoGraceSeconds - 1e-9;

    public bool Finished => Shown >= Countdown;

    /// <summary>Whole seconds left on the countdown (0 once finished).</summary>
    public int SecondsLeft => Finished ? 0 : (int)Math.Ceiling(Countdown - Shown - 1e-6);

    internal void Advance(double dt)
    {
        Shown += dt;
        if (Finished && !_finishFired)
        {
            _finishFired = true;
            _finished?.Invoke();
        }
    }

    internal void Close() => _closed(Finished);

    internal void Click()
    {
        if (_clickFired) return;
        _clickFired = true;
        _clicked?.Invoke();
    }
}
