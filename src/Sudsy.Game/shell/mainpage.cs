using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.Gate;
using Sudsy.Game.ads;

namespace Sudsy.Game.shell;

/// <summary>The main page: title and play button swing in and pulse, music plays, play leads to the levels.</summary>
public sealed class mainpage : Script
{
    // Addresses, set in the scene file.
    public string storeLink = "";
    public string developerLink = "";
    public string privacyLink = "";

    public override void Start()
    {
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
        var state = GameManager.Instance;
        state.b_load_scen1 = false;
        Screens.Overlay(GameObject)?.SetActive(false);
        state.b_load_scen = false;
        var title = Obj("Text");
        MoveTo(title, x: 1.84f, y: 0.86f, time: 1f);
        ScaleTo(title, new Vector3(1.2f, 1.2f, 1f), 1f, loop: LoopType.pingPong);
        var play = Obj("Play");
        MoveTo(play, x: 3.19f, y: -1.14f, time: 1f);
        ScaleTo(play, new Vector3(1.2f, 1.2f, 1f), 1f, loop: LoopType.pingPong);
        Settings.SetInt("load", 0);
        SoundSwitch.Apply(Runtime);
        var music = Obj("bg_sound").Audio;
        if (!music.IsPlaying) music.Play();
        // Set to stay in the game: the exit popup offers no quit (the grown-ups' corner still does).
        if (GrownUpSettings.KioskOn(Runtime) && Runtime.FindIncludingInactive("exitquit") is { } quit)
        {
            quit.SetShown(false);
            quit.Collider.Enabled = false;
            quit.Button.Enabled = false;
        }
    }

    /// <summary>What the gate's log lines call the way into the grown-ups' corner.</summary>
    public const string CornerRequest = "opening the grown-ups' corner";

    /// <summary>The small cog: the grown-ups' corner, past the gate.</summary>
    public void corner()
    {
        Obj("click").Audio.Play();
        if (ParentalGate.Of(Runtime) is not { } gate) return;
        gate.Ask(new GateRequest(CornerRequest, () => LoadScene("grownups")));
    }

    public override void Update()
    {
        if (Settings.GetInt("load") != 1) return;
        Settings.SetInt("load", 0);
        LoadScene("selectionscene");
    }

    public void selection()
    {
        Obj("click").Audio.Play();
        LoadingScene.SceneNumber = 1;
        LoadScene("LoadingScene");
    }

    public void rateus() => Runtime.Platform.OpenUrl(storeLink);

    public void moregames() => Runtime.Platform.OpenUrl(developerLink);

    public void Privacybtnfun() => Runtime.Platform.OpenUrl(privacyLink);
}
