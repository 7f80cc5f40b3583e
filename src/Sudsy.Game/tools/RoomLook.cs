using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.tools;

/// <summary>
/// How the room's helpers look, drawing only: the hint hand taps (down and up) when it rests on a button rather
/// than a thing to drag, and fades out for good once the room's finish begins; a shower that rinses with its
/// own water switched off shows water of ours while the rinse runs.
/// </summary>
public sealed class RoomLook : Script
{
    /// <summary>Name of the shower water of ours.</summary>
    public const string WaterName = "feel_water";
    /// <summary>Name of the hand of ours that taps buttons.</summary>
    public const string TapHandName = "feel_hand";

    /// <summary>Seconds our own hand taps a button the idle nudge picked.</summary>
    public const float TapHandTime = 2.2f;

    /// <summary>Seconds of one tap of the hand.</summary>
    public const float TapPeriod = 0.9f;

    /// <summary>How far the hand dips as it taps, in world units.</summary>
    public const float TapDip = 0.12f;

    /// <summary>Seconds the hand takes to fade out at the finish.</summary>
    public const float HandFade = 0.5f;

    private GameObject? _hand;
    private RoomFinish? _finish;
    private StainMasks? _masks;
    private GameObject? _shower;
    private ParticleEffect? _showerWater;
    private ParticleEffect? _water;
    private double _finishAt = -1;
    private IdleNudge? _nudge;
    private int _nudges;
    private GameObject? _tapHand;
    private double _tapHandUntil = -1;

    /// <summary>Whether the hand is tapping a button now.</summary>
    public bool Tapping { get; private set; }

    public override void Start()
    {
        _hand = Runtime.Find("hand");
        _finish = Runtime.FindObjectOfType<RoomFinish>();
        _masks = GameObject.GetComponent<StainMasks>();
        _shower = Runtime.Find("shower");
        _nudge = Runtime.FindObjectOfType<IdleNudge>();
        if (_hand?.GetComponent<SpriteRenderer>() is { } art)
        {
            // A hand of our own for buttons: the rules' hand points where the rules say.
            _tapHand = Runtime.CreateObject(TapHandName, GameObject);
            _tapHand.AddComponent(new SpriteRenderer { Art = art.Art, Size = art.Size, Pivot = art.Pivot, SortingOrder = art.SortingOrder, Visible = false });
        }
        for (var i = 0; _shower != null && i < _shower.ChildCount; i++)
            if (_shower.GetChild(i).GetComponent<ParticleEffect>() is { } fx)
            {
                _showerWater = fx;
                // Ours beside the rules' own, the same effect in the same place.
                var o = Runtime.CreateObject(WaterName, _shower);
                o.LocalPosition = _shower.GetChild(i).LocalPosition;
                _water = o.AddComponent(new ParticleEffect
                {
                    Preset = fx.Preset, Area = fx.Area, Direction = fx.Direction, SortingOrder = fx.SortingOrder, Lifetime = fx.Lifetime,
                });
                break;
            }
    }

    public override void Update()
    {
        Hand();
        TapHand();
        Water();
    }

    /// <summary>Whether our own hand is tapping a button now.</summary>
    public bool TapHandShown => _tapHand is { } h && h.Renderer.Visible;

    /// <summary>When the idle nudge picks a button, our hand taps it for a moment: a button is pressed, not dragged.</summary>
    private void TapHand()
    {
        if (_tapHand == null || _nudge == null) return;
        var r = _tapHand.Renderer;
        if (Runtime.Input.PointerDown || _finish is { Begun: true }) _tapHandUntil = -1;
        if (_nudge.Count != _nudges)
        {
            _nudges = _nudge.Count;
            if (_nudge.Last is { } target && target.GetComponent<DragCore>() == null && OnButton(new Vector3(target.Collider.WorldCenter, 0)))
            {
                var c = target.Collider.WorldCenter;
                _tapHand.WorldPosition = new Vector3(c.X, c.Y, 0);
                _tapHandUntil = Runtime.Time + TapHandTime;
            }
        }
        var shown = Runtime.Time < _tapHandUntil;
        r.Visible = shown;
        if (!shown) return;
        var pose = FeelPose.Of(_tapHand);
        pose.Offset = new Vector2(0, -TapDip * Dip());
    }

    /// <summary>Down and up once a tap period, then a rest.</summary>
    private static float Dip()
    {
        var phase = (float)(Runtime.Current!.Time % TapPeriod / TapPeriod);
        return phase < 0.5f ? MathF.Sin(phase * 2 * MathF.PI) : 0f;
    }

    private void Hand()
    {
        if (_hand == null || _hand.Destroyed) return;
        var pose = _hand.GetComponent<FeelPose>();
        if (_finish is { Begun: true })
        {
            if (_finishAt < 0) _finishAt = Runtime.Time;
            pose ??= FeelPose.Of(_hand);
            pose.Offset = Vector2.Zero;
            pose.Opacity = Math.Clamp(1f - (float)(Runtime.Time - _finishAt) / HandFade, 0f, 1f);
            Tapping = false;
            return;
        }
        Tapping = _hand.ActiveInHierarchy && _hand.Renderer.Visible && Runtime.Tweens.CountOn(_hand, TweenKind.Move) == 0
                  && OnButton(_hand.WorldPosition);
        if (!Tapping)
        {
            if (pose != null) pose.Offset = Vector2.Zero;
            return;
        }
        pose ??= FeelPose.Of(_hand);
        // Down onto the button and up again, like a finger tapping it.
        pose.Offset = new Vector2(0, -TapDip * Dip());
    }

    /// <summary>Whether the fingertip rests on a button that is waiting to be pressed.</summary>
    private bool OnButton(Vector3 tip)
    {
        var hit = Runtime.HitTest(new Vector2(tip.X, tip.Y));
        return hit?.GetComponent<SpriteButton>() is { Alive: true, Enabled: true, Binding: not null } && hit.GetComponent<DragCore>() == null;
    }

    private void Water()
    {
        if (_water == null || _shower == null || _masks == null) return;
        var rinsing = _masks.RinsedFrame == Runtime.Frame && _shower.ActiveInHierarchy && !_showerWater!.Emitting;
        if (rinsing && !_water.Emitting) _water.Play();
        else if (!rinsing && _water.Emitting) _water.Stop();
    }
}
