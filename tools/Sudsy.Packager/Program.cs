/*
 * Runs one packaging job per call, picked by the first argument together with the number of
 * arguments. Main hands the console's writers to Run, which returns the exit code: 0 for done, 1
 * when the icon or layout job reports problems, 2 for bad usage or a caught exception. Results go
 * to stdout and problems to stderr.
 */
namespace Sudsy.Packager;

/// <summary>
/// sudsy-packager icons SVG OUTDIR                      the icon at every size, .ico and .icns
/// sudsy-packager content SOURCE DEST LEAVEOUT          the players' content
/// sudsy-packager check TARGET ROOT LEAVEOUT [ICO]      a built package's layout
/// sudsy-packager zip FOLDER ZIPFILE                    a .zip holding the folder (for Windows)
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            switch (args)
            {
                case ["icons", var svg, var outDir]:
                    // A null result means success; anything else is the problem text to print.
                    if (IconSet.WriteAll(svg, outDir) is { } problem)
                    {
                        stderr.WriteLine($"packager: {problem}");
                        return 1;
                    }
                    stdout.WriteLine($"icons: {outDir}");
                    return 0;
                case ["content", var source, var dest, var leaveOut]:
                    // The list is read before Copy starts, so a malformed line throws while the
                    // old dest folder is still there.
                    var dropped = PlayerContent.Copy(source, dest, PlayerContent.ReadLeaveOut(leaveOut));
                    stdout.WriteLine(dropped.Count == 0 ? $"content: {dest}" : $"content: {dest} (left out of the build order: {string.Join(", ", dropped)})");
                    return 0;
                // The slice lets the optional ICO through and the guard caps it: 4 or 5 arguments
                // match, 6 fall to the usage message.
                case ["check", var target, var root, var leaveOut, ..] when args.Length <= 5:
                    var problems = LayoutCheck.Check(target, root, PlayerContent.ReadLeaveOut(leaveOut), args.Length == 5 ? args[4] : null);
                    foreach (var p in problems) stderr.WriteLine(p);
                    if (problems.Count > 0)
                    {
                        stderr.WriteLine($"{problems.Count} problem(s) in the {target} package {root}");
                        return 1;
                    }
                    stdout.WriteLine($"layout ok: {target} {root}");
                    return 0;
                case ["zip", var folder, var zip]:
                    // CreateFromDirectory throws if the zip already exists, so an earlier one must
                    // go first.
                    if (File.Exists(zip)) File.Delete(zip);
                    // With the base directory included, entries start with the folder's own name:
                    // packing out/Game gives Game/..., not loose files.
                    System.IO.Compression.ZipFile.CreateFromDirectory(folder, zip, System.IO.Compression.CompressionLevel.Optimal, includeBaseDirectory: true);
                    stdout.WriteLine($"zip: {zip}");
                    return 0;
                default:
                    stderr.WriteLine("packager: usage: icons SVG OUTDIR | content SOURCE DEST LEAVEOUT | check TARGET ROOT LEAVEOUT [ICO] | zip FOLDER ZIPFILE");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            stderr.WriteLine($"packager: {e.Message}");
            return 2;
        }
    }
}
