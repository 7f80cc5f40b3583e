using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.washroom;
using static Sudsy.Game.levels.laundry.LaundryTables;

namespace Sudsy.Game.levels.laundry;

/// <summary>
/// Level 5, the laundry: seven dirty dresses into the washing machine, the switch, the wash, and the seven clean
/// dresses out into the basket. The dresses' rules live in <see cref="Drag4"/>; the counters in the shared state.
/// Its overlay (child 1) leads on to the drying line; <see cref="nextbutton"/> (home) back to the selection page.
/// </summary>
public sealed class laundaryscript : LevelScript
{
    protected override string FollowUpScene => "laundrydryscene";

    public override void Start()
    {
        HideOverlay();
        HideAll(All(Clean));
        StartSequence(dragdress());
        var g = State;
        g.dress = 0;
        g.d_move = 0;
        g.m_move = 0;
        g.t_move = 0;
        MoveHand(LaundryStartHand);
        SetParticleOrder(EffectOrder, Effects);
        ClearLoadSignal();
        Obj(Switch).Button.Enabled = false;
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
    }

    public override void Update() => TakeLoadSignal();

    /// <summary>The dirty dresses can be picked up a moment after the start.</summary>
    public IEnumerator<float> dragdress()
    {
        yield return GrantDelay;
        for (var i = 1; i <= Dresses; i++) Grant<Drag4>(Dirty[i]);
    }

    /// <summary>The switch: the machine starts its wash.</summary>
    public void onbutton()
    {
        // The switch stays live until the wash turns it off; a second tap meanwhile would start a second
        // cycle and hand every clean dress two tools, so the basket count would jump past seven.
        var sprite = Obj(Switch).Renderer.SpriteName;
        if (sprite is SwitchOn or SwitchDone) return;
        HideHand();
        Obj(Switch).Renderer.SetSprite(SwitchOn);
        Obj("m_buton").Audio.Play();
        StartSequence(washdress());
    }

    /// <summary>The wash cycle: the door shakes while the machine hums, then the switch goes off and the door opens.</summary>
    public IEnumerator<float> washdress()
    {
        var door = Obj("mfront");
        yield return Wash.BeforeSpin;
        ShakeRotation(door, z: Wash.Shake, time: Wash.ShakeTime);
        Obj("click").Audio.Play();
        Obj("running").Audio.Play();
        yield return Wash.ShakeTime;
        ShakeRotation(door, z: 0f, time: Wash.StillTime);
        Obj("running").Audio.Stop();
        yield return Wash.BeforeSwitchOff;
        var sw = Obj(Switch);
        sw.Button.Enabled = false;
        sw.Renderer.SetSprite(SwitchDone);
        yield return Wash.BeforeDoor;
        RotateTo(door, z: DoorOpen, time: 1f);
        Obj("lid").Audio.Play();
        PointHand(UnloadHand);
        yield return Wash.BeforeUnload;
        for (var i = 1; i <= Dresses; i++) Grant<Drag4>(Clean[i]);
    }

    /// <summary>Home: back to the selection page, with an advert on the way.</summary>
    public void nextbutton()
    {
        Obj("click").Audio.Play();
        ParvexAds.Show_Interstatial();
        HandOver(1);
    }
}
