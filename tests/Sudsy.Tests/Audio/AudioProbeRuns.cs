namespace Sudsy.Tests.Audio;

/// <summary>
/// Runs of the audio probe, each in a process of its own: OpenAL reads its configuration once, when it is first
/// loaded, so every clip needs its own process to write its own mix. A clip plays in real time, so the runs go
/// side by side, each started the first time a test asks for it or for the whole set.
/// </summary>
public sealed class AudioProbeRuns : IDisposable
{
    /// <summary>What one probe run gave: its exit code, its output and the mix file OpenAL was told to write.</summary>
    public sealed record Run(int Exit, string Out, string Err, string Mix);

    private readonly CaseRuns _mixes = new();

    /// <summary>Starts every clip's mix at once, so the first test waits for its own and the others are under way.</summary>
    public void StartAll(IEnumerable<(string Clip, string? LoopSeconds)> clips)
    {
        foreach (var (clip, loop) in clips) _ = Mix(clip, loop);
    }

    /// <summary>The clip played through OpenAL's wave writer; one run per clip, however often it is asked.</summary>
    public Task<Run> Mix(string clip, string? loopSeconds) => _mixes.Get(clip, dir => PlayToFile(dir, clip, loopSeconds));

    private static async Task<Run> PlayToFile(string dir, string clip, string? loopSeconds)
    {
        var wav = Path.Combine(dir, clip + ".wav");
        var conf = Path.Combine(dir, clip + ".conf");
        await File.WriteAllTextAsync(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        string[] args = loopSeconds is null
            ? ["play", AudioTestFiles.SoundsDir, clip]
            : ["play", AudioTestFiles.SoundsDir, clip, loopSeconds];
        var (exit, stdout, stderr) = await Probe(new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf }, args);
        return new Run(exit, stdout, stderr, wav);
    }

    /// <summary>One probe process with this environment (a user's own OpenAL settings left out).</summary>
    public static Task<(int Exit, string Out, string Err)> Probe(IDictionary<string, string?> env, params string[] args)
    {
        var all = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null, ["ALSOFT_CONF"] = null };
        foreach (var (k, v) in env) all[k] = v;
        // A probe spends its time waiting for its clip to play out.
        return ChildProcess.Run(AudioTestFiles.ProbeDll, args, all, waits: true);
    }

    public void Dispose() => _mixes.Dispose();
}
