using Microsoft.Xna.Framework.Input;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// Reads every connected gamepad and the keyboard's arrows, Space, Enter and Escape as one pad each frame and hands
/// it to the runtime's <see cref="PadPointer"/>. Pads are read by index every frame, so one plugged in at any time
/// simply starts counting; a new pad at rest changes nothing, in the middle of a drag too.
/// </summary>
internal sealed class PadReader
{
    private bool _seen;
    private System.Numerics.Vector2 _lastScreen;
    private bool _lastDown;

    /// <summary>One frame, after the window has written the mouse or touch pointer.</summary>
    public void Feed(Runtime rt, KeyboardState keys, float dt)
    {
        var moved = OtherMoved(rt.Input);
        var state = FromKeys(keys);
        var pads = GamePad.MaximumGamePadCount;
        for (var i = 0; i < pads; i++)
        {
            var g = GamePad.GetState(i, GamePadDeadZone.None);
            if (g.IsConnected) state = PadState.Merge(state, FromPad(g));
        }
        rt.Input.Pad.Step(state, Math.Clamp(dt, 0f, SudsyWindow.MaxFrameTime), rt, moved);
    }

    /// <summary>The window's own pointer (mouse or finger) moved or changed since the last frame.</summary>
    private bool OtherMoved(InputState input)
    {
        var moved = _seen && (input.PointerScreen != _lastScreen || input.PointerDown != _lastDown);
        _seen = true;
        _lastScreen = input.PointerScreen;
        _lastDown = input.PointerDown;
        return moved;
    }

    private static PadState FromKeys(KeyboardState k)
    {
        var x = (k.IsKeyDown(Keys.Right) ? 1 : 0) - (k.IsKeyDown(Keys.Left) ? 1 : 0);
        var y = (k.IsKeyDown(Keys.Up) ? 1 : 0) - (k.IsKeyDown(Keys.Down) ? 1 : 0);
        return new PadState(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(x, y),
            k.IsKeyDown(Keys.Space) || k.IsKeyDown(Keys.Enter), k.IsKeyDown(Keys.Escape));
    }

    private static PadState FromPad(GamePadState g)
    {
        var x = (g.DPad.Right == ButtonState.Pressed ? 1 : 0) - (g.DPad.Left == ButtonState.Pressed ? 1 : 0);
        var y = (g.DPad.Up == ButtonState.Pressed ? 1 : 0) - (g.DPad.Down == ButtonState.Pressed ? 1 : 0);
        var stick = g.ThumbSticks.Left;
        // MonoGame's stick y already points up, as the world's does.
        return new PadState(new System.Numerics.Vector2(stick.X, stick.Y), new System.Numerics.Vector2(x, y),
            g.Buttons.A == ButtonState.Pressed, g.Buttons.B == ButtonState.Pressed);
    }
}
