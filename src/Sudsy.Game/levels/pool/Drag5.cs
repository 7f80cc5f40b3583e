using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.pool.PoolTables;

namespace Sudsy.Game.levels.pool;

/// <summary>
/// The pool's tool: litter into the bin, soap and cleaner dropped on the dirt, the brush and the sponge
/// rubbed until their foam is full, and the hand shower's water while it is held. Rules are keyed by tag
/// ("items", "soap") or by name and run in the order written; every rule whose test holds runs.
/// </summary>
public sealed class Drag5 : LevelTool<poolscript>
{
    protected override string ClickSound => "tin";

    protected override string LevelObject => "poolobject";

    protected override void PressRules()
    {
        if (Name == "shower")
        {
            Obj("water").Particles.Play();
            Obj("shower_s").Audio.Play();
        }
        // The hand moves but is not shown: a miss hides it until the soap's drop brings it back.
        if (Tag == ItemTag && PressHints.TryGet(ItemTag, out var bin)) MoveHand(bin);
        if (Tag == "soap" && PressHints.TryGet("soap", out var dirt)) MoveHand(dirt);
    }

    protected override void DragRules()
    {
        if (Tag == ItemTag) ItemRule();
        if (Name == "soap") TryPlace(Drops);
        if (Name == "brush" && FirstDirt.Contains(GameObject.WorldPosition)) Scrub();
        if (Name == "surf") TryPlace(Drops);
        if (Name == "spunch" && SecondDirt.Contains(GameObject.WorldPosition)) Sponge();
    }

    protected override void ReleaseRules()
    {
        // The shower's sound runs on until the rinse is done.
        if (Name == "shower") Obj("water").Particles.Stop();
        if (Tag == ItemTag) HideHand();
    }

    /// <summary>An item in the bin drops in and rides away with it; the seventh sends the bin off.</summary>
    private void ItemRule()
    {
        var g = State;
        if (InBin(GameObject.WorldPosition))
        {
            GameObject.WorldPosition = ItemAtMouth;
            RemoveTool();
            MoveTo(GameObject, ItemInBin);
            GameObject.SetParent(Obj("trash"), keepWorldPosition: true);
            g.p_items++;
        }
        if (g.p_items != ItemCount) return;

        Obj("star").Particles.Play();
        MoveTo(Obj("hand"), x: Away, time: 1f);
        MoveTo(Obj("trash"), x: Away, time: 1f, delay: BinDelay);
        MoveTo("grid", GridShown, delay: GridDelay);
        Pulse(Obj("b1"), TaskPulse);
        g.p_items = BinGone;
    }

    /// <summary>A brush stroke on the dirt. Once the foam is full every further stroke repeats the ending.</summary>
    private void Scrub()
    {
        KeepPlaying("spunch_s");
        Obj("drop").Hide();
        if (!Fade(BrushFoam)) return;

        Log.Info("brush");
        Obj("spunch_s").Audio.Stop();
        MoveTo(GameObject, x: Away, time: 1f);
        MoveTo("grid", GridShown, delay: GridDelay);
        var b2 = Obj("b2");
        Pulse(b2, TaskPulse);
        b2.Button.Enabled = true;
        Obj("b1").Button.Enabled = false;
    }

    /// <summary>A sponge stroke in the middle of the pool; its ending, too, repeats on further strokes.</summary>
    private void Sponge()
    {
        KeepPlaying("spunch_s");
        Obj("sdrop").Hide();
        if (!Fade(SpongeFoam)) return;

        Obj("spunch_s").Audio.Stop();
        MoveTo(GameObject, x: Away, time: 1f);
        MoveTo("grid", GridShown, delay: GridDelay);
        Obj("b2").Button.Enabled = false;
        Obj("b1").Button.Enabled = false;
        var b3 = Obj("b3");
        Pulse(b3, TaskPulse);
        b3.Button.Enabled = true;
    }
}
