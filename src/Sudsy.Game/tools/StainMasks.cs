using System.Numerics;
using System.Runtime.CompilerServices;
using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// Watches every sprite's alpha after the frame's rules have run and gives each layer that a rule fades step by
/// step a <see cref="StainMask"/>: rubbed (a tool held) it comes off or builds up under the tool, rinsed it washes
/// off from the top. A layer that only fills by itself (water rising) keeps its plain fade. It reads the rules'
/// values and never writes one.
/// </summary>
public sealed class StainMasks : Script
{
    /// <summary>A change bigger than this between two frames is a rule setting the layer afresh, not a fade step.</summary>
    public const float Jump = 0.05f;

    // How much of the held tool's collider rubs: its middle, with the brush's soft edge around it.
    private const float Footprint = 0.45f;

    private readonly Dictionary<SpriteRenderer, float> _last = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SpriteRenderer, StainMask> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly List<StainMask> _masks = new();

    /// <summary>The last frame in which a layer came off with no tool held (a rinse under way).</summary>
    public long RinsedFrame { get; private set; } = -1;

    /// <summary>Every mask made in this scene so far.</summary>
    public IReadOnlyList<StainMask> Masks => _masks;

    /// <summary>The mask of a layer, or null while it has none.</summary>
    public StainMask? MaskOf(SpriteRenderer sprite) => _bySprite.GetValueOrDefault(sprite);

    // Every drawn sprite, every frame: compiled at its best from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Update()
    {
        var tool = Tool();
        var list = Runtime.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not SpriteRenderer s || !s.Alive) continue;
            var a = s.Color.A;
            if (!_last.TryGetValue(s, out var before))
            {
                _last[s] = a;
                continue;
            }
            if (a == before) continue;
            _last[s] = a;
            var step = a - before;
            var jump = MathF.Abs(step) > Jump;
            if (!jump && step < 0 && tool == null) RinsedFrame = Runtime.Frame;
            if (_bySprite.TryGetValue(s, out var mask))
            {
                if (jump) mask.Reset(a);
                else Follow(mask, a, tool);
                continue;
            }
            if (jump || (tool == null && step > 0)) continue;
            mask = new StainMask(s, before);
            _bySprite[s] = mask;
            _masks.Add(mask);
            Follow(mask, a, tool);
        }
    }

    private static void Follow(StainMask mask, float alpha, BoxCollider? tool)
    {
        if (tool == null || !Matrix3x2.Invert(mask.Sprite.GameObject.WorldMatrix, out var inv))
        {
            mask.Follow(alpha, null, Vector2.Zero);
            return;
        }
        var at = Vector2.Transform(tool.WorldCenter, inv);
        var toolScale = Scale(tool.GameObject.WorldMatrix);
        var layerScale = Scale(mask.Sprite.GameObject.WorldMatrix);
        var r = tool.Size * toolScale * Footprint / Vector2.Max(layerScale, new Vector2(1e-3f));
        mask.Follow(alpha, at, r);
    }

    private static Vector2 Scale(Matrix3x2 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>The collider of what the finger holds, if it holds a tool.</summary>
    private BoxCollider? Tool()
    {
        var held = Runtime.Pressed;
        if (held == null || held.Destroyed) return null;
        return held.GetComponent<BoxCollider>();
    }
}
