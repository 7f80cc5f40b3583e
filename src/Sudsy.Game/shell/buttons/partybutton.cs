using Sudsy.Engine;
using Sudsy.Game.ads;

namespace Sudsy.Game.shell;

/// <summary>A bonus button: once a video has unlocked it, every tap throws a little party over the page.</summary>
public sealed class partybutton : Script
{
    /// <summary>The button's own click; while it is still locked the click only asks for the video.</summary>
    public void party()
    {
        if (GameObject.HasComponent<Parvex_Rewarded_Canvas>()) return;
        Obj("party_stars").Particles.Play();
        Obj("party_flowers").Particles.Play();
        Obj("party_sound").Audio.Play();
    }
}
