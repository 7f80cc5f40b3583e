/*
 * Sets up a throwaway content folder on disk and runs the game's own runtime on it. The
 * constructor copies the real popup prefab and its two sounds from the repository, writes the
 * build list and the scenes, and loads the scene asked for. Tests then drive it with Frames, Back
 * and Step and read the objects, settings and platform it exposes. Dispose deletes the folder.
 */
using Sudsy.Engine;
using Sudsy.Game.Gate;
using Sudsy.Engine.Hosting;

namespace Sudsy.Game.Tests.Popups;

/// <summary>
/// A small build of five scenes that all carry the game's popup prefab, so each build index can be tried:
/// "zero" (consent), "one", "two" (exit panel), "three" and "four" (rate panel).
/// </summary>
public sealed class PopupRig : IDisposable
{
    public static readonly string[] Scenes = { "zero", "one", "two", "three", "four" };

    private readonly string _dir;

    public PopupRig(int startIndex, IDictionary<string, int>? settings = null)
    {
        // The new Guid gives each rig a folder of its own, so rigs alive at the same time do not
        // overwrite or delete each other's files.
        _dir = Path.Combine(Path.GetTempPath(), "sudsy-popups-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        Directory.CreateDirectory(Path.Combine(content, "sounds"));
        var real = Path.Combine(Repo.Root, "content");
        File.Copy(Path.Combine(real, "prefabs", "popup.json"), Path.Combine(content, "prefabs", "popup.json"));
        foreach (var clip in new[] { "popup_s", "click" })
            File.Copy(Path.Combine(real, "sounds", clip + ".json"), Path.Combine(content, "sounds", clip + ".json"));
        // Writes the names in the order of Scenes, so a position in that array is also the build
        // index the script sees.
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"),
            "{ \"scenes\": [" + string.Join(", ", Scenes.Select(s => $"\"{s}\"")) + "] }");
        foreach (var s in Scenes)
            File.WriteAllText(Path.Combine(content, "scenes", s + ".json"), "{ \"objects\": [ { \"prefab\": \"popup\" } ] }");

        Log = new Log();
        Settings = new MemorySettings();
        // Has to happen before the scene is loaded: the script acts on a stored consent in its
        // very first frame.
        if (settings != null) foreach (var (k, v) in settings) Settings.SetInt(k, v);
        Platform = new DesktopPlatform(Log) { OpenedInstead = new List<string>() };
        Runtime = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = content, Settings = Settings, Log = Log, Platform = Platform });
        Runtime.LoadSceneNow(Scenes[startIndex]);
    }

    public Runtime Runtime { get; }
    public Log Log { get; }
    public MemorySettings Settings { get; }
    public DesktopPlatform Platform { get; }

    /// <summary>
    /// Panels are hidden most of the time, so the search takes in inactive objects. A missing name
    /// fails the test with that name in the message.
    /// </summary>
    public GameObject O(string name) => Runtime.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object \"{name}\"");

    public GameObject Popup => O("popup");

    public ParentalGate Gate => ParentalGate.Of(Runtime)!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Step(HeadlessHost.FrameTime);
    }

    /// <summary>The back key down for these frames, then up for one.</summary>
    public void Back(int held = 1)
    {
        Runtime.Input.BackDown = true;
        Frames(held);
        // The frame with the key up is what ends the press; without it, two calls in a row would
        // look like one long hold.
        Runtime.Input.BackDown = false;
        Frames(1);
    }

    public void Step(string step, int? arg = null) => Assert.True(Runtime.Steps.Invoke(Popup, step, arg), step);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
