using System.Globalization;
using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.shell;

/// <summary>
/// The grown-ups' corner: sound effects and music volumes, full screen, tap to carry, the play-time limit, stay in
/// the game (kiosk), the privacy policy, reset progress (asked twice) and quit. Every change is stored at once and
/// takes effect at once; a key a system-wide file locks shows a padlock and does not react.
/// </summary>
public sealed class grownups : Script
{
    /// <summary>The privacy policy's address, set in the scene.</summary>
    public string privacyLink = "";

    /// <summary>Steps of the volume buttons, in percent.</summary>
    public const int VolumeStep = 10;

    private static readonly string[] Switches = ["", GrownUpSettings.Fullscreen, GrownUpSettings.TapToCarry, GrownUpSettings.Kiosk];
    private static readonly string[] SwitchRows = ["", "fullscreen", "tap", "kiosk"];

    private GameObject? _confirm;

    public override void Start()
    {
        _confirm = Runtime.FindIncludingInactive("gc_confirm");
        TextLines.Set(Runtime, "gc_title", Texts.Get("corner_title"));
        TextLines.Set(Runtime, "gc_effects_label", Texts.Get("corner_effects"));
        TextLines.Set(Runtime, "gc_music_label", Texts.Get("corner_music"));
        TextLines.Set(Runtime, "gc_fullscreen_label", Texts.Get("corner_fullscreen"));
        TextLines.Set(Runtime, "gc_tap_label", Texts.Get("corner_tap"));
        TextLines.Set(Runtime, "gc_limit_label", Texts.Get("corner_limit"));
        TextLines.Set(Runtime, "gc_kiosk_label", Texts.Get("corner_kiosk"));
        TextLines.Set(Runtime, "gc_privacy_label", Texts.Get("corner_privacy"));
        TextLines.Set(Runtime, "gc_reset_label", Texts.Get("corner_reset"));
        TextLines.Set(Runtime, "gc_quit_label", Texts.Get("corner_quit"));
        TextLines.Fill(Runtime, "gc_confirm_line", Texts.Get("corner_reset_ask"), 2);
        TextLines.Set(Runtime, "gc_confirm_yes_label", Texts.Get("corner_reset_yes"));
        TextLines.Set(Runtime, "gc_confirm_no_label", Texts.Get("corner_reset_no"));
        foreach (var m in GrownUpSettings.TimeLimits)
            TextLines.Set(Runtime, $"gc_limit{m}_text", m == 0 ? Texts.Get("corner_limit_off") : Texts.Format("corner_minutes", m));
        ShowAll();
    }

    public override void Update()
    {
        // The back key leaves the question first, then the corner; the gate takes it while it is open.
        if (!Runtime.Input.BackPressed || ParentalGate.IsOpenIn(Runtime)) return;
        if (_confirm is { ActiveSelf: true }) resetno();
        else back();
    }

    /// <summary>A volume button: effects louder or quieter by <paramref name="delta"/> percent.</summary>
    public void effects(int delta) => Volume(GrownUpSettings.EffectsVolume, delta);

    /// <summary>A volume button: music louder or quieter by <paramref name="delta"/> percent.</summary>
    public void music(int delta) => Volume(GrownUpSettings.MusicVolume, delta);

    /// <summary>A switch: 1 full screen, 2 tap to carry, 3 stay in the game.</summary>
    public void toggle(int which)
    {
        if (which < 1 || which >= Switches.Length) return;
        var key = Switches[which];
        if (Change(key, GrownUpSettings.On(Settings, key) ? 0 : 1)) Click();
    }

    /// <summary>A play-time limit chip, in minutes (0: none).</summary>
    public void limit(int minutes)
    {
        if (Array.IndexOf(GrownUpSettings.TimeLimits, minutes) < 0) return;
        if (!Change(GrownUpSettings.TimeLimit, minutes)) return;
        PlayTimer.Attach(Runtime);
        Click();
    }

