using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.pool.PoolTables;

namespace Sudsy.Game.levels.pool;

/// <summary>
/// Level 6, the pool: litter into the bin, then three jobs from the panel of task buttons (soap and brush,
/// cleaner and sponge, the hand shower's rinse), then the tap fills the pool. Sits on "poolobject", whose
/// child 1 is the loading overlay; its signal leads back to the main page.
/// </summary>
public sealed class poolscript : LevelScript
{
    protected override string FollowUpScene => "mainpage";

    public override void Start()
    {
        ClearLoadSignal();
        State.p_items = 0;
        HideOverlay();
        StartSequence(dragitems());
        Obj("soap").Collider.Enabled = false;
        HideAll(DropSprites);
        DisableColliders(LaterTools);
        SetAlpha(ClearAtStart, 0f);
        Obj("surf").Collider.Enabled = false;
        SetParticleOrder(EffectOrder, WaterEffects);
        State.s_shower = false;
        State.s_tap = false;
        SetParticleOrder(EffectOrder, Celebrations);
        MoveHand(HandStart);
        Obj("handle").Button.Enabled = false;
        if (GameObject.Tag == ItemTag) Pulse(GameObject, TaskPulse);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
    }

    public override void Update()
    {
        TakeLoadSignal();
        if (State.s_shower) RinseStep();
        if (State.s_tap) FillStep();
    }

    /// <summary>
    /// One frame of the rinse. It runs on time alone, held shower or not; the scale request each frame
    /// is what ends the shower's pulse from <see cref="button3"/>.
    /// </summary>
    private void RinseStep()
    {
        var shower = Obj("shower");
        ScaleTo(shower, Vector3.One, 1f);
        if (!Fade(Rinse)) return;

        Obj("water").Particles.Stop();
        Obj("shower_s").Audio.Stop();
        Celebrate();
        MoveTo(shower, x: Away, time: 1f);
        var handle = Obj("handle");
        Pulse(handle, TaskPulse);
        handle.Button.Enabled = true;
        State.s_shower = false;
    }

    /// <summary>One frame of the pool filling; when full the tap closes and "next" comes.</summary>
    private void FillStep()
    {
        if (!Fade(Filling)) return;

        var handle = Obj("handle");
        handle.Button.Enabled = false;
        RotateTo(handle, z: 0f, time: 1f);
        Celebrate();
        Obj("water1").Particles.Stop();
        Obj("shower_s").Audio.Stop();
        State.s_tap = false;
        Obj("flower").Particles.Play();
        MoveTo("next", NextShown);
    }

    /// <summary>The litter can be picked up 0.2 s after the start.</summary>
    public IEnumerator<float> dragitems()
    {
        yield return HandOutDelay;
        for (var i = 0; i < Items.Length; i++) Obj(Items[i]).AddComponent<Drag5>();
    }

    /// <summary>Task button 1: the panel goes and the soap comes.</summary>
    public void button1()
    {
        StopPulse("b1");
        Obj("click_n").Audio.Play();
        MoveTo("grid", GridHidden);
        var soap = Obj("soap");
        MoveTo(soap, SoapArrives, onComplete: nameof(dragsoap));
        Pulse(soap, TaskPulse);
        Obj("b2").Button.Enabled = false;
        Obj("b3").Button.Enabled = false;
    }

    public IEnumerator<float> dragsoap() => HandOut("soap");
    public IEnumerator<float> dragbrush() => HandOut("brush");
    public IEnumerator<float> dragsurf() => HandOut("surf");
    public IEnumerator<float> dragspunch() => HandOut("spunch");
    public IEnumerator<float> dragshower() => HandOut("shower");

    /// <summary>A tool that has just come in becomes draggable a moment later.</summary>
    private IEnumerator<float> HandOut(string tool)
    {
        yield return HandOutDelay;
        Grant<Drag5>(tool, enable: true);
    }

    /// <summary>Called by the soap when it is dropped on the dirt.</summary>
    public void dropcall() => StartSequence(dropwork());

    /// <summary>The soap tips and leaves its drop on the dirt, then goes; the brush comes.</summary>
    public IEnumerator<float> dropwork()
    {
        // The hand, not the soap: the soap pulses on while it tips and leaves.
        StopPulse("hand");
        foreach (var wait in TipDropLeave(SoapTip)) yield return wait;
        yield return NextToolDelay;
        MoveTo("brush", ToolArrives, onComplete: nameof(dragbrush));
        Obj("hand").Show();
    }

    /// <summary>Task button 2: the cleaner comes; "b2" pulses on until the cleaner is used.</summary>
    public void button2()
    {
        Obj("click_n").Audio.Play();
        var surf = Obj("surf");
        MoveTo(surf, ToolArrives, onComplete: nameof(dragsurf));
        Pulse(surf, TaskPulse);
        MoveTo("grid", GridHidden);
    }

    /// <summary>Called by the cleaner when it is dropped on the dirt.</summary>
    public void surfcall() => StartSequence(surfwork());

    /// <summary>The cleaner tips and leaves its drop, then goes; the sponge comes.</summary>
    public IEnumerator<float> surfwork()
    {
        StopPulse("surf");
        StopPulse("b2");
        foreach (var wait in TipDropLeave(SurfTip)) yield return wait;
        yield return NextToolDelay;
        MoveTo("spunch", ToolArrives, onComplete: nameof(dragspunch));
    }

    /// <summary>Task button 3: the hand shower comes and the rinse starts at once.</summary>
    public void button3()
    {
        Obj("click_n").Audio.Play();
        StopPulse("b3");
        MoveTo("grid", GridHidden);
        var shower = Obj("shower");
        MoveTo(shower, ToolArrives, onComplete: nameof(dragshower));
        Pulse(shower, TaskPulse);
        State.s_shower = true;
    }

    /// <summary>The tap handle: the tap opens and the pool fills in the per-frame step.</summary>
    public void bhandle()
    {
        var handle = Obj("handle");
        StopPulse("handle");
        RotateTo(handle, z: TipAngle, time: 1f);
        Obj("water1").Particles.Play();
        Obj("shower_s").Audio.Play();
        State.s_tap = true;
    }

    /// <summary>Leaves for the selection page; the last level moves no stored progress.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click_n").Audio.Play();
        MarkFinished();
        yield return NextDelay;
        HandOver(1);
    }
}
