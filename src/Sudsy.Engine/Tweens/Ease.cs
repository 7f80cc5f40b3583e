/*
 * Names the curves Easing.Evaluate switches on and the ways TweenRunner repeats a tween.
 */
namespace Sudsy.Engine;

/// <summary>Easing curves by their classic names and numbers.</summary>
public enum Ease
{
    /// <summary>
    /// Values count up from 0 in this order, so easeInCubic is 3 and linear is 21; inserting a name
    /// shifts the later ones.
    /// </summary>
    easeInQuad = 0, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    linear, spring,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInBack, easeOutBack, easeInOutBack,
    easeInElastic, easeOutElastic, easeInOutElastic,
    punch,
}

public enum LoopType { none = 0, loop = 1, pingPong = 2 }
