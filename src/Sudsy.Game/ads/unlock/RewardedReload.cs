using Sudsy.Engine;
using Sudsy.Game.ads.networks;

namespace Sudsy.Game.ads.unlock;

/// <summary>
/// The one answer to a failed load of the first network's shared rewarded video, however many locked buttons
/// are waiting for it: one log line and one new load. Buttons join when their scene starts and leave when they
/// unlock or their scene ends; with none left, the handler is detached and nothing more is asked.
/// </summary>
internal static class RewardedReload
{
    private static readonly object Gate = new();
    private static readonly List<Component> Waiting = new();
    private static IRewardedVideo? _video;
    private static Runtime? _runtime;

    public static void Join(Component button, IRewardedVideo video)
    {
        lock (Gate)
        {
            Prune();
            if (!Waiting.Contains(button)) Waiting.Add(button);
            if (_video != video)
            {
                Detach();
                _video = video;
                video.LoadFailed += OnLoadFailed;
            }
            if (_runtime != button.Runtime)
            {
                if (_runtime != null) _runtime.SceneLoaded -= OnSceneLoaded;
                _runtime = button.Runtime;
                _runtime.SceneLoaded += OnSceneLoaded;
            }
        }
    }

    public static void Leave(Component button)
    {
        lock (Gate)
        {
            Waiting.Remove(button);
            Prune();
            if (Waiting.Count == 0) Detach();
        }
    }

    /// <summary>How many buttons still wait (tests).</summary>
    internal static int WaitingCount
    {
        get { lock (Gate) { Prune(); return Waiting.Count; } }
    }

    /// <summary>A fresh program start.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Waiting.Clear();
            Detach();
        }
    }

    /// <summary>Builds the load request the buttons use (not marked for children, as the manager's are) and loads.</summary>
    public static void Request(IRewardedVideo video) => video.Load(new LoadRequest(ForChildren: false), ParvexAds.rewarded_id);

    // Runs on the network's thread: it only logs and asks for a new load.
    private static void OnLoadFailed(object? sender, LoadFailure failure)
    {
        IRewardedVideo? video;
        Runtime? runtime;
        lock (Gate)
        {
            Prune();
            if (Waiting.Count == 0)
            {
                Detach();
                return;
            }
            video = _video;
            runtime = _runtime;
        }
        runtime?.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + failure.Message);
        if (video != null) Request(video);
    }

    private static void OnSceneLoaded(string scene)
    {
        lock (Gate)
        {
            Prune();
            if (Waiting.Count == 0) Detach();
        }
    }

    private static void Prune() => Waiting.RemoveAll(c => !c.Alive || c.GameObject.Destroyed);

    private static void Detach()
    {
        if (_video != null) _video.LoadFailed -= OnLoadFailed;
        _video = null;
        if (_runtime != null) _runtime.SceneLoaded -= OnSceneLoaded;
        _runtime = null;
    }
}
