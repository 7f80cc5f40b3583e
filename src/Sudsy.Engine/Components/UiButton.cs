/*
 * Runs a button's actions on a click, first the step bindings through the runtime and then the
 * listeners, each in the order added.
 */
namespace Sudsy.Engine;

/// <summary>An interface button: click listeners run when it is pressed and released while interactable.</summary>
public sealed class UiButton : Component
{
    private List<Action> _listeners = new();
    private List<StepBinding> _bindings = new();

    public bool Interactable { get; set; } = true;

    public IReadOnlyList<StepBinding> Bindings => _bindings;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void AddBinding(StepBinding binding) => _bindings.Add(binding);

    internal void Click()
    {
        for (var i = 0; i < _bindings.Count; i++) Runtime.Steps.Invoke(_bindings[i], GameObject);
        // A listener may add or remove listeners while the click runs; the copy keeps this loop
        // valid, and such changes count from the next click.
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot) l();
    }

    protected override void OnCloned()
    {
        // Separate lists let the clone change without touching its source.
        _listeners = new List<Action>(_listeners);
        _bindings = new List<StepBinding>(_bindings);
    }
}
