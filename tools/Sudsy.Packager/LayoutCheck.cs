/*
 * Inspects an unpacked package on disk and returns the problems it finds as text; an empty list
 * means that it passed. Check picks the platform's file list by target, then runs the checks
 * common to all platforms: what the program file bundles, the content folder, and a sweep over
 * every file for things that must not ship. The private helpers and CheckDesktopEntry append to
 * one shared list instead of throwing for what they look for, so a single run reports many
 * problems together. Binaries judges the program files by their headers, and IconSet supplies the
 * icon sizes and reads PNG headers.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace Sudsy.Packager;

/// <summary>
/// Checks a built package without running it: one self-contained program file of its platform and CPU holding
/// the game's assemblies, the native libraries beside it, the content with a build order whose scenes are all
/// there, none of what players never get, no test or benchmark code, no debug symbols, and the platform's own
/// files (desktop entry and icons, embedded icon, app bundle).
/// </summary>
public static class LayoutCheck
{
    public static readonly string[] Targets = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>
    /// Used in two opposite ways: CheckBundle demands each name inside the program file, and the
    /// sweep in Check reports the same names when they lie loose in the package.
    /// </summary>
    private static readonly string[] Managed =
        ["sudsy.dll", "Sudsy.Engine.dll", "Sudsy.Game.dll", "MonoGame.Framework.dll", "SkiaSharp.dll", "HarfBuzzSharp.dll", "Svg.Skia.dll", "System.CommandLine.dll", "System.Private.CoreLib.dll"];

    // Parts of file names that only test runners, test projects and benchmarks bring.
    private static readonly string[] NotForPlayers =
        ["xunit", ".Tests.", "AudioProbe", "BenchmarkDotNet", "testhost", "TestPlatform", "coverlet", "Microsoft.NET.Test"];

    /// <param name="root">The unpacked folder (Linux, Windows) or the .app bundle (macOS).</param>
    /// <param name="windowsIcon">The .ico that must be embedded in sudsy.exe.</param>
    public static List<string> Check(string target, string root, IReadOnlyCollection<string> leaveOut, string? windowsIcon = null)
    {
        var problems = new List<string>();
        // Returns at once, because the sweep below would throw on a folder that does not exist.
        if (!Directory.Exists(root)) return [$"{root}: no such folder"];
        // Each case must set all three, as the common checks after the switch use them. On Linux
        // and Windows program and content share the root; in an app bundle they are apart.
        string programDir, contentDir, program;
        switch (target)
        {
            case "linux-x64":
                programDir = contentDir = root;
                program = "sudsy";
                // The lambda turns the byte array into the span that IsElfX64 takes; the bare
                // method name would not fit Func<byte[], bool>.
                CheckProgram(problems, programDir, "sudsy", b => Binaries.IsElfX64(b), executable: true);
                foreach (var lib in new[] { "libSkiaSharp.so", "libHarfBuzzSharp.so", "libSDL2-2.0.so.0", "libopenal.so" })
                    CheckProgram(problems, programDir, lib, b => Binaries.IsElfX64(b), executable: false);
                CheckDesktopEntry(problems, Path.Combine(root, "share", "applications", "sudsy.desktop"));
                // A script has no binary header, so its right kind is a file that starts with
                // "#!".
                CheckProgram(problems, root, "install-desktop-entry.sh", b => b.AsSpan().StartsWith("#!"u8), executable: true);
                foreach (var size in IconSet.LinuxSizes)
                    CheckPng(problems, Path.Combine(root, "share", "icons", "hicolor", $"{size}x{size}", "apps", "sudsy.png"), size);
                break;
            case "win-x64":
                programDir = contentDir = root;
                program = "sudsy.exe";
                CheckProgram(problems, programDir, "sudsy.exe", b => Binaries.PeX64Subsystem(b) != null, executable: false);
                var exe = Path.Combine(programDir, "sudsy.exe");
                // A missing program was already reported by CheckProgram, so nothing is added for
                // it here.
                if (File.Exists(exe))
                {
                    var bytes = File.ReadAllBytes(exe);
                    // PeX64Subsystem gives null for a file of the wrong kind, which is already
                    // reported; the pattern then fails and adds no second problem. A subsystem of
                    // 3 is reported, 2 passes.
                    if (Binaries.PeX64Subsystem(bytes) is { } sub && sub != Binaries.PeGui)
                        problems.Add($"{exe}: a console program (subsystem {sub}); a windowed one opens no console beside the game");
                    // Without an icon to compare with, embedding is not checked.
                    if (windowsIcon != null) CheckIconEmbedded(problems, bytes, exe, windowsIcon);
                }
                foreach (var lib in new[] { "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "SDL2.dll", "openal.dll" })
                    CheckProgram(problems, programDir, lib, b => Binaries.PeX64Subsystem(b) != null, executable: false);
                break;
            case "osx-arm64" or "osx-x64":
                // Both Mac targets share this case and differ only in the CPU that the lambdas
                // below hand to IsMachO, which also accepts a universal file holding that CPU.
                var cpu = target == "osx-arm64" ? Binaries.MachArm64 : Binaries.MachX64;
                programDir = Path.Combine(root, "Contents", "MacOS");
                contentDir = Path.Combine(root, "Contents", "Resources");
                program = "sudsy";
                if (!root.EndsWith(".app", StringComparison.Ordinal)) problems.Add($"{root}: an app bundle's name ends in .app");
                CheckInfoPlist(problems, root);
                CheckProgram(problems, programDir, "sudsy", b => Binaries.IsMachO(b, cpu), executable: true);
                var macProgram = Path.Combine(programDir, "sudsy");
                if (File.Exists(macProgram) && !Binaries.HasCodeSignature(File.ReadAllBytes(macProgram)))
                    problems.Add($"{macProgram}: no code signature (not even an ad-hoc one): macOS would not start it");
                foreach (var lib in new[] { "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libSDL2-2.0.0.dylib", "libopenal.dylib" })
                    CheckProgram(problems, programDir, lib, b => Binaries.IsMachO(b, cpu), executable: false);
                if (Directory.Exists(Path.Combine(programDir, "content")))
                    problems.Add($"{programDir}/content: content belongs in Contents/Resources; a copy here would be found first");
                break;
            default:
                return [$"'{target}' is not one of {string.Join(", ", Targets)}"];
        }
        CheckBundle(problems, Path.Combine(programDir, program));
        CheckContent(problems, Path.Combine(contentDir, "content"), leaveOut);
        // Walks the whole package, so a stray file is found at any depth, in the content and the
        // app bundle too.
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // The first match wins, so a file gets at most one problem here: Sudsy.Tests.pdb is
            // reported as test code, not as symbols. Native libraries such as libSkiaSharp.dll
            // pass, since they are not in Managed.
            if (NotForPlayers.Any(n => name.Contains(n, StringComparison.OrdinalIgnoreCase)))
                problems.Add($"{file}: test or benchmark code has no place in a player's package");
            else if (name.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase))
                problems.Add($"{file}: debug symbols have no place in a player's package");
            else if (name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) && Managed.Contains(name))
                problems.Add($"{file}: a loose assembly beside a single-file program");
        }
        return problems;
    }

    /// <summary>
    /// A missing file gives one problem and ends the check. One that exists can give two, for the
    /// wrong kind and for the missing execute mark.
    /// </summary>
    private static void CheckProgram(List<string> problems, string dir, string name, Func<byte[], bool> isRightKind, bool executable)
    {
        var path = Path.Combine(dir, name);
        if (!File.Exists(path))
        {
            problems.Add($"{path} is missing");
            return;
        }
        if (!isRightKind(File.ReadAllBytes(path))) problems.Add($"{path}: not a program file for this platform and CPU");
        // Unix file modes cannot be read on Windows, so a package checked there skips this test.
        // Only the owner's bit counts: mode 644 is reported, 744 passes.
        if (executable && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) == 0)
            problems.Add($"{path}: not marked executable");
    }

    // A single-file program carries the game's assemblies and the runtime it was published with; a
    // framework-dependent one names the frameworks it needs installed instead of those it includes.
    private static void CheckBundle(List<string> problems, string path)
    {
        // Stays silent, since CheckProgram has already reported a missing program.
        if (!File.Exists(path)) return;
        var bytes = File.ReadAllBytes(path);
        // BundleHolds looks for the name behind its length byte, so sudsy.dll is found as a byte 9
        // followed by the name. The same text elsewhere in the program, without that byte, does
        // not count.
        foreach (var m in Managed.Append("sudsy.deps.json").Append("sudsy.runtimeconfig.json"))
            if (!Binaries.BundleHolds(bytes, m)) problems.Add($"{path}: the program does not hold {m} (not a single-file build?)");
        // Searches the raw bytes for the key as the runtime configuration's JSON spells it, so
        // that JSON must lie in the bundle as plain text.
        if (bytes.AsSpan().IndexOf("\"includedFrameworks\""u8) < 0)
            problems.Add($"{path}: not self-contained: it needs .NET installed");
    }

    private static void CheckContent(List<string> problems, string content, IReadOnlyCollection<string> leaveOut)
    {
        var build = Path.Combine(content, "scenes", "build.json");
        if (!File.Exists(build))
        {
            problems.Add($"{build} is missing");
            return;
        }
        // GetProperty throws KeyNotFoundException when "scenes" is missing, and the calls after it
        // throw InvalidOperationException on a value of the wrong kind. Either becomes one
        // problem, and the leaveOut check still runs.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(build), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Names in the build order carry no extension: "mainpage" must be there as
            // scenes/mainpage.json.
            foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
                if (!File.Exists(Path.Combine(content, "scenes", s.GetString() + ".json")))
                    problems.Add($"{build}: scene \"{s.GetString()}\" of the build order is not in the package");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            problems.Add($"{build}: not a build order: {e.Message}");
        }
        foreach (var l in leaveOut)
        {
            // Entries are relative to the content folder. A folder may be written with a closing
            // slash, which is cut off so that the same path can be tried as a file and as a
            // folder.
            var path = Path.Combine(content, l.TrimEnd('/'));
            if (File.Exists(path) || Directory.Exists(path)) problems.Add($"{path}: players never get this");
        }
    }

    private static void CheckPng(List<string> problems, string path, int size)
    {
        // PngSize gives null for a file that is no PNG, and null differs from any size, so one
        // comparison catches both a wrong format and a wrong size.
        if (!File.Exists(path)) problems.Add($"{path} is missing");
        else if (IconSet.PngSize(File.ReadAllBytes(path)) != (size, size)) problems.Add($"{path}: not a {size}x{size} PNG");
    }

    /// <summary>The keys a desktop needs to list the game in its menu.</summary>
    public static void CheckDesktopEntry(List<string> problems, string path)
    {
        if (!File.Exists(path))
        {
            problems.Add($"{path} is missing");
            return;
        }
        var lines = File.ReadAllLines(path);
        // Blank lines and # comments may come before the group. An empty file gives null here and
        // is reported as well.
        if (lines.FirstOrDefault(l => l.Trim().Length > 0 && !l.StartsWith('#'))?.Trim() != "[Desktop Entry]")
            problems.Add($"{path}: the first group must be [Desktop Entry]");
        // Splits at the first equals sign only, so Exec=sudsy --a=b keeps "sudsy --a=b" as its
        // value.
        var keys = lines.Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')].Trim(), l => l[(l.IndexOf('=') + 1)..].Trim());
        // A null second part means that any value will do as long as it is not empty; otherwise
        // the value must match exactly, case included.
        foreach (var (key, want) in new[] { ("Type", "Application"), ("Icon", "sudsy"), ("Name", null), ("Exec", null), ("Categories", null) })
        {
            if (!keys.TryGetValue(key, out var v) || v.Length == 0) problems.Add($"{path}: no {key}=");
            else if (want != null && v != want) problems.Add($"{path}: {key}={v}, expected {want}");
        }
    }

    private static void CheckIconEmbedded(List<string> problems, byte[] exe, string exePath, string ico)
    {
        if (!File.Exists(ico))
        {
            problems.Add($"{ico} is missing");
            return;
        }
        // Each image of the .ico is stored as it is among the program's resources.
        var icon = File.ReadAllBytes(ico);
        // The .ico header holds the image count at byte 4, and 16-byte entries follow from byte 6.
        // Each entry has the image's length at its byte 8 and the offset at its byte 12, so image
        // 0 is described at bytes 14 and 18, image 1 at 30 and 34.
        var count = BitConverter.ToUInt16(icon, 4);
        for (var i = 0; i < count; i++)
        {
            var length = (int)BitConverter.ToUInt32(icon, 6 + 16 * i + 8);
            var offset = (int)BitConverter.ToUInt32(icon, 6 + 16 * i + 12);
            if (exe.AsSpan().IndexOf(icon.AsSpan(offset, length)) < 0)
            {
                problems.Add($"{exePath}: the icon is not embedded (image {i + 1} of {ico} is not among its resources)");
                // One missing image settles it, so the others are not reported too.
                return;
            }
        }
    }

    private static void CheckInfoPlist(List<string> problems, string app)
    {
        var plist = Path.Combine(app, "Contents", "Info.plist");
        if (!File.Exists(plist))
        {
            problems.Add($"{plist} is missing");
            return;
        }
        Dictionary<string, string> keys;
        try
        {
            var dict = XDocument.Load(plist).Root?.Element("dict") ?? throw new FormatException("no <dict>");
            keys = new();
            // A property list pairs each key with the element after it, not with a child. A string
            // keeps its text, and any other value is stored as its element name, so <true/>
            // becomes "true". A repeated key keeps the last value.
            foreach (var k in dict.Elements("key"))
                if (k.ElementsAfterSelf().FirstOrDefault() is { } v) keys[k.Value] = v.Name.LocalName == "string" ? v.Value : v.Name.LocalName;
        }
        catch (Exception e) when (e is System.Xml.XmlException or FormatException)
        {
            problems.Add($"{plist}: not a property list: {e.Message}");
            return;
        }
        foreach (var k in new[] { "CFBundleIdentifier", "CFBundleName", "CFBundleShortVersionString", "CFBundleVersion", "LSMinimumSystemVersion" })
            if (!keys.ContainsKey(k)) problems.Add($"{plist}: no {k}");
        if (keys.GetValueOrDefault("CFBundlePackageType") != "APPL") problems.Add($"{plist}: CFBundlePackageType is not APPL");
        // A missing key and a name with no file behind it give the same problem.
        if (keys.GetValueOrDefault("CFBundleExecutable") is not { } exe || !File.Exists(Path.Combine(app, "Contents", "MacOS", exe)))
            problems.Add($"{plist}: CFBundleExecutable does not name a program in Contents/MacOS");
        if (keys.GetValueOrDefault("CFBundleIconFile") is not { } iconName)
            problems.Add($"{plist}: no CFBundleIconFile");
        else
        {
            // The extension may be left out of the key: "sudsy" and "sudsy.icns" both lead to
            // sudsy.icns.
            var icns = Path.Combine(app, "Contents", "Resources", iconName.EndsWith(".icns", StringComparison.Ordinal) ? iconName : iconName + ".icns");
            // A missing icon becomes an empty array, which the length test below reports.
            var bytes = File.Exists(icns) ? File.ReadAllBytes(icns) : [];
            // The length is tested first so that the slices stay in range. Bytes 4 to 7 must state
            // the size of the whole file, which catches an icon that was cut short.
            if (bytes.Length < 8 || !bytes.AsSpan(0, 4).SequenceEqual("icns"u8) || System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4)) != bytes.Length)
                problems.Add($"{icns}: not an .icns icon");
        }
    }
}
