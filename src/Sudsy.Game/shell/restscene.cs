using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.shell;

/// <summary>
/// Time to rest: a sleepy house under the moon and a quiet tune, no words. Only a grown-up goes on from here,
/// through the gate: another period of play, or quit (not offered when the game is set to stay in).
/// </summary>
public sealed class restscene : Script
{
    /// <summary>What the gate's log lines call the grown-up's "play on".</summary>
    public const string PlayOnRequest = "playing for another period";

    public override void Start()
    {
        // The day's tune rests too; the lullaby plays instead.
        if (Runtime.Find("bg_sound") is { } music) music.Audio.Stop();
        Runtime.Find("rs_music")?.Audio.Play();
        if (GrownUpSettings.KioskOn(Runtime) && Runtime.Find("rs_quit") is { } quit)
        {
            quit.SetShown(false);
            quit.Collider.Enabled = false;
        }
    }

    /// <summary>The play button: another period, past the gate.</summary>
    public void playon()
    {
        Runtime.Find("click")?.Audio.Play();
        if (ParentalGate.Of(Runtime) is not { } gate) return;
        gate.Ask(new GateRequest(PlayOnRequest, () =>
        {
            PlayTimer.Of(Runtime)?.Extend();
            Runtime.Find("rs_music")?.Audio.Stop();
            if (Runtime.Find("bg_sound") is { } music) music.Audio.Play();
            Runtime.LoadScene("selectionscene");
        }));
    }

    /// <summary>The quit button, past the gate like every quit.</summary>
    public void quit()
    {
        if (GrownUpSettings.KioskOn(Runtime)) return;
        Runtime.Find("click")?.Audio.Play();
        Runtime.Platform.Quit();
    }
}
