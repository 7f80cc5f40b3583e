using Microsoft.Xna.Framework.Graphics;
using Sudsy.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Sudsy.Desktop;

/// <summary>Draws the gamepad and keyboard pointer (a glove) over everything, its fingertip on the pointer.</summary>
internal sealed class HandPointer
{
    public const string Art = "common/pad_hand.svg";

    /// <summary>World size of the drawing.</summary>
    public const float Size = 0.75f;

    /// <summary>The fingertip in the art, as a share of its width and height from the top left.</summary>
    private static readonly Vector2 Tip = new(14f / 96, 12f / 96);

    // A press squeezes the glove a little towards its fingertip.
    private const float Pressed = 0.88f;

    private readonly GraphicsDevice _device;
    private readonly ArtCache _art;
    private readonly QuadBatch _batch;

    /// <param name="batch">The batch the scene's frame is drawn with (the glove draws into it; it stays the scene's).</param>
    public HandPointer(GraphicsDevice device, ArtCache art, QuadBatch batch)
    {
        _device = device;
        _art = art;
        _batch = batch;
    }

    public void Draw(Runtime rt)
    {
        var pad = rt.Input.Pad;
        if (!pad.Active) return;
        var cam = rt.Camera;
        var px = Size * cam.PixelsPerUnit;
        var tex = _art.Get(Art, px, px);
        if (tex == null) return;
        var side = pad.FingerDown ? px * Pressed : px;
        var tip = cam.WorldToScreen(new Vector3(pad.World, 0));
        // At the stage's right or bottom edge the glove turns round, so it is never cut off behind the edge.
        var stage = cam.WorldToScreen(new Vector3(cam.Position.X + cam.HalfWidth, cam.Position.Y - cam.HalfHeight, 0));
        var flipX = tip.X + (1 - Tip.X) * side > stage.X;
        var flipY = tip.Y + (1 - Tip.Y) * side > stage.Y;
        var tl = new Vector2(flipX ? tip.X - (1 - Tip.X) * side : tip.X - Tip.X * side,
            flipY ? tip.Y - (1 - Tip.Y) * side : tip.Y - Tip.Y * side);
        float u0 = flipX ? 1 : 0, u1 = 1 - u0, v0 = flipY ? 1 : 0, v1 = 1 - v0;
        var pp = _device.PresentationParameters;
        _batch.Begin(new XRect(0, 0, pp.BackBufferWidth, pp.BackBufferHeight));
        _batch.Add(tex, tl, tl + new Vector2(side, 0), tl + new Vector2(0, side), tl + new Vector2(side, side), XColor.White, u0, v0, u1, v1);
        _batch.Flush();
    }
}
