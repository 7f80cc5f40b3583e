using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.shell;

/// <summary>
/// What "reset progress" clears: the stars of the rooms finished, every item unlocked by a rewarded video, and the
/// levels ("unlock" and "level"). The privacy consent and the grown-up's own settings are never touched.
/// </summary>
public static class ProgressReset
{
    /// <summary>The keys cleared: the stars, the levels and every unlock button's key in the build's scenes.</summary>
    public static IReadOnlyList<string> Keys(Runtime runtime)
    {
        var keys = new List<string>();
        var rooms = RoomRegistry.Of(runtime).Rooms;
        for (var i = 0; i < rooms.Count; i++) keys.Add(rooms[i].Finished);
        keys.Add("unlock");
        keys.Add("level");
        keys.AddRange(UnlockKeys(runtime.Scenes as ContentCatalog));
        return keys;
    }

    /// <summary>The stored keys of the rewarded-video buttons: each button object's exact name.</summary>
    public static IEnumerable<string> UnlockKeys(ContentCatalog? content)
    {
        if (content == null) yield break;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in content.BuildOrder)
        {
            SceneDescription description;
            try { description = content.Parse(scene); }
            catch (ContentException) { continue; }
            foreach (var o in description.AllObjects())
                foreach (var s in o.Scripts)
                    if (typeof(RewardedLock).IsAssignableFrom(s.Type) && seen.Add(o.Name))
                        yield return o.Name;
        }
    }

    /// <summary>Clears them (written as 0, which reads as never set); says how many in the log.</summary>
    public static void Clear(Runtime runtime)
    {
        var settings = runtime.Settings;
        var cleared = 0;
        foreach (var key in Keys(runtime))
        {
            if (settings.GetInt(key) == 0) continue;
            settings.SetInt(key, 0);
            cleared++;
        }
        runtime.Log.Info($"grown-ups' corner: progress reset ({cleared} stored value(s) cleared)");
    }
}
