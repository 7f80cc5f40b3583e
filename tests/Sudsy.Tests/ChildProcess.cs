using System.Diagnostics;

namespace Sudsy.Tests;

/// <summary>
/// A .NET program of this build run as a child process, for checks that need a process of their own (OpenAL's
/// configuration, a whole program run) and that may then run side by side. Busy ones take turns, at most one a core over
/// all tests; one that mostly waits (a clip playing in real time) starts at once.
/// </summary>
public static class ChildProcess
{
    private static readonly SemaphoreSlim Slots = new(Math.Clamp(Environment.ProcessorCount, 2, 16));

    /// <summary>Runs the program's dll with these arguments (and environment changes) and gives its exit code and output.</summary>
    public static async Task<(int Exit, string Out, string Err)> Run(string dll, IEnumerable<string> args,
        IDictionary<string, string?>? env = null, int seconds = 60, bool waits = false)
    {
        Assert.True(File.Exists(dll), $"not built: {dll}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;

        if (!waits) await Slots.WaitAsync();
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            try
            {
                await p.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not finish in {seconds} s");
            }
            return (p.ExitCode, await stdout, await stderr);
        }
        finally
        {
            if (!waits) Slots.Release();
        }
    }
}
