using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// Puts the game's feel into every scene as it loads: the stain masks, the answers to touches, the helpers' looks and each room's own finish, on an object of
/// their own that has no collider and no renderer, so no rule's lookups, hit tests or draw order change.
/// </summary>
public static class Feel
{
    /// <summary>Name of the object that carries the feel's components.</summary>
    public const string ObjectName = "feel";

    /// <summary>Adds the feel to the scene just loaded.</summary>
    public static void Attach(Runtime runtime)
    {
        var o = runtime.CreateObject(ObjectName);
        o.AddComponent(new StainMasks());
        o.AddComponent(new TouchAnswers());
        o.AddComponent(new RoomLook());
        o.AddComponent(new FinishFlourish());
    }
}
