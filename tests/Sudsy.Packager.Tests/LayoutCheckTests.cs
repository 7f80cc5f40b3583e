/*
 * Builds a small package tree for a target in a temporary folder, runs LayoutCheck.Check on it and
 * looks at the list of problems that comes back. Make writes the whole tree through Put, filling
 * it with files from Bundle, Elf, Pe, MachO, Universal and PngHeader that carry little more than
 * headers. The fault test then spoils one thing in that tree before checking, so Make has to come
 * first and its own output has to pass without a problem. For win-x64, Make also writes the icon
 * file that the check is given as its fourth argument.
 */
using System.Buffers.Binary;
using Sudsy.Packager;

namespace Sudsy.Packager.Tests;

/// <summary>
/// The layout check on small stand-in packages: a complete one of each platform passes, and each thing a platform
/// needs, when missing or wrong, is named.
/// </summary>
public sealed class LayoutCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and one case's damage can't reach another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-layout-").FullName;
    /// <summary>
    /// The ending slash marks a folder: the first entry is one file, the second covers what lies
    /// under art/demo.
    /// </summary>
    private static readonly string[] LeaveOut = ["scenes/demo.json", "art/demo/"];

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// 64 bytes is the length of a 64-bit ELF header. Byte 4 set to 2 means 64-bit, and 0x3E at
    /// offset 18 is the low byte of the little-endian machine field, x86-64.
    /// </summary>
    private static byte[] Elf() { var b = new byte[64]; b[0] = 0x7F; "ELF"u8.CopyTo(b.AsSpan(1)); b[4] = 2; b[18] = 0x3E; return b; }

    /// <summary>
    /// The names Bundle writes behind a program. Its without argument must equal one of these
    /// exactly, or nothing is dropped and the bundle stays complete.
    /// </summary>
    private static readonly string[] Bundled =
        ["sudsy.dll", "Sudsy.Engine.dll", "Sudsy.Game.dll", "MonoGame.Framework.dll", "SkiaSharp.dll", "HarfBuzzSharp.dll", "Svg.Skia.dll",
         "System.CommandLine.dll", "System.Private.CoreLib.dll", "sudsy.deps.json", "sudsy.runtimeconfig.json"];

    /// <summary>A program file with a single-file bundle behind it: each name behind its length, and the runtime config.</summary>
    private static byte[] Bundle(byte[] program, string? without = null, bool selfContained = true)
    {
        // The program's bytes stay at the front, so the header offsets set by Elf, Pe and MachO
        // still hold once the names are added behind them.
        var tail = new List<byte>(program);
        foreach (var name in Bundled.Where(n => n != without))
        {
            // One byte is enough because the longest name has 26 characters. The names are ASCII,
            // so the character count equals the UTF-8 byte count: "sudsy.dll" is written behind a
            // 9.
            tail.Add((byte)name.Length);
            tail.AddRange(System.Text.Encoding.UTF8.GetBytes(name));
            tail.AddRange(new byte[8]);
        }
        // A self-contained program's runtime config lists includedFrameworks, while a
        // framework-dependent one names a framework to be found on the machine. That difference is
        // what the "framework-dependent" case turns on.
        tail.AddRange(System.Text.Encoding.UTF8.GetBytes(selfContained
            ? "{\"runtimeOptions\": {\"tfm\": \"net10.0\", \"includedFrameworks\": [{\"name\": \"Microsoft.NETCore.App\"}]}}"
            : "{\"runtimeOptions\": {\"framework\": {\"name\": \"Microsoft.NETCore.App\"}}}"));
        return tail.ToArray();
    }

    private static byte[] Pe(ushort subsystem, byte[]? resource = null)
    {
        // The headers end at 0x98 + 0xF0 = 0x188, so they fit below 0x200, where the resource
        // starts. With the 24-byte icon image the file is 536 bytes, without it 512.
        var b = new byte[0x200 + (resource?.Length ?? 0)];
        b[0] = (byte)'M'; b[1] = (byte)'Z';
        // The DOS header keeps the offset of the PE signature at 0x3C; the later offsets all count
        // from this 0x80.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(0x3C), 0x80);
        "PE\0\0"u8.CopyTo(b.AsSpan(0x80));
        // The COFF header follows the 4-byte signature and begins with the machine type; 0x8664 is
        // x64.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x84), 0x8664);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x94), 0xF0); // size of the PE32+ optional header
        // The optional header starts at 0x80 + 4 + 20 = 0x98, and 0x20B marks it as PE32+.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x98), 0x20B);
        // The subsystem lies 68 bytes into the optional header. A 3 means a console program, which
        // is why the "console program" case passes 3 where Make passes Binaries.PeGui.
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x98 + 68), subsystem);
        // The image is laid down as plain bytes with no resource table pointing to it, so the
        // check has to recognise it by its content.
        resource?.CopyTo(b.AsSpan(0x200));
        return b;
    }

    private static byte[] MachO(int cpu, bool signed = true)
    {
        // A 64-bit Mach-O header takes 32 bytes and the one load command 16 more; the rest stays
        // zero.
        var b = new byte[64];
        BinaryPrimitives.WriteUInt32LittleEndian(b, 0xFEEDFACF);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), cpu);
        // The count of load commands. It is 1 whether or not the program is signed, so the two
        // differ only in the kind of that command.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 1);
        // 0x1D is the code signature command and 0x19 an ordinary 64-bit segment, so an unsigned
        // program still has a well-formed command to read.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(32), signed ? 0x1Du : 0x19u);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(36), 16);
        return b;
    }

    private static byte[] Universal()
    {
        // A universal file has an 8-byte header and then 20 bytes for each CPU, so the entries
        // start at 8 and 28. Its numbers are big-endian, unlike those in MachO. Only the CPU type
        // of each entry is filled in.
        var b = new byte[8 + 2 * 20];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 2);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), Binaries.MachX64);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(28), Binaries.MachArm64);
        return b;
    }

    private static byte[] PngHeader(int size)
    {
        // These 24 bytes reach just far enough to give the size: 8 of signature, 4 of chunk length
        // (13), 4 of "IHDR", then width and height. There is no image data behind them.
        var b = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(b, 0);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        // PNG numbers are big-endian; width is at 16 and height at 20, both the same since icons
        // are square.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)size);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)size);
        return b;
    }

    /// <summary>
    /// The same bytes go into the .ico file and into sudsy.exe, which is how the check can tell
    /// that the icon is embedded.
    /// </summary>
    private static readonly byte[] IconImage = PngHeader(32);

    /// <summary>
    /// Lies beside the "windows" package folder, not in it, so it isn't taken for part of the
    /// package. It exists only after Make("win-x64").
    /// </summary>
    private string IcoFile => Path.Combine(_dir, "sudsy.ico");

    /// <summary>
    /// Creates the parent folders and overwrites a file already there, which lets a fault case
    /// replace one file of a finished package.
    /// </summary>
    private static void Put(string root, string rel, byte[] bytes, bool executable = false)
    {
        var path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // Adds the execute bit to the mode the file already has. Windows has no such mode and the
        // call would throw there.
        if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserExecute);
    }

    private static void Put(string root, string rel, string text) => Put(root, rel, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Each scene in the build order has its file here. A scene added to one and not the other
    /// would make the complete packages fail.
    /// </summary>
    private static void Common(string contentParent)
    {
        Put(contentParent, "content/scenes/build.json", "{\"scenes\": [\"splash\", \"mainpage\"]}");
        Put(contentParent, "content/scenes/splash.json", "{}");
        Put(contentParent, "content/scenes/mainpage.json", "{}");
    }

    /// <summary>A complete stand-in package; returns the folder the check is given.</summary>
    private string Make(string target)
    {
        switch (target)
        {
            case "linux-x64":
            {
                // The folder returned is the one that holds the program, as on Windows; for macOS
                // it is the .app folder itself.
                var root = Path.Combine(_dir, "linux");
                Put(root, "sudsy", Bundle(Elf()), executable: true);
                foreach (var lib in new[] { "libSkiaSharp.so", "libHarfBuzzSharp.so", "libSDL2-2.0.so.0", "libopenal.so" })
                    Put(root, lib, Elf());
                Put(root, "install-desktop-entry.sh", "#!/bin/sh\n"u8.ToArray(), executable: true);
                Put(root, "share/applications/sudsy.desktop", "[Desktop Entry]\nType=Application\nName=Sudsy\nExec=sudsy\nIcon=sudsy\nCategories=Game;\n");
                // Runs over the same list of sizes as the packager, so a size added there is
                // covered here, and each PNG has the size its folder name promises.
                foreach (var s in IconSet.LinuxSizes) Put(root, $"share/icons/hicolor/{s}x{s}/apps/sudsy.png", PngHeader(s));
                Common(root);
                return root;
            }
            case "win-x64":
            {
                var root = Path.Combine(_dir, "windows");
                File.WriteAllBytes(IcoFile, IconSet.Ico([(32, IconImage)]));
                Put(root, "sudsy.exe", Bundle(Pe(Binaries.PeGui, IconImage)));
                // These libraries have subsystem 3 and the package still passes, so the subsystem
                // rule must stay with the program and not spread to the DLLs.
                foreach (var lib in new[] { "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "SDL2.dll", "openal.dll" })
                    Put(root, lib, Pe(3));
                Common(root);
                return root;
            }
            // Serves both macOS targets. Only the program depends on the CPU; the universal
            // libraries suit either one.
            default:
            {
                var cpu = target == "osx-arm64" ? Binaries.MachArm64 : Binaries.MachX64;
                var app = Path.Combine(_dir, target, "Sudsy.app");
                var macos = Path.Combine(app, "Contents", "MacOS");
                Put(macos, "sudsy", Bundle(MachO(cpu)), executable: true);
                foreach (var lib in new[] { "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libSDL2-2.0.0.dylib", "libopenal.dylib" }) Put(macos, lib, Universal());
                Put(app, "Contents/Resources/sudsy.icns", IconSet.Icns([("ic07", PngHeader(128))]));
                Put(app, "Contents/Info.plist", InfoPlist("sudsy"));
                // On macOS the content goes under Resources, while the program and its libraries
                // are in MacOS.
                Common(Path.Combine(app, "Contents", "Resources"));
                return app;
            }
        }
    }

    /// <summary>
    /// Starts from the plist the packaging really uses, so a mistake in that file shows up here
    /// too. Passing "sudsy" changes nothing but the version.
    /// </summary>
    private static string InfoPlist(string executable) =>
        File.ReadAllText(Path.Combine(Repo.Root, "packaging", "macos", "Info.plist")).Replace("@VERSION@", "1.0.0")
            .Replace("<string>sudsy</string>", $"<string>{executable}</string>");

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void A_complete_package_passes(string target)
    {
        var root = Make(target);

        // The icon file is passed for win-x64 alone, since Make writes it for no other target.
        Assert.Empty(LayoutCheck.Check(target, root, LeaveOut, target == "win-x64" ? IcoFile : null));
    }

    /// <summary>
    /// Each row gives a target, the label of a case in the switch below and a piece of the message
    /// expected. A new row needs a matching case, or the default throws.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", "no skia", "libSkiaSharp.so is missing")]
    [InlineData("linux-x64", "windows sdl", "libSDL2-2.0.so.0: not a program file for this platform")]
    [InlineData("linux-x64", "not executable", "sudsy: not marked executable")]
    [InlineData("linux-x64", "no menu installer", "install-desktop-entry.sh is missing")]
    [InlineData("linux-x64", "desktop entry without icon", "no Icon=")]
    [InlineData("linux-x64", "desktop entry of another kind", "Type=Link, expected Application")]
    [InlineData("linux-x64", "small icon at 48", "not a 48x48 PNG")]
    [InlineData("linux-x64", "demo scene", "demo.json: players never get this")]
    [InlineData("linux-x64", "demo art", "demo: players never get this")]
    [InlineData("linux-x64", "build order names a missing scene", "scene \"mainpage\" of the build order is not in the package")]
    [InlineData("linux-x64", "test assembly", "Sudsy.Tests.dll: test or benchmark code")]
    [InlineData("linux-x64", "benchmark assembly", "BenchmarkDotNet.dll: test or benchmark code")]
    [InlineData("linux-x64", "framework-dependent", "not self-contained")]
    [InlineData("linux-x64", "not single-file", "the program does not hold Sudsy.Game.dll")]
    [InlineData("linux-x64", "loose assembly", "a loose assembly beside a single-file program")]
    [InlineData("win-x64", "debug symbols", "sudsy.pdb: debug symbols have no place")]
    [InlineData("linux-x64", "no content", "build.json is missing")]
    [InlineData("win-x64", "console program", "a console program")]
    [InlineData("win-x64", "icon not embedded", "the icon is not embedded")]
    [InlineData("win-x64", "no sdl", "SDL2.dll is missing")]
    [InlineData("win-x64", "linux exe", "sudsy.exe: not a program file for this platform")]
    [InlineData("osx-arm64", "intel program", "MacOS/sudsy: not a program file for this platform and CPU")]
    [InlineData("osx-arm64", "unsigned program", "no code signature")]
    [InlineData("osx-arm64", "content beside the program", "content belongs in Contents/Resources")]
    [InlineData("osx-arm64", "plist names another program", "CFBundleExecutable does not name a program")]
    [InlineData("osx-arm64", "no icns", "not an .icns icon")]
    [InlineData("osx-x64", "no plist", "Info.plist is missing")]
    [InlineData("osx-x64", "no openal", "libopenal.dylib is missing")]
    public void What_a_platform_needs_is_named_when_missing_or_wrong(string target, string fault, string named)
    {
        var root = Make(target);
        // On macOS the program and the content are in different folders under Contents; elsewhere
        // both hang from the package root.
        var program = target.StartsWith("osx", StringComparison.Ordinal) ? Path.Combine(root, "Contents", "MacOS") : root;
        var content = target.StartsWith("osx", StringComparison.Ordinal) ? Path.Combine(root, "Contents", "Resources", "content") : Path.Combine(root, "content");
        switch (fault)
        {
            case "no skia": File.Delete(Path.Combine(root, "libSkiaSharp.so")); break;
            // The name is right and the bytes are a Windows file, so a check that only looked for
            // the name would miss it.
            case "windows sdl": Put(root, "libSDL2-2.0.so.0", Pe(3)); break;
            case "not executable" when !OperatingSystem.IsWindows(): File.SetUnixFileMode(Path.Combine(root, "sudsy"), UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
            case "no menu installer": File.Delete(Path.Combine(root, "install-desktop-entry.sh")); break;
            case "desktop entry without icon": Put(root, "share/applications/sudsy.desktop", "[Desktop Entry]\nType=Application\nName=Sudsy\nExec=sudsy\nCategories=Game;\n"); break;
            case "desktop entry of another kind": Put(root, "share/applications/sudsy.desktop", "[Desktop Entry]\nType=Link\nName=Sudsy\nExec=sudsy\nIcon=sudsy\nCategories=Game;\n"); break;
            // The folder says 48x48 but the header says 32, so the check has to read the PNG's own
            // size.
            case "small icon at 48": Put(root, "share/icons/hicolor/48x48/apps/sudsy.png", PngHeader(32)); break;
            case "demo scene": Put(content, "scenes/demo.json", "{}"); break;
            case "demo art": Put(content, "art/demo/cup.svg", "<svg/>"); break;
            case "build order names a missing scene": File.Delete(Path.Combine(content, "scenes", "mainpage.json")); break;
            case "test assembly": Put(program, "Sudsy.Tests.dll", "x"); break;
            case "benchmark assembly": Put(program, "BenchmarkDotNet.dll", "x"); break;
            case "framework-dependent": Put(root, "sudsy", Bundle(Elf(), selfContained: false), executable: true); break;
            case "not single-file": Put(root, "sudsy", Bundle(Elf(), without: "Sudsy.Game.dll"), executable: true); break;
            // The bundle already holds this assembly; the fault is the second copy lying beside
            // it.
            case "loose assembly": Put(root, "Sudsy.Game.dll", "x"); break;
            case "debug symbols": Put(root, "sudsy.pdb", "x"); break;
            case "no content": Directory.Delete(content, true); break;
            case "console program": Put(root, "sudsy.exe", Bundle(Pe(3, IconImage))); break;
            case "icon not embedded": Put(root, "sudsy.exe", Bundle(Pe(Binaries.PeGui))); break;
            case "no sdl": File.Delete(Path.Combine(root, "SDL2.dll")); break;
            case "linux exe": Put(root, "sudsy.exe", Elf()); break;
            case "intel program": Put(program, "sudsy", Bundle(MachO(Binaries.MachX64)), executable: true); break;
            case "unsigned program": Put(program, "sudsy", Bundle(MachO(Binaries.MachArm64, signed: false)), executable: true); break;
            case "content beside the program": Put(program, "content/scenes/build.json", "{}"); break;
            // Differs from the real program name only in case, so the check must compare names
            // exactly, even where the file system ignores case.
            case "plist names another program": Put(root, "Contents/Info.plist", InfoPlist("Sudsy")); break;
            case "no icns": File.Delete(Path.Combine(root, "Contents", "Resources", "sudsy.icns")); break;
            case "no plist": File.Delete(Path.Combine(root, "Contents", "Info.plist")); break;
            case "no openal": File.Delete(Path.Combine(program, "libopenal.dylib")); break;
            default: throw new ArgumentException(fault);
        }

        var problems = LayoutCheck.Check(target, root, LeaveOut, target == "win-x64" ? IcoFile : null);

        // Looks for one matching problem and allows others, since a single fault can break more
        // than one rule.
        Assert.Contains(problems, p => p.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_target_or_a_missing_folder_is_one_problem()
    {
        // The folder exists here, so the unknown target alone must give the problem; the next line
        // turns that round with a known target and no folder.
        Assert.Single(LayoutCheck.Check("amiga-68k", _dir, LeaveOut));
        Assert.Single(LayoutCheck.Check("linux-x64", Path.Combine(_dir, "nowhere"), LeaveOut));
    }
}
