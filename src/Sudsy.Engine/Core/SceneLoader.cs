namespace Sudsy.Engine;

/// <summary>
/// Loading scenes: a load asked for during a frame waits for the end of that frame's work; a load now (start-up,
/// tests) replaces the scene at once. Kept-alive objects stay; everything else of the old scene ends with it.
/// </summary>
internal sealed class SceneLoader
{
    private readonly Runtime _runtime;

    internal SceneLoader(Runtime runtime) => _runtime = runtime;

    internal string SceneName { get; private set; } = "";

    internal string? Pending { get; private set; }

    internal event Action<string>? Loaded;

    internal void Load(string name)
    {
        var scenes = _runtime.Scenes;
        if (scenes == null || !scenes.Has(name))
        {
            _runtime.Log.Warning($"no scene \"{name}\" to load");
            return;
        }
        Pending = name;
    }

    internal void Load(int buildIndex)
    {
        var scenes = _runtime.Scenes;
        if (scenes == null || buildIndex < 0 || buildIndex >= scenes.BuildOrder.Count)
        {
            _runtime.Log.Warning($"no scene at build index {buildIndex}");
            return;
        }
        Pending = scenes.BuildOrder[buildIndex];
    }

    /// <summary>The load asked for during the frame, if any; the last step of a frame.</summary>
    internal void LoadPending()
    {
        if (Pending != null) LoadNow(Pending);
    }

    internal void LoadNow(string name)
    {
        var rt = _runtime;
        rt.MakeCurrent();
        Pending = null;
        try
        {
            rt.Scenes?.Validate(name);
        }
        catch (Content.ContentException e)
        {
            // A broken scene file leaves the player where they are.
            rt.Log.Error(e.Message);
            return;
        }
        rt.Objects.DestroyScene();
        rt.Pointer.EndPress();
        rt.Sequences.Clear(static s => s.Owner.GameObject.Destroyed);
        rt.Tweens.Clear(static t => t.Target.Destroyed);
        rt.Life.ForgetDestroyed();
        rt.Objects.ForgetStandIns();
        rt.Camera.Aspect = Camera.DesignAspect;
        rt.Wings = SceneWings.None;
        SceneName = name;
        rt.Log.Info($"scene: {name}");
        rt.Life.Building = true;
        try
        {
            rt.Scenes?.Build(rt, name);
        }
        catch (Content.ContentException e)
        {
            rt.Log.Error(e.Message);
        }
        finally
        {
            rt.Life.Building = false;
        }
        rt.Lists.MarkDirty();
        // Every creation step of the new scene runs before any start step.
        foreach (var root in rt.Objects.SceneRoots.ToArray()) rt.Life.OnBecameActive(root);
        Loaded?.Invoke(name);
    }

    internal int BuildIndex
    {
        get
        {
            var scenes = _runtime.Scenes;
            if (scenes == null) return -1;
            var list = scenes.BuildOrder;
            for (var i = 0; i < list.Count; i++) if (list[i] == SceneName) return i;
            return -1;
        }
    }
}
