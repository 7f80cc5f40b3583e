using Sudsy.Engine;
using System.Globalization;
using System.Numerics;

namespace Sudsy.Game.Gate;

/// <summary>
/// The gate on screen, built into the current scene above everything: a dimmed page that swallows presses, a card
/// with a lock, the sum with two empty slots, ten round digit keys, a confirm key and a close button. No words: the
/// game's own drawn numerals only.
/// </summary>
internal sealed class GateView
{
    /// <summary>Sorting orders above every scene's own (effects and hint hands stay below 100).</summary>
    private const int Order = 900;

    private static readonly Rgba Ink = new(0.239f, 0.169f, 0.31f, 1f);

    private readonly GameObject _root;
    private readonly ParentalGate _gate;
    private readonly UiText[] _slots = new UiText[2];
    private readonly List<SpriteRenderer> _keys = new(11);
    private bool _shownResting;

    private GateView(GameObject root, ParentalGate gate)
    {
        _root = root;
        _gate = gate;
    }

    /// <summary>Digit keys in two rows, as on a phone's keypad: 1 to 5, then 6 to 9 and 0.</summary>
    public static Vector2 KeyPosition(int digit)
    {
        var i = digit == 0 ? 9 : digit - 1;
        return new Vector2(-2.2f + 1.1f * (i % 5), i < 5 ? 0.05f : -1.1f);
    }

    /// <summary>The confirm key, after the two slots of the answer.</summary>
    public static readonly Vector2 ConfirmPosition = new(2.75f, 1.3f);

    public static GateView Build(Runtime rt, ParentalGate gate)
    {
        var root = rt.CreateObject(GateNames.Root);
        var view = new GateView(root, gate);
        root.AddComponent(new GateKeys { Gate = gate });

        var backdrop = Part(rt, root, GateNames.Backdrop, "gate/backdrop.svg", new Vector2(0, 0), new Vector2(40, 40), Order);
        backdrop.AddComponent(new BoxCollider { Size = new Vector2(16, 9) });
        Part(rt, root, "gate_panel", "gate/panel.svg", new Vector2(0, 0.2f), new Vector2(6.4f, 4.3f), Order + 1);
        Part(rt, root, "gate_lock", "gate/lock.svg", new Vector2(-2.45f, 1.4f), new Vector2(0.79f, 0.9f), Order + 2);
        var question = rt.CreateObject("gate_question", root);
        question.LocalPosition = new Vector3(-0.6f, 1.4f, 0);
        question.AddComponent(new UiText
        {
            Value = string.Create(CultureInfo.InvariantCulture, $"{gate.A} \u00d7 {gate.B} ="),
            FontSize = 0.46f, Color = Ink, SortingOrder = Order + 3, Digits = "",
        });
        for (var i = 0; i < 2; i++)
        {
            var slot = Part(rt, root, "gate_slot" + i, "gate/slot.svg", new Vector2(1.15f + 0.8f * i, 1.4f), new Vector2(0.7f, 0.85f), Order + 2);
            view._slots[i] = slot.AddComponent(new UiText { FontSize = 0.45f, Color = Ink, SortingOrder = Order + 3, Digits = "" });
        }
        for (var d = 0; d <= 9; d++)
        {
            var key = Part(rt, root, GateNames.Key(d), "gate/key.svg", KeyPosition(d), new Vector2(0.95f, 0.95f), Order + 2);
            key.AddComponent(new BoxCollider { Size = new Vector2(0.95f, 0.95f) });
            key.AddComponent(new SpriteButton { Binding = new StepBinding(GateNames.Root, "key", d) });
            view._keys.Add(key.GetComponent<SpriteRenderer>()!);
            var label = rt.CreateObject(GateNames.Key(d) + "_digit", key);
            label.LocalPosition = new Vector3(0, 0.02f, 0);
            label.AddComponent(new UiText
            {
                Value = d.ToString(CultureInfo.InvariantCulture), FontSize = 0.3f, Color = Rgba.White, SortingOrder = Order + 3, Digits = "",
            });
        }
        var confirm = Part(rt, root, GateNames.Confirm, "gate/confirm.svg", ConfirmPosition, new Vector2(0.8f, 0.8f), Order + 2);
        confirm.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
        confirm.AddComponent(new SpriteButton { Binding = new StepBinding(GateNames.Root, "confirm") });
        view._keys.Add(confirm.GetComponent<SpriteRenderer>()!);
        var close = Part(rt, root, GateNames.Close, "common/close.svg", new Vector2(2.95f, 2.2f), new Vector2(0.9f, 0.9f), Order + 4);
        close.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f) });
        close.AddComponent(new SpriteButton { Binding = new StepBinding(GateNames.Root, "close") });
        return view;
    }

    private static GameObject Part(Runtime rt, GameObject root, string name, string art, Vector2 at, Vector2 size, int order)
    {
        var o = rt.CreateObject(name, root);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new SpriteRenderer { Art = art, Size = size, SortingOrder = order });
        return o;
    }

    public void ShowTyped()
    {
        for (var i = 0; i < _slots.Length; i++)
            _slots[i].Value = i < _gate.Typed.Count ? _gate.Typed[i].ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Keys that rest after a wrong answer are drawn faint, so a grown-up sees why they do nothing.</summary>
    public void ShowResting(bool resting)
    {
        if (resting == _shownResting) return;
        _shownResting = resting;
        var colour = resting ? Rgba.White.WithAlpha(0.35f) : Rgba.White;
        foreach (var k in _keys) k.Color = colour;
    }

    public void Remove() => _root.Runtime.Destroy(_root);
}
