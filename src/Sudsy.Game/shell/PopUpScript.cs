using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.shell;

/// <summary>
/// A popup that goes by the scene's place in the build. In the first scene it holds the game behind the privacy
/// consent until a grown-up accepts; further on the back key opens the exit panel (third scene) or the rate panel
/// (every scene after it). Its links and its quit pass the parental gate like every other.
/// </summary>
public sealed class PopUpScript : Script
{
    public const string ConsentKey = "privacy_policy_scene";

    public GameObject? privacy_policy;
    public GameObject? exit_game;
    public GameObject? rate_game;
    public string Android_Rate_us_link = "";
    public string IOS_Rate_us_link = "";
    public string Android_MoreGame_link = "";
    public string IOS_MoreGames_link = "";
    public string Android_Privacy_policy_link = "";
    public string IOS_privacy_policy_link = "";
    public string[] In_House_Game_links = Array.Empty<string>();
    public AudioSource? anim_sound;
    public AudioSource? click_sound;
    public ParticleEffect? particles;

    private Animator Anim => GameObject.Animator;

    public override void Start()
    {
        if (Runtime.SceneBuildIndex != 0) return;
        if (Settings.GetInt(ConsentKey) == 0)
        {
            privacy_policy?.SetActive(true);
            EnableAnimator();
            particles?.Play();
        }
        else Runtime.LoadScene(1);
    }

    public override void Update()
    {
        if (!Runtime.Input.BackPressed || ParentalGate.IsOpenIn(Runtime)) return;
        var index = Runtime.SceneBuildIndex;
        if (index == 0) return;
        GameObject? panel = index switch
        {
            2 => exit_game,
            >= 3 => rate_game,
            _ => null,
        };
        if (panel == null) return;
        anim_sound?.Play();
        panel.SetActive(true);
        ResetAnimator();
        EnableAnimator();
        particles?.Play();
    }

    /// <summary>The end of the panel animation.</summary>
    public void stop_animator() => Anim.Enabled = false;

    public void In_House_Advertisement(int n)
    {
        click_sound?.Play();
        if (n < 1 || n > In_House_Game_links.Length) return;
        Runtime.Platform.OpenUrl(In_House_Game_links[n - 1]);
    }

    public void rate_btn_fun()
    {
        click_sound?.Play();
        Runtime.Platform.OpenUrl(Android_Rate_us_link);
    }

    public void more_btn_fun()
    {
        click_sound?.Play();
        Runtime.Platform.OpenUrl(Android_MoreGame_link);
    }

    public void privacy_btn_fun()
    {
        click_sound?.Play();
        Runtime.Platform.OpenUrl(Android_Privacy_policy_link);
    }

    public void exit_game_btn_fun()
    {
        click_sound?.Play();
        Runtime.Platform.Quit();
    }

    /// <summary>The accept button: a grown-up's choice, so it waits for the gate's right answer.</summary>
    public void accept_btn_fun()
    {
        click_sound?.Play();
        if (ParentalGate.Of(Runtime) is not { } gate)
        {
            Log.Warning("no parental gate to ask: the privacy policy is not accepted");
            return;
        }
        gate.Ask(new GateRequest(AcceptRequest, Accept));
    }

    /// <summary>What the gate's log lines call the accept.</summary>
    public const string AcceptRequest = "accepting the privacy policy";

    private void Accept()
    {
        Settings.SetInt(ConsentKey, 1);
        Runtime.LoadScene(1);
    }

    public void no_btn()
    {
        click_sound?.Play();
        Anim.Enabled = false;
        ResetAnimator();
        GameObject.LocalScale = new System.Numerics.Vector3(0, 0, 1);
        exit_game?.SetActive(false);
    }

    public void later_btn_fun()
    {
        click_sound?.Play();
        Runtime.LoadScene(2);
    }

    private void EnableAnimator()
    {
        if (!Anim.Enabled) GameObject.GetComponent<panelpop>()?.Restart();
        Anim.Enabled = true;
    }

    private void ResetAnimator()
    {
        Anim.ResetPose();
        GameObject.GetComponent<panelpop>()?.Restart();
    }
}
