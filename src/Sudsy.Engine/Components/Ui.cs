using System.Numerics;

namespace Sudsy.Engine;

/// <summary>An interface image; the fill amount (0..1) cuts it from the left, as a progress bar.</summary>
public sealed class UiImage : Renderable
{
    private float _fill = 1f;

    public string Art { get; set; } = "";
    public Vector2 Size { get; set; } = Vector2.One;
    public Rgba Color { get; set; } = Rgba.White;

    public float FillAmount
    {
        get => _fill;
        set => _fill = value < 0f ? 0f : value > 1f ? 1f : value;
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class UiText : Renderable
{
    public string Value { get; set; } = "";

    /// <summary>Height of a capital letter, in world units.</summary>
    public float FontSize { get; set; } = 0.4f;

    public Rgba Color { get; set; } = new(0.24f, 0.17f, 0.31f, 1f);
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;
}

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
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot) l();
    }

    protected override void OnCloned()
    {
        _listeners = new List<Action>(_listeners);
        _bindings = new List<StepBinding>(_bindings);
    }
}
