using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// The stored keys a grown-up sets in the corner (or a school in its system-wide file, or the command line), with
/// what each may hold and its default. Reading through here gives the default for a key never written.
/// </summary>
public static class GrownUpSettings
{
    /// <summary>Music volume, percent.</summary>
    public const string MusicVolume = "music_volume";
    /// <summary>Sound-effects volume, percent.</summary>
    public const string EffectsVolume = "effects_volume";
    /// <summary>1: the window starts and stays full screen.</summary>
    public const string Fullscreen = "fullscreen";
    /// <summary>1: a tap picks a thing up and a second tap puts it down (read by the drag, live).</summary>
    public const string TapToCarry = InputState.TapToCarryKey;
    /// <summary>Play-time limit a day, minutes; 0 for none.</summary>
    public const string TimeLimit = "time_limit";
    /// <summary>1: stay in the game; no quit but the corner's.</summary>
    public const string Kiosk = "kiosk";

    /// <summary>The choices the corner offers for the play-time limit, in minutes (0: no limit).</summary>
    public static readonly int[] TimeLimits = [0, 15, 30, 45, 60];

    /// <summary>Longest limit a file or the command line may set, in minutes.</summary>
    public const int MaxTimeLimit = 600;

    /// <summary>What each of these keys may hold, for the settings layers' warnings.</summary>
    public static readonly IReadOnlyDictionary<string, SettingRule> Rules = new Dictionary<string, SettingRule>(StringComparer.Ordinal)
    {
        [MusicVolume] = new(MusicVolume, 100, 0, 100),
        [EffectsVolume] = new(EffectsVolume, 100, 0, 100),
        [Fullscreen] = SettingRule.Switch(Fullscreen),
        [TapToCarry] = SettingRule.Switch(TapToCarry),
        [TimeLimit] = new(TimeLimit, 0, 0, MaxTimeLimit),
        [Kiosk] = SettingRule.Switch(Kiosk),
        [SoundSwitch.Key] = SettingRule.Switch(SoundSwitch.Key),
    };

    /// <summary>The key's value, or its default when it was never set or holds what it cannot.</summary>
    public static int Read(ISettings settings, string key)
    {
        var rule = Rules[key];
        if (!settings.HasKey(key)) return rule.Default;
        var v = settings.GetInt(key);
        return rule.Accepts(v) ? v : rule.Default;
    }

    /// <summary>Whether a switch is on.</summary>
    public static bool On(ISettings settings, string key) => Read(settings, key) == 1;

    /// <summary>Whether the grown-up may change the key here (a system-wide file may lock it).</summary>
    public static bool Locked(ISettings settings, string key) => LayeredSettings.IsLockedIn(settings, key);

    /// <summary>Kiosk: the child has no quit button; only a grown-up closes the game (the corner, or the window through the gate).</summary>
    public static bool KioskOn(Runtime runtime) => On(runtime.Settings, Kiosk);
}
