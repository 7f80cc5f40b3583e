/*
 * Unpacks a small copy of the Linux package into a folder with an awkward name, runs its install
 * script with sh and reads the installed entry back. Run starts the script and collects its
 * output, and ProgramOf decodes the Exec value the way a desktop would, so the result can be
 * compared with the plain path. If desktop-file-validate is on the PATH, it has to accept the
 * entry as well.
 */
using System.Diagnostics;
using System.Text;

namespace Sudsy.Packager.Tests;

/// <summary>
/// The menu installer of the Linux package writes an Exec line that names the program exactly, wherever the
/// package was unpacked: quoted and escaped as desktop entries require, and valid to desktop-file-validate.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every folder name gets its own
    /// directory, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-entry-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Gives the first match in PATH order, or null when the tool is not installed.
    /// </summary>
    private static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Adds env to the inherited environment and passes args through ArgumentList, so spaces and
    /// quotes in a path reach the program unchanged.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string file, IDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if one were left alone, its pipe could
        // fill up and the process would block.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), $"{file} did not finish");
        p.WaitForExit();
        // Result waits until each stream has ended, so the text is complete.
        return (p.ExitCode, o.Result, e.Result);
    }

    // What a desktop reads from the Exec value: the file's string escapes first, then the quoting of one argument.
    private static string ProgramOf(string exec)
    {
        // First pass, the string escapes of the file. A folder back\slash is escaped once for the
        // quoting and once for the file, so it stands there with four backslashes; this pass
        // leaves two and the next leaves one.
        var value = new StringBuilder();
        for (var i = 0; i < exec.Length; i++)
        {
            if (exec[i] == '\\' && i + 1 < exec.Length)
            {
                var c = exec[++i];
                value.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
            }
            else value.Append(exec[i]);
        }
        var v = value.ToString();
        Assert.True(v.Length >= 2 && v[0] == '"' && v[^1] == '"', $"not one quoted argument: {v}");
        var arg = new StringBuilder();
        // Second pass, between the outer quotes: a backslash makes the next character literal.
        for (var i = 1; i < v.Length - 1; i++)
        {
            var c = v[i];
            if (c == '\\') { arg.Append(v[++i]); continue; }
            // Inside quotes these characters are only allowed after a backslash, which the line
            // above has already consumed.
            Assert.True(c is not ('"' or '`' or '$'), $"unescaped {c} in {v}");
            // A percent sign starts a field code, so a literal one is doubled: 100%% gives 100%.
            if (c == '%') { Assert.Equal('%', v[++i]); }
            arg.Append(c);
        }
        return arg.ToString();
    }

    /// <summary>
    /// The names hold characters with a meaning to a shell, to the quoting or to field codes, and
    /// one has a letter outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("Tom & Jerry")]
    [InlineData("a|b")]
    [InlineData("say \"hi\" $HOME `id`")]
    [InlineData("back\\slash")]
    [InlineData("100% clean; (really) <ok> #1 ~me *?")]
    [InlineData("Spiele für Kinder")]
    public void The_menu_entry_names_the_program_exactly_wherever_it_was_unpacked(string folder)
    {
        var here = Path.Combine(_dir, folder);
        Directory.CreateDirectory(Path.Combine(here, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(here, "share", "icons", "hicolor", "64x64", "apps"));
        File.Copy(Path.Combine(Repo.Root, "packaging", "linux", "sudsy.desktop"), Path.Combine(here, "share", "applications", "sudsy.desktop"));
        File.WriteAllText(Path.Combine(here, "share", "icons", "hicolor", "64x64", "apps", "sudsy.png"), "icon");
        File.Copy(Path.Combine(Repo.Root, "packaging", "linux", "install-desktop-entry.sh"), Path.Combine(here, "install-desktop-entry.sh"));
        var data = Path.Combine(_dir, "data");

        // XDG_DATA_HOME sends the entry into the temporary directory instead of the menu of
        // whoever runs the tests.
        var (code, _, err) = Run("sh", new Dictionary<string, string> { ["XDG_DATA_HOME"] = data }, Path.Combine(here, "install-desktop-entry.sh"));

        Assert.True(code == 0, err);
        var entry = Path.Combine(data, "applications", "sudsy.desktop");
        var lines = File.ReadAllLines(entry);
        // There must be exactly one Exec line; the rest of it is the value.
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal(Path.Combine(here, "sudsy"), ProgramOf(exec));
        // The same number of lines as the template, so filling in the path neither split a line
        // nor lost one.
        Assert.Equal(File.ReadAllLines(Path.Combine(here, "share", "applications", "sudsy.desktop")).Length, lines.Length);
        if (OnPath("desktop-file-validate") is { } validate)
        {
            var (valid, o, e) = Run(validate, new Dictionary<string, string>(), entry);
            // Printed warnings fail the test too, even when the exit code is 0.
            Assert.True(valid == 0 && o.Trim().Length == 0, o + e);
        }
    }
}
