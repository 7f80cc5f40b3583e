using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>Sound on or off, remembered under "mute" (1: off). Absent means on.</summary>
public static class SoundSwitch
{
    public const string Key = "mute";

    public static bool Muted(Runtime runtime) => runtime.Settings.GetInt(Key) == 1;

    public static void Apply(Runtime runtime)
    {
        if (runtime.AudioSink != null) runtime.AudioSink.Muted = Muted(runtime);
    }
}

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
