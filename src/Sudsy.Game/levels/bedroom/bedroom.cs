using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.levels.kit;
using static Sudsy.Game.levels.bedroom.BedroomTables;

namespace Sudsy.Game.levels.bedroom;

/// <summary>
/// Level 4, the bedroom: nine things put away, then a menu of four jobs done one after another (a new bed sheet,
/// the wall painted, the floor vacuumed, the window washed and rinsed), and a cartoon on the television to finish.
/// Sits on "mainObject", whose child 1 is the loading overlay. Keeps no fields: which menu button pulses and is
/// enabled, who carries a <see cref="Drag2"/> and the sprites' alphas are the level's state.
/// </summary>
public sealed class bedroom : LevelScript
{
    protected override string FollowUpScene => "selectionscene";

    public override void Start()
    {
        ClearLoadSignal();
        HideOverlay();
        State.p_shower = false;
        HideAll(HiddenFirst);
        DisableColliders(ItemColliders);
        HideAll(HiddenThen);
        Pulse(Obj("dress"), NextPulse);
        StartSequence(items());
        SetAlpha(Clear, 0f);
        DisableColliders(ToolColliders);
        HideAll(WindowParts);
        Obj("washbottle").Collider.Enabled = false;
        Obj("drop").Hide();
        Obj("spunch").Collider.Enabled = false;
        SetParticleOrder(EffectOrder, Effects);
        for (var i = 0; i < ButtonsOff.Length; i++) Obj(ButtonsOff[i]).Button.Enabled = false;
        Obj("m1").Hide();
        MoveHand(HandAtStart);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopRight);
    }

    public override void Update()
    {
        if (TakeLoadSignal()) return;
        if (!State.p_shower) return;
        if (!Fade(Rinse)) return;

        // The window is clean: water off, shower away, and the remote comes in.
        Obj("water").Particles.Stop();
        Obj("shower_s").Audio.Stop();
        MoveTo(Obj("shower"), x: ShowerAway, time: 1f);
        Obj("window1").Hide();
        Celebrate();
        MoveTo("remote", RemoteAt, onComplete: nameof(dragremote));
        State.p_shower = false;
    }

    /// <summary>The tidy-up items get their tool one by one; only the dress can be picked up at once.</summary>
    public IEnumerator<float> items()
    {
        yield return 0.2f;
        Grant<Drag2>("dress", enable: true);
        yield return 0.2f;
        for (var i = 1; i < Items.Length - 1; i++)
        {
            Grant<Drag2>(Items[i]);
            yield return 0.2f;
        }
        Grant<Drag2>(Items[^1]);
    }

    /// <summary>Everything is put away: the task menu comes up.</summary>
    public void selectitems() => MoveTo("grid", GridShown, onComplete: nameof(maingrid));

    /// <summary>The menu is up: its bed button pulses and is the only one that works.</summary>
    public IEnumerator<float> maingrid()
    {
        yield return 0.2f;
        Pulse(Obj("grid1"), MenuPulse);
        for (var i = 0; i < LaterMenuButtons.Length; i++) Obj(LaterMenuButtons[i]).Button.Enabled = false;
    }

    /// <summary>The bed button: the sheet designs come in and the menu goes down.</summary>
    public void sheetbutton()
    {
        MoveTo("sheetgrid", SheetGridShown);
        MoveTo("grid", GridHidden);
        Obj("click").Audio.Play();
    }

    /// <summary>A sheet design was chosen: it goes on the bed and the wall's button is next.</summary>
    public void sheetselect(int i)
    {
        var sheet = Obj("sheet");
        sheet.Renderer.SetSprite(SheetPrefix + i.ToString(CultureInfo.InvariantCulture));
        Obj("click_n").Audio.Play();
        sheet.Show();
        Celebrate();
        MoveTo(Obj("sheetgrid"), x: OffRight, time: 1f);
        MoveTo("grid", GridShown);
        NextMenuButton("grid1", "grid2", MenuPulse);
    }

    /// <summary>The wall button: the roller comes in.</summary>
    public void paintwork()
    {
        Obj("click").Audio.Play();
        MoveTo("roller", RollerAt, onComplete: nameof(dragroller));
        MoveTo("grid", GridHidden);
        PointHand(HandOnRoller);
    }

    /// <summary>The roller has arrived and can be picked up.</summary>
    public IEnumerator<float> dragroller()
    {
        yield return 0.2f;
        Grant<Drag2>("roller", enable: true);
    }

    /// <summary>Called by the roller once the wall is painted.</summary>
    public void rwork() => StartSequence(rollerwork());

    /// <summary>The roller leaves and the menu comes back with the floor button live.</summary>
    public IEnumerator<float> rollerwork()
    {
        yield return 1f;
        MoveTo(Obj("roller"), x: OffRight, time: 1f);
        yield return 1f;
        MoveTo("grid", GridShown);
        NextMenuButton("grid2", "grid3", NextPulse);
    }

    /// <summary>The floor button: the vacuum cleaner comes in.</summary>
    public void cleaner()
    {
        MoveTo("vaccume", VacuumAt, onComplete: nameof(dragcleaner));
        Obj("click").Audio.Play();
        MoveTo("grid", GridHidden);
    }

    /// <summary>The vacuum cleaner has arrived and can be picked up.</summary>
    public IEnumerator<float> dragcleaner()
    {
        yield return 0.2f;
        Grant<Drag2>("vaccume", enable: true);
    }

    /// <summary>Called by the vacuum cleaner once the floor is clean.</summary>
    public void cwork() => StartSequence(cleanerwork());

    /// <summary>The vacuum leaves; the menu stays down until the window is pressed.</summary>
    public IEnumerator<float> cleanerwork()
    {
        yield return 1f;
        MoveTo(Obj("vaccume"), x: OffRight, time: 1f);
        yield return 1f;
        var done = Obj("grid3");
        ScaleTo(done, Vector3.One, 1f);
        done.Button.Enabled = false;
        Obj("window").Button.Enabled = true;
        var next = Obj("grid4");
        Pulse(next, NextPulse);
        next.Button.Enabled = true;
    }

    /// <summary>The window was pressed: its dirt shows up close and the menu comes back.</summary>
    public void windowwork()
    {
        Obj("click").Audio.Play();
        for (var i = 0; i < WindowParts.Length; i++) Obj(WindowParts[i]).Show();
        MoveTo("grid", GridShown);
        var window = Obj("window");
        window.Button.Enabled = false;
        HideHand();
        ScaleTo(window, Vector3.One, 1f);
    }

    /// <summary>The window button of the menu: the wash bottle comes in.</summary>
    public void washwork()
    {
        MoveTo("grid", GridHidden);
        MoveTo("washbottle", BottleAt);
        Obj("click").Audio.Play();
        StartSequence(dragbottle());
    }

    /// <summary>The bottle can be picked up while it slides in.</summary>
    public IEnumerator<float> dragbottle()
    {
        yield return 0.2f;
        Grant<Drag2>("washbottle", enable: true);
    }

    /// <summary>Called by the bottle once it stands at the window.</summary>
    public void callbottle() => StartSequence(cleanwindow());

    /// <summary>The bottle tips, leaves a drop on the window and goes; the sponge comes in.</summary>
    public IEnumerator<float> cleanwindow()
    {
        Obj("window").Button.Enabled = false;
        foreach (var wait in TipDropLeave(WindowDrop)) yield return wait;
        yield return 1f;
        MoveTo("spunch", SpongeAt);
        yield return 1f;
        Grant<Drag2>("spunch", enable: true);
    }

    /// <summary>The shower: water on, and the rinse runs in the per-frame step.</summary>
    public void showerwork()
    {
        Obj("click").Audio.Play();
        Obj("water").Particles.Play();
        Obj("shower_s").Audio.Play();
        State.p_shower = true;
    }

    /// <summary>The remote has arrived: its On button starts to work.</summary>
    public IEnumerator<float> dragremote()
    {
        yield return 1f;
        Obj("On").Button.Enabled = true;
        Obj("click").Audio.Play();
    }

    /// <summary>The remote's "On" button: the cartoon plays and "next" slides in.</summary>
    public void playmmovie()
    {
        var tv = Obj("m1");
        tv.Show();
        tv.Renderer.PlayClip(TvClip);
        MoveTo(Obj("remote"), x: OffRight, time: 1f);
        Celebrate("flower");
        MoveTo("next", NextAt);
    }

    /// <summary>The "next" button: back to the selection page through the loading scene.</summary>
    public IEnumerator<float> nextbutton()
    {
        Obj("click").Audio.Play();
        MarkFinished();
        yield return 0.2f;
        HandOver(1);
    }

    /// <summary>The menu button just used stops pulsing and goes off; the next one pulses and goes on.</summary>
    private void NextMenuButton(string done, string next, float pulse)
    {
        var d = Obj(done);
        ScaleTo(d, Vector3.One, 1f);
        d.Button.Enabled = false;
        var n = Obj(next);
        Pulse(n, pulse);
        n.Button.Enabled = true;
    }
}
