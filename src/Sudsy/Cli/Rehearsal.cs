using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game;

namespace Sudsy.Cli;

/// <summary>
/// Most of the game's thread's wait for its first frame is the JIT compiling the game's code as it first runs it:
/// the runtime, the scene's objects, their first steps. A throwaway game (settings in memory, a log nobody reads, no
/// sound, no browser, adverts on the frame's clock) plays the first scene's first steps on a worker while the GL
/// context is made, so that code is compiled when the real game reaches it. A game keeps its state per thread, so
/// the two never meet; nothing it does is kept. <c>SUDSY_REHEARSE=0</c> leaves it out, to compare.
/// </summary>
internal static class Rehearsal
{
    /// <summary>Frames played: the scene's start steps and a step after them.</summary>
    public const int Frames = 2;

    /// <summary>
    /// Starts the rehearsal of <paramref name="scene"/> from what the session read; the settings are copied now, on
    /// the caller's thread, before the game is made from them.
    /// </summary>
    public static Task? Begin(SessionFiles files, string scene, Func<string, string?> env)
    {
        if (env("SUDSY_REHEARSE") == "0") return null;
        var settings = new MemorySettings();
        foreach (var (k, v) in files.Layered.Snapshot()) settings.SetInt(k, v);
        var root = files.Content.Root;
        var clips = files.Clips;
        var options = files.Options;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own: what the game keeps per thread goes with it, never left on a pool thread.
        var thread = new Thread(() =>
        {
            try
            {
                Play(root, clips, settings, options, scene);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a head start: the real game says whatever is wrong itself.
            }
            StartMarks.Mark("rehearsed");
            done.SetResult();
        })
        { IsBackground = true, Name = "rehearsal" };
        thread.Start();
        return done.Task;
    }

    /// <summary>Plays <see cref="Frames"/> frames of the scene in a game of its own, on this thread; returns that game.</summary>
    internal static Runtime Play(string contentRoot, ClipLibrary clips, ISettings settings, LaunchOptions options, string scene)
    {
        var log = new Log();
        // A catalog of its own: the real game's is read on its own thread. The clips' lengths are only read.
        var rt = Session.MakeRuntime(options, SudsyGame.OpenContent(contentRoot), clips, settings, log,
            new DesktopPlatform(log) { OpenedInstead = new List<string>() }, Session.AdsFor(options) with { RealTime = false });
        rt.LoadSceneNow(scene);
        new HeadlessHost(rt).RunFrames(Frames);
        return rt;
    }
}
