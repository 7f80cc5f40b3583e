using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>The first screen: marks a first run, runs its loading overlay once, then opens the main page.</summary>
public sealed class splashscript : Script
{
    public override void Start()
    {
        if (Settings.GetInt("unlock") == 0) Settings.SetInt("unlock", 1);
        SoundSwitch.Apply(Runtime);
        Screens.Overlay(GameObject)?.SetActive(true);
        Settings.SetInt("load", 0);
        GameManager.Instance.bLoader = true;
    }

    public override void Update()
    {
        if (Settings.GetInt("load") != 1) return;
        Settings.SetInt("load", 0);
        LoadScene("mainpage");
    }
}
