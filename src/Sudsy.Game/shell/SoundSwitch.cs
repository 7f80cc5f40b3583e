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
