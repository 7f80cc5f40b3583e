namespace Sudsy.Engine;

/// <summary>Receives the pointer events of the object it sits on (the object needs an enabled collider).</summary>
public interface IPointerHandler
{
    void OnPointerDown();
    void OnPointerDrag();
    void OnPointerUp();

    /// <summary>Whether the object goes where the pointer goes while held, so a tap can carry it (false: press only).</summary>
    bool FollowsPointer => true;
}
