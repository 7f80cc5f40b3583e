using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.washroom.WashroomTables;

namespace Sudsy.Game.levels.washroom;

/// <summary>
/// Level 3, the washroom: two items onto the shelf, the wall soaped, sponged and rinsed by the overhead shower,
/// then the tub powdered, brushed and rinsed with the hand shower. Sits on "washobject", whose child 1 is the
/// loading overlay. The rinses run on time alone, flagged by <c>m_shower</c> and <c>f_shower</c>.
/// </summary>
public sealed class washromscript : LevelScript
{
    protected override string FollowUpScene => "selectionscene";

    public override void Start()
    {
        ClearLoadSignal();
        HideOverlay();
        HideAll(HiddenAtStart);
        DisableColliders(LockedAtStart);
        HideAll(DropsAtStart);
        StartSequence(dragitems());
        WallFoam.SetAlpha(Runtime, 0);
        SetParticleOrder(EffectOrder, Water);
        State.m_shower = false;
        State.f_shower = false;
        TubFoam.SetAlpha(Runtime, 0);
        MoveHand(HandAtStart);
        SetParticleOrder(EffectOrder, Effects);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopRight);
    }

    public override void Update()
    {
        TakeLoadSignal();
        if (State.m_shower && Fade(FirstRinse)) FirstRinseDone();
        if (State.f_shower && Fade(SecondRinse)) SecondRinseDone();
    }

    private void FirstRinseDone()
    {
        Celebrate("star", "s_complete");
        Obj("water").Particles.Play();
        Obj("shower_s").Audio.Stop();
        MoveTo(Obj("shower"), x: ShowerOffLeft, time: 1f);
        MoveTo("powder", PowderRest);
        MoveHand(HandAtPowder);
        Obj("powder").Collider.Enabled = true;
        State.m_shower = false;
    }

    private void SecondRinseDone()
    {
        Obj("star").Particles.Play();
        Log.Info("sound");
        Obj("s_complete").Audio.Play();
        Obj("swater").Particles.Stop();
        Obj("shower_s").Audio.Stop();
        MoveTo(Obj("shower1"), x: OffRight, time: 1f);
        State.f_shower = false;
        Celebrate("flower", "s_complete");
        MoveTo("next", NextParked);
    }

    /// <summary>Every tool gets its tool component, one every 0.2 s; only the first item can be touched yet.</summary>
    public IEnumerator<float> dragitems()
    {
        for (var i = 0; i < Tools.Length; i++)
        {
            yield return GrantGap;
            Grant<Drag4>(Tools[i], enable: i == 0);
        }
    }

    /// <summary>Called by the soap when it reaches the wall.</summary>
    public void callsoap() => StartSequence(soapwork());

    /// <summary>The soap tips, leaves its drop on the dirt, goes, and the sponge comes in.</summary>
    public IEnumerator<float> soapwork()
    {
        foreach (var wait in TipDropLeave(SoapTip)) yield return wait;
        yield return 1f;
        MoveHand(HandAtSoap);
        MoveTo("spunch", ToolRest);
    }

    /// <summary>The "shower" button: water on; the first rinse runs in the per-frame step.</summary>
    public void playshower()
    {
        // Ends the pulse that brought the shower in.
        ScaleTo(Obj("shower"), Vector3.One, 1f);
        Obj("water").Particles.Play();
        Obj("shower_s").Audio.Play();
        State.m_shower = true;
    }

    /// <summary>Called by the powder when it reaches the tub.</summary>
    public void callpowder() => StartSequence(powderwork());

    /// <summary>The powder tips, leaves its heap in the tub, goes, and the brush comes in.</summary>
    public IEnumerator<float> powderwork()
    {
        foreach (var wait in TipDropLeave(PowderTip)) yield return wait;
        yield return 1f;
        MoveTo("brush", BrushRest);
        MoveHand(HandAtBrush);
        Obj("brush").Collider.Enabled = true;
    }

    /// <summary>The shower button: it makes way for the hand shower and the second rinse starts at once.</summary>
    public void b_shower()
    {
        Celebrate("star", "s_complete");
        MoveTo(Obj("bshower"), x: OffRight, time: 1f);
        MoveTo("shower1", HandShowerRest);
        Obj("shower1").Collider.Enabled = true;
        State.f_shower = true;
    }

    /// <summary>The "next" button: back to the selection page through the loading scene. Progress stays as it is.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click_n").Audio.Stop();
        MarkFinished();
        yield return 0.2f;
        HandOver(1);
    }
}
