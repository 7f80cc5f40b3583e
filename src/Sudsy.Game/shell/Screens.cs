using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>Small helpers the screens share.</summary>
public static class Screens
{
    /// <summary>A scene's in-scene loading overlay: child 1 of the object carrying the scene's script, if it has one.</summary>
    public static GameObject? Overlay(GameObject scriptHolder) => scriptHolder.ChildCount > 1 ? scriptHolder.GetChild(1) : null;
}