    /// <summary>The privacy policy: opened in the browser past the gate, as every link.</summary>
    public void privacy()
    {
        Click();
        Runtime.Platform.OpenUrl(privacyLink);
    }

    /// <summary>Reset progress: asks once more first.</summary>
    public void reset()
    {
        Click();
        _confirm?.SetActive(true);
    }

    /// <summary>The second answer: yes, clear the progress.</summary>
    public void resetyes()
    {
        if (_confirm is not { ActiveSelf: true }) return;
        ProgressReset.Clear(Runtime);
        _confirm.SetActive(false);
        Click();
    }

    /// <summary>No: keep everything.</summary>
    public void resetno()
    {
        _confirm?.SetActive(false);
        Click();
    }

    /// <summary>Back to the main page.</summary>
    public void back()
    {
        Click();
        LoadScene("mainpage");
    }

    /// <summary>Quit: the one way out of a game set to stay in; past the gate like every quit.</summary>
    public void quit()
    {
        Click();
        Runtime.Platform.Quit();
    }

    private void Volume(string key, int delta)
    {
        var now = GrownUpSettings.Read(Settings, key);
        // Round to the buttons' steps, so a value set by a file (say 35) comes back onto them.
        var next = Math.Clamp((int)MathF.Round((now + delta) / (float)VolumeStep) * VolumeStep, 0, 100);
        Change(key, next);
        // After the change: the click is heard at the effects' new volume.
        Click();
    }

    private bool Change(string key, int value)
    {
        if (GrownUpSettings.Locked(Settings, key)) return false;
        if (GrownUpSettings.Read(Settings, key) != value)
        {
            Settings.SetInt(key, value);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"grown-ups' corner: {key} = {value}"));
        }
        ShowAll();
        return true;
    }

    private void Click() => Runtime.Find("click")?.Audio.Play();

    private void ShowAll()
    {
        foreach (var (row, key) in new[] { ("effects", GrownUpSettings.EffectsVolume), ("music", GrownUpSettings.MusicVolume) })
        {
            var v = GrownUpSettings.Read(Settings, key);
            TextLines.Set(Runtime, $"gc_{row}_value", v.ToString(CultureInfo.InvariantCulture) + " %");
            Row(row, key, $"gc_{row}_minus", $"gc_{row}_plus");
        }
        for (var i = 1; i < Switches.Length; i++)
        {
            var on = GrownUpSettings.On(Settings, Switches[i]);
            var row = SwitchRows[i];
            Runtime.Find("gc_" + row)?.Renderer.SetSprite(on ? "on" : "off");
            TextLines.Set(Runtime, $"gc_{row}_state", Texts.Get(on ? "switch_on" : "switch_off"));
            Row(row, Switches[i], "gc_" + row);
        }
        var limitNow = GrownUpSettings.Read(Settings, GrownUpSettings.TimeLimit);
        var chips = new string[GrownUpSettings.TimeLimits.Length];
        for (var i = 0; i < chips.Length; i++)
        {
            var m = GrownUpSettings.TimeLimits[i];
            chips[i] = $"gc_limit{m}";
            Runtime.Find(chips[i])?.Renderer.SetSprite(m == limitNow ? "on" : "off");
        }
        Row("limit", GrownUpSettings.TimeLimit, chips);
    }

    // A locked row: its padlock shows, its controls are dimmed and take no press.
    private void Row(string row, string key, params string[] controls)
    {
        var locked = GrownUpSettings.Locked(Settings, key);
        Runtime.Find($"gc_{row}_lock")?.SetShown(locked);
        foreach (var name in controls)
        {
            if (Runtime.Find(name) is not { } o) continue;
            o.Collider.Enabled = !locked;
            o.Button.Enabled = !locked;
            var c = o.Renderer.Color;
            o.Renderer.Color = new Rgba(c.R, c.G, c.B, locked ? 0.4f : 1f);
        }
    }
}
