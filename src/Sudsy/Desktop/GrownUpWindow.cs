using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Desktop;

/// <summary>
/// What the grown-ups' settings ask of the window: full screen as stored, the play-time clock told whether the
/// window is in front, and the window's own close (title-bar X, Alt+F4) held for a grown-up: it asks the
/// parental gate like every quit, in a classroom's stay-in-the-game mode too (there a child has no quit button,
/// and a grown-up still closes the window through the gate).
/// </summary>
internal sealed class GrownUpWindow
{
    private readonly Runtime _rt;
    private readonly bool _automated;
    private bool _fullscreenKey;

    /// <param name="rt">The game.</param>
    /// <param name="automated">A replay, a screenshot or a frame count drives the run: it closes as it likes.</param>
    public GrownUpWindow(Runtime rt, bool automated)
    {
        _rt = rt;
        _automated = automated;
        _fullscreenKey = WantsFullscreen;
    }

    /// <summary>Whether the stored settings ask for full screen.</summary>
    public bool WantsFullscreen => GrownUpSettings.On(_rt.Settings, GrownUpSettings.Fullscreen);

    /// <summary>Once a frame: true when the stored full-screen switch changed since the last frame (F11 stays the player's own).</summary>
    public bool FullscreenSwitched(bool inFront)
    {
        PlayTimer.InFront = inFront;
        var want = WantsFullscreen;
        if (want == _fullscreenKey) return false;
        _fullscreenKey = want;
        return true;
    }

    /// <summary>The window is asked to close: true lets it, false keeps the game open and asks a grown-up.</summary>
    public bool MayClose()
    {
        if (_automated || _rt.Platform.QuitRequested)
        {
            PlayTimer.Of(_rt)?.Store();
            return true;
        }
        _rt.Log.Info("window close asked: a grown-up answers the gate to quit");
        _rt.Platform.Quit();
        return _rt.Platform.QuitRequested;
    }
}
