using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.shell;

/// <summary>
/// Drives the toolkit demo scene: the cup's dirt fades out and foam fades in, over and over, with the bar
/// and its label following the clean-up, a burst of each effect in turn and one tween of each kind.
/// </summary>
public sealed class demoscript : Script
{
    public float period = 6f;

    private double _start;
    private GameObject _dirt = null!, _foam = null!, _label = null!;
    private UiImage _fill = null!;
    private UiButton _button = null!;

    public override void Start()
    {
        _start = Runtime.Time;
        _dirt = Obj("cupdirt");
        _foam = Obj("cupfoam");
        _label = Obj("percent");
        _fill = Obj("barfill").Image;
        _button = Obj("soundbutton").UiButton;
        ScaleTo(Obj("next"), new Vector3(1.2f, 1.2f, 1), 0.8f, ease: Ease.easeInOutSine, loop: LoopType.pingPong);
        MoveTo(Obj("hand"), x: -1.2f, time: 1.6f, ease: Ease.easeInOutSine, loop: LoopType.pingPong);
        spin();
        StartSequence(party());
    }

    /// <summary>A third of a turn at a time, each turn starting the next.</summary>
    public void spin()
    {
        var flower = Obj("bigflower");
        RotateTo(flower, z: flower.LocalRotationZ - 120f, time: 1.2f, ease: Ease.easeInOutCubic, onComplete: "spin");
    }

    public IEnumerator<float> party()
    {
        while (true)
        {
            yield return 1.0f;
            Obj("sparkles").Particles.Play();
            yield return 1.5f;
            Obj("flowers").Particles.Play();
            yield return 1.5f;
            Obj("stars").Particles.Play();
            ShakeRotation(Obj("home"), z: 25f, time: 0.8f);
            yield return period - 4f;
        }
    }

    public override void Update()
    {
        var t = (float)((Runtime.Time - _start) % period);
        var dirt = 1 - Smooth(t, 0.5f, 2.5f) + Smooth(t, 5.4f, 6f);
        var foam = Smooth(t, 1.5f, 3f) - Smooth(t, 4f, 5f);
        _dirt.Renderer.Color = Rgba.White.WithAlpha(dirt);
        _foam.Renderer.Color = Rgba.White.WithAlpha(foam);
        _fill.FillAmount = Smooth(t, 0.5f, 4f);
        _label.Text.Value = ((int)MathF.Round(_fill.FillAmount * 100)).ToString(CultureInfo.InvariantCulture);
        _button.Interactable = t >= period / 2;
    }

    /// <summary>The interface button, pressed while it may be.</summary>
    public void tapped() => Obj("sparkles").Particles.Play();

    private static float Smooth(float t, float from, float to)
    {
        var x = Math.Clamp((t - from) / (to - from), 0, 1);
        return x * x * (3 - 2 * x);
    }
}

/// <summary>The demo's draggable thing: the drag core with no rules.</summary>
public sealed class demotool : DragCore
{
    protected override string ClickSound => "click";
}
