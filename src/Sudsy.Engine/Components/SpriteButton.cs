namespace Sudsy.Engine;

/// <summary>A call by name: a step method of a script on a target object, with an optional whole-number argument.</summary>
public sealed record StepBinding(string Target, string Step, int? Arg = null);

/// <summary>Calls its step when the object is pressed and released (needs a collider).</summary>
public sealed class SpriteButton : Component
{
    public bool Enabled { get; set; } = true;
    public StepBinding? Binding { get; set; }
}
