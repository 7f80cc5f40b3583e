using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.shell;

/// <summary>
/// The main page's exit popup on "exit" (its child 0 is the panel): opened by holding the back key or by the
/// main page's button, with rate, quit, stay and more-games buttons and a strip of sixteen games that slides
/// across while it opens. The main page's "Play", "Rate" and "More" do not react while it is open.
/// </summary>
public sealed class exit_script : Script
{
    /// <summary>What slides in and out: the panel's strip of games.</summary>
    public GameObject? contianer;

    /// <summary>Store page of this game.</summary>
    public string rateLink = "";

    /// <summary>The maker's page in the store.</summary>
    public string developerLink = "";

    /// <summary>Store pages of the sixteen games on the strip, in button order.</summary>
    public string[] gameLinks = Array.Empty<string>();

    private static readonly string[] PageButtons = { "Play", "Rate", "More" };

    public override void Start() => Show(Panel(GameObject), false);

    public override void Update()
    {
        // Held, not only pressed: every frame of the hold asks again.
        var input = Runtime.Input;
        if (!input.BackDown || input.Blocked || ParentalGate.IsOpenIn(Runtime)) return;
        if (GameManager.Instance.b_load_scen1) return;
        Open(GameObject);
    }

    public void morebtn() => Open(Obj("exit"));

    public void exit_btns(int btn)
    {
        switch (btn)
        {
            case 1:
                Log.Info("rate");
                Runtime.Platform.OpenUrl(rateLink);
                break;
            case 2:
                Log.Info("no");
                Runtime.Platform.Quit();
                break;
            case 3:
                Log.Info("nthng");
                Show(Panel(GameObject), false);
                if (contianer != null) MoveTo(contianer, x: 8.24f, time: 0.1f, ease: Ease.linear, local: true);
                SetPageButtons(true);
                break;
            case 4:
                Log.Info("more");
                Runtime.Platform.OpenUrl(developerLink);
                break;
        }
    }

    public void linkOfGames(int link)
    {
        Log.Info("rate");
        if (link < 1 || link > 16 || link > gameLinks.Length) return;
        Runtime.Platform.OpenUrl(gameLinks[link - 1]);
    }

    private void Open(GameObject holder)
    {
        Show(Panel(holder), true);
        if (contianer != null)
        {
            MoveTo(contianer, x: -8.14f, time: 1.5f, ease: Ease.linear, local: true);
            MoveTo(contianer, x: 8.24f, time: 1.5f, delay: 1.5f, ease: Ease.linear, local: true);
        }
        SetPageButtons(false);
    }

    private void SetPageButtons(bool enabled)
    {
        foreach (var name in PageButtons) Obj(name).Button.Enabled = enabled;
    }

    // The panel goes out of play as well as out of sight: its buttons must not take presses while it is hidden.
    private static void Show(GameObject? panel, bool shown)
    {
        if (panel == null) return;
        panel.SetShown(shown);
        panel.SetActive(shown);
    }

    private static GameObject? Panel(GameObject holder) => holder.ChildCount > 0 ? holder.GetChild(0) : null;
}
