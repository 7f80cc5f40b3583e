using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>A button that leaves the scene through its loading overlay (the home buttons of the levels).</summary>
public sealed class overlaybutton : Script
{
    /// <summary>The object carrying the scene's own script; its child 1 is the overlay.</summary>
    public GameObject? holder;

    public void showoverlay()
    {
        if (holder == null) return;
        Obj("click").Audio.Play();
        Handover.ShowOverlay(holder);
    }
}
