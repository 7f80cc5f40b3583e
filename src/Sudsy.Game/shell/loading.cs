using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// The in-scene loading overlay (child 1 of each scene's script object). Its bar fills one step a frame;
/// when full and armed by <see cref="GameManager.bLoader"/> it raises the stored "load" signal.
/// </summary>
public sealed class loading : Script
{
    /// <summary>The five in-house advert cards.</summary>
    public GameObject[] intertial = Array.Empty<GameObject>();

    // Store addresses; set in the scene file.
    public string storeLink = "";
    public string gameLink1 = "";
    public string gameLink2 = "";
    public string gameLink3 = "";
    public string gameLink4 = "";

    private static GameManager State => GameManager.Instance;

    public override void Start()
    {
        Obj("bar").Image.FillAmount = 0;
        Settings.SetInt("load", 0);
    }

    public override void Update()
    {
        var bar = Obj("bar").Image;
        if (bar.FillAmount < 1f) bar.FillAmount += 0.005f;
        var fill = bar.FillAmount;
        if (fill > 0.5f && fill < 0.7f && State.b_load_scen)
        {
            var n = Runtime.Random.Range(0, 5);
            if (n < intertial.Length) intertial[n].SetActive(true);
            State.bLoader = false;
            State.b_load_scen = false;
            bar.FillAmount = 0.71f;
            return;
        }
        if (fill >= 1f && State.bLoader)
        {
            Settings.SetInt("load", 1);
            State.bLoader = false;
        }
    }

    /// <summary>Close button of an in-house card: re-arms the overlay and hides the cards.</summary>
    public void setIntertial()
    {
        State.bLoader = true;
        for (var i = 0; i < 5 && i < intertial.Length; i++) intertial[i].SetActive(false);
    }

    public void linkOfGamesint(int link)
    {
        Log.Info("rate");
        string? url = link switch
        {
            1 => gameLink1,
            2 => gameLink2,
            3 => storeLink,
            4 => gameLink3,
            5 => gameLink4,
            _ => null,
        };
        if (url == null) return;
        if (link is 4 or 5) Log.Info("rate");
        Runtime.Platform.OpenUrl(url);
    }
}
