using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// Shows a scene's loading overlay so it leads on to the scene's follow-up. Whatever shows the overlay
/// arms it first: otherwise, after a fresh start, the bar would fill and nothing would follow.
/// </summary>
public static class Handover
{
    public static void ShowOverlay(GameObject scriptHolder)
    {
        if (Screens.Overlay(scriptHolder) is not { } overlay) return;
        GameManager.Instance.bLoader = true;
        overlay.SetActive(true);
    }
}
