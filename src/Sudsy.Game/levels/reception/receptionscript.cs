using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.reception.ReceptionTables;

namespace Sudsy.Game.levels.reception;

/// <summary>
/// Level 1, the office reception: rubbish into the bin, the desk items back in their places, then the
/// dusty picture soaped, foamed and rinsed. Sits on "selectionobject", whose child 1 is the loading overlay.
/// Numbers in <see cref="ReceptionTables"/>.
/// </summary>
public sealed class receptionscript : LevelScript
{
    protected override string FollowUpScene => "selectionscene";

    protected override string? FinishPicture => "scenery1";

    protected override string? FinishPictureHome => "scenery";

    public override void Start()
    {
        ClearLoadSignal();
        HideOverlay();
        StartSequence(dragitems());
        State.d_items = 0;
        DisableColliders(DeskItems);
        Obj("spunch").Collider.Enabled = false;
        HideAll(HiddenAtStart);
        Obj("soap").Collider.Enabled = false;
        StartSequence(tools());
        Foam.SetAlpha(Runtime, 0);
        Obj("water").Particles.SortingOrder = WaterOrder;
        State.r_shower = false;
        HideHand();
        SetParticleOrder(EffectOrder, Effects);
        Obj("scenery").Button.Enabled = false;
        ParvexAds.Hide_Banner();
    }

    /// <summary>The rubbish becomes draggable one piece every 0.2 s.</summary>
    public IEnumerator<float> dragitems()
    {
        yield return 0.2f;
        for (var i = 0; i < Rubbish.Length; i++)
        {
            Grant<Drag3>(Rubbish[i], enable: true);
            if (i < Rubbish.Length - 1) yield return 0.2f;
        }
    }

    /// <summary>Desk items and cleaning tools get their tool now; their colliders open later, one task at a time.</summary>
    public IEnumerator<float> tools()
    {
        yield return 0.2f;
        for (var i = 0; i < LaterTools.Length; i++)
        {
            Grant<Drag3>(LaterTools[i]);
            yield return 0.2f;
        }
        Grant<Drag3>("spunch");
    }

    /// <summary>The "scenery" button: the dusty picture comes up close and the soap comes in.</summary>
    public void scenerywork()
    {
        Obj("click").Audio.Play();
        StopPulse("scenery");
        Obj("scenery").Button.Enabled = false;
        for (var i = 0; i < Picture.Length; i++) Obj(Picture[i]).Show();
        MoveTo("soap", ToolSpot);
        PointHand(HandAtSoap);
        Obj("soap").Collider.Enabled = true;
    }

    /// <summary>Called by the soap when it reaches the picture.</summary>
    public void callsoap() => StartSequence(soapwash());

    /// <summary>The soap tips, leaves its drop on the picture and makes way for the sponge.</summary>
    public IEnumerator<float> soapwash()
    {
        foreach (var wait in TipDropLeave(SoapTip)) yield return wait;
        MoveTo("spunch", ToolSpot);
        Obj("spunch").Collider.Enabled = true;
        PointHand(HandAtSponge);
    }

    /// <summary>The "shower" button: water on, and the rinse runs in the per-frame step.</summary>
    public void moveshower()
    {
        Obj("click").Audio.Play();
        Obj("water").Particles.Play();
        Obj("shower_s").Audio.Play();
        State.r_shower = true;
    }

    public override void Update()
    {
        // The overlay has filled its bar: this frame ends here.
        if (TakeLoadSignal()) return;
        if (!State.r_shower || !Fade(Rinse)) return;

        Celebrate();
        Obj("water").Particles.Stop();
        Obj("shower_s").Audio.Stop();
        MoveTo(Obj("shower"), x: ShowerLeavesX, time: 1f);
        Obj("scenery1").Hide();
        Obj("scenery").Button.Enabled = false;
        MoveTo("next", NextSpot);
        State.r_shower = false;
        Obj("flower").Particles.Play();
        if (GameObject.Tag == WasteTag) Pulse(GameObject, HolderPulse);
    }

    /// <summary>The "next" button: back to the selection page through the loading scene.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click_n").Audio.Play();
        MarkFinished();
        yield return 0.2f;
        HandOver();
    }
}
