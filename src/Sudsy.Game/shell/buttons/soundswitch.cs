using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>The sound button of the main page: a speaker, crossed out while the sound is off.</summary>
public sealed class soundswitch : Script
{
    public override void Start()
    {
        SoundSwitch.Apply(Runtime);
        ShowState();
    }

    public void togglesound()
    {
        Settings.SetInt(SoundSwitch.Key, SoundSwitch.Muted(Runtime) ? 0 : 1);
        SoundSwitch.Apply(Runtime);
        ShowState();
        Obj("click").Audio.Play();
    }

    private void ShowState() => GameObject.Renderer.SetSprite(SoundSwitch.Muted(Runtime) ? "off" : "on");
}
