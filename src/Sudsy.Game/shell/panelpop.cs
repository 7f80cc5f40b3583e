using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// The popup's opening animation, driven by the object's animator: while the animator is on, the object grows from
/// nothing to full size with a little overshoot, and at the end the animation calls its end step (the popup's
/// <c>stop_animator</c>). While the animator is off it leaves the object's scale alone.
/// </summary>
public sealed class panelpop : Script
{
    public float time = 0.45f;
    public string endStep = "stop_animator";

    private double _started = double.NaN;

    /// <summary>Back to the first pose: the next frame with the animator on starts from nothing again.</summary>
    public void Restart() => _started = double.NaN;

    public override void Update()
    {
        var animator = GameObject.GetComponent<Animator>();
        if (animator is not { Enabled: true }) return;
        // The frame it starts in still shows the first pose: nothing.
        if (double.IsNaN(_started)) _started = Runtime.Time;
        var t = time <= 0 ? 1f : (float)((Runtime.Time - _started) / time);
        if (t < 1f)
        {
            var s = Easing.Evaluate(Ease.easeOutBack, t);
            GameObject.LocalScale = new Vector3(s, s, 1);
            return;
        }
        GameObject.LocalScale = Vector3.One;
        _started = double.NaN;
        Runtime.Steps.Invoke(GameObject, endStep, null);
    }
}
