using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// Delivers the pointer to objects: a press goes to the top-most object with an enabled collider under it, which
/// then gets a drag step every frame while the pointer is held, and the release; a release over it also clicks its
/// buttons. Its place in the frame is in README's "The frame, in order".
/// </summary>
internal sealed class PointerRouter
{
    private readonly Runtime _runtime;
    private readonly List<IPointerHandler> _pressHandlers = new();
    private readonly TapCarry _carry = new();

    internal PointerRouter(Runtime runtime) => _runtime = runtime;

    /// <summary>The object that took the current press, while the pointer is held.</summary>
    internal GameObject? Pressed { get; private set; }

    internal Vector3 PointerWorld => _runtime.Camera.ScreenToWorld(new Vector3(_runtime.Input.PointerScreen, 0));

    internal void Deliver()
    {
        DeliverPointer();
        _runtime.Input.Carried = _carry.Active && Pressed != null && HasLiveHandler() ? Pressed : null;
    }

    private void DeliverPointer()
    {
        var input = _runtime.Input;
        var down = Translate(input);
        var pressedNow = down && !input.WasPointerDown;
        var releasedNow = !down && input.WasPointerDown;
        input.BackPressed = input.BackDown && !input.WasBackDown;
        input.WasPointerDown = down;
        input.WasBackDown = input.BackDown;
        if (input.Blocked)
        {
            input.BackPressed = false;
            if (pressedNow) return;
            if (!releasedNow) return;
        }

        if (pressedNow)
        {
            Press();
            return;
        }

        if (Pressed == null) return;
        if (down)
        {
            for (var i = 0; i < _pressHandlers.Count; i++)
            {
                var h = _pressHandlers[i];
                if (h is Component { Alive: true } c && c.GameObject == Pressed) Call(h, 1);
            }
            return;
        }

        if (releasedNow) Release(Pressed);
    }

    /// <summary>The host's pointer as the rules are to see it: itself, or tap-to-carry's held pointer.</summary>
    private bool Translate(InputState input)
    {
        var raw = input.PointerDown;
        var on = input.TapToCarry || _runtime.Settings.GetInt(InputState.TapToCarryKey) != 0;
        var world = PointerWorld;
        var at = new Vector2(world.X, world.Y);
        var pickUp = _carry.MayPickUp(raw, on, input.Blocked) && FollowsPointer(HitTest(at));
        return _carry.Held(raw, on, input.Blocked, pickUp, Pressed != null && HasLiveHandler(), at);
    }

    private bool HasLiveHandler()
    {
        for (var i = 0; i < _pressHandlers.Count; i++)
            if (_pressHandlers[i] is Component { Alive: true } c && c.GameObject == Pressed) return true;
        return false;
    }

    private static bool FollowsPointer(GameObject? o)
    {
        if (o == null) return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPointerHandler { FollowsPointer: true } and Component { Alive: true }) return true;
        return false;
    }

    private void Press()
    {
        var world = PointerWorld;
        var hit = HitTest(new Vector2(world.X, world.Y));
        Pressed = hit;
        _pressHandlers.Clear();
        if (hit == null) return;
        var components = hit.Components;
        for (var i = 0; i < components.Count; i++) if (components[i] is IPointerHandler h) _pressHandlers.Add(h);
        for (var i = 0; i < _pressHandlers.Count; i++)
        {
            var h = _pressHandlers[i];
            if (h is Component { Alive: true }) Call(h, 0);
        }
    }

    private void Release(GameObject target)
    {
        for (var i = 0; i < _pressHandlers.Count; i++)
        {
            var h = _pressHandlers[i];
            if (h is Component { Alive: true } c && c.GameObject == target) Call(h, 2);
        }
        EndPress();
        if (target.Destroyed || !target.ActiveInHierarchy) return;
        var col = target.GetComponent<BoxCollider>();
        var world = PointerWorld;
        var over = col != null && col.Enabled && col.Contains(new Vector2(world.X, world.Y));
        if (!over) return;
        var button = target.GetComponent<SpriteButton>();
        if (button is { Enabled: true, Binding: not null }) _runtime.Steps.Invoke(button.Binding, target);
        var ui = target.GetComponent<UiButton>();
        if (ui is { Interactable: true }) ui.Click();
    }

    private void Call(IPointerHandler h, int which)
    {
        try
        {
            switch (which)
            {
                case 0: h.OnPointerDown(); break;
                case 1: h.OnPointerDrag(); break;
                default: h.OnPointerUp(); break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.Log.Error($"{((Component)h).GameObject.Name}: pointer handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void EndPress()
    {
        Pressed = null;
        _pressHandlers.Clear();
    }

    /// <summary>A destroyed object ends the press it holds.</summary>
    internal void Forget(GameObject o)
    {
        if (Pressed == o) EndPress();
    }

    /// <summary>A removed handler gets no more calls of the press in progress.</summary>
    internal void Forget(IPointerHandler h) => _pressHandlers.Remove(h);

    internal GameObject? HitTest(Vector2 world)
    {
        var colliders = _runtime.Lists.Colliders;
        GameObject? best = null;
        var bestOrder = int.MinValue;
        var bestIndex = -1;
        // Off the stage only the layers that cover the whole window take a press; what waits there stays out of reach.
        var offStage = !Stage.Contains(_runtime.Camera, world);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Alive || !c.Enabled) continue;
            var o = c.GameObject;
            if (!o.ActiveInHierarchy || !c.Contains(world)) continue;
            var order = o.GetComponent<Renderable>()?.SortingOrder ?? 0;
            if (offStage && !Stage.IsOverlay(order)) continue;
            if (order > bestOrder || (order == bestOrder && o.TraversalIndex > bestIndex))
            {
                best = o;
                bestOrder = order;
                bestIndex = o.TraversalIndex;
            }
        }
        return best;
    }
}
