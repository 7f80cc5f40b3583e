using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.reception;

/// <summary>
/// The reception's tool: rubbish into the bin, desk items one after another into their places, the soap to
/// the picture and the sponge rubbed over it until the foam is full.
/// </summary>
public sealed class Drag3 : DragCore
{
    protected override string ClickSound => "click";

    private const float FoamStep = 0.005f;

    private static readonly string[] Foam = { "bubble", "bubble1", "bubble2", "bubble3" };

    /// <summary>A desk item: where it goes, what is drawn there once placed, and what comes next.</summary>
    private sealed record DeskPlace(
        string Item, float MinX, float MaxX, float MinY, float MaxY, float HandX, float HandY,
        string Placed, Vector2? HandAfter, string Next, float Pulse);

    private static readonly DeskPlace[] Desk =
    {
        new("watch", -3.28f, -1.93f, 0.32f, 1.77f, -2.49f, 0.87f, "watch1", null, "calender", 1.2f),
        new("calender", -4.44f, -3.19f, 0.65f, 2.12f, -3.93f, 1.44f, "calender1", null, "key", 1.2f),
        new("key", 1.31f, 2.04f, 1.49f, 2.3f, 1.514f, 1.899f, "key1", null, "pencil", 1.3f),
        new("pencil", -2.3f, -1.19f, 0.07f, 1.98f, -1.35f, 1.87f, "pencil1", new(0.77f, 1.23f), "blackpen", 1.2f),
        new("blackpen", -2.3f, -1.19f, 0.07f, 1.98f, -1.35f, 1.87f, "blackpen1", new(-0.85f, 1.11f), "file1", 1.2f),
        new("file1", 3.39f, 4.52f, 1.04f, 2.15f, 3.9f, 1.58f, "cfile1", new(-0.24f, 1.2f), "file2", 1.2f),
        new("file2", 3.39f, 4.52f, 1.04f, 2.15f, 3.9f, 1.58f, "cfile2", new(1.51f, 1.6f), "receiver", 1.2f),
        new("receiver", 1.95f, 3.15f, 0.29f, 1.7f, 2.85f, 1.6f, "phone1", new(3.41f, 1.98f), "scenery", 1.2f),
    };

    private static DeskPlace? DeskFor(string name)
    {
        foreach (var d in Desk) if (d.Item == name) return d;
        return null;
    }

    private bool IsWaste => Tag == "waste";

    protected override void PressRules()
    {
        var desk = DeskFor(Name);
        // Picking a desk item up ends its pulse.
        if (desk != null) ScaleTo(GameObject, Vector3.One, 1f);

        if (IsWaste) PointHand(4.47f, -0.62f);
        else if (desk != null) PointHand(desk.HandX, desk.HandY);
        else if (Name == "scenery") Obj("hand").Show();
        else if (Name is "soap" or "spunch") PointHand(0.12f, -0.53f);
    }

    private void PointHand(float x, float y)
    {
        var hand = Obj("hand");
        hand.Show();
        MoveTo(hand, x: x, y: y, time: 1f);
    }

    protected override void DragRules()
    {
        var world = GameObject.WorldPosition;
        var local = GameObject.LocalPosition;

        if (IsWaste && Inside(world, 3.47f, 4.66f, -2.36f, -0.69f))
        {
            DropInBin();
            return;
        }

        var desk = DeskFor(Name);
        if (desk != null)
        {
            if (Inside(world, desk.MinX, desk.MaxX, desk.MinY, desk.MaxY)) Place(desk);
            return;
        }

        if (Name == "soap" && Inside(local, -4f, 4f, -4f, 4f))
        {
            Log.Info("soap");
            GameObject.WorldPosition = new Vector3(0.82f, -0.51f, 0);
            RemoveTool();
            Obj("hand").Hide();
            var script = Obj("selectionobject").GetComponent<receptionscript>();
            script?.callsoap();
            return;
        }

        if (Name == "spunch" && Inside(local, -4f, 4f, -4f, 4f)) Rub();
    }

    private void DropInBin()
    {
        GameObject.LocalPosition = new Vector3(4.1f, -1.1f, 0);
        RemoveTool();
        MoveTo(GameObject, x: 4.15f, y: -2.68f, time: 2f);
        Obj("star1").Particles.Play();
        Obj("particle").Audio.Play();
        State.d_items++;
        if (State.d_items != 8) return;

        // The floor is clear: the desk comes next.
        Obj("star").Particles.Play();
        Obj("particle").Audio.Play();
        GameObject.Collider.Enabled = false;
        var watch = Obj("watch");
        Pulse(watch, 1.2f);
        watch.Collider.Enabled = true;
        Obj("hand").Hide();
        State.d_items = 9;
    }

    private void Place(DeskPlace d)
    {
        RemoveTool();
        GameObject.Collider.Enabled = false;
        Obj(d.Placed).Show();
        GameObject.Hide();
        if (d.Item == "receiver") Obj("phone").Hide();

        var hand = Obj("hand");
        if (d.HandAfter is { } h) MoveTo(hand, x: h.X, y: h.Y, time: 1f);
        else hand.Hide();

        Obj("star").Particles.Play();
        Obj("particle").Audio.Play();

        var next = Obj(d.Next);
        Pulse(next, d.Pulse);
        if (d.Next == "scenery") next.Button.Enabled = true;
        else next.Collider.Enabled = true;
    }

    private void Rub()
    {
        var sound = Obj("spunch_s").Audio;
        if (!sound.IsPlaying) sound.Play();
        Obj("hand").Hide();
        Obj("drop").Hide();
        var full = true;
        foreach (var name in Foam)
        {
            var o = Obj(name);
            Fade(o, FoamStep);
            if (o.Renderer.Color.A <= 1f) full = false;
        }
        if (!full) return;

        RemoveTool();
        sound.Stop();
        MoveTo(GameObject, x: 8f, time: 1f, delay: 1f);
        MoveTo(Obj("shower"), x: 5.5f, y: 1.5f, time: 1f, delay: 1f);
    }

    protected override void ReleaseRules()
    {
        if (IsWaste || DeskFor(Name) != null || Name is "scenery" or "soap" or "spunch") Obj("hand").Hide();
    }
}
