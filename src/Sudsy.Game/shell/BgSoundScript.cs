using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>Keeps the background music playing across scene loads.</summary>
public sealed class BgSoundScript : Script
{
    public override void Start()
    {
        // Each visit to the main page brings its own music object; the one kept from before stays and this one goes,
        // so the tune is never doubled and copies do not pile up.
        foreach (var o in Runtime.FindAll(GameObject.Name))
        {
            if (o == GameObject || !o.Persistent || o.Destroyed || o.GetComponent<BgSoundScript>() == null) continue;
            Runtime.Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
    }
}
