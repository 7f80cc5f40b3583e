/*
 * Exercises FileSettings on real files, links and devices in a temporary folder. Path tests have
 * Make build one kind of path and then ask PathProblem about it; salvage tests pass text straight
 * to FileSettings.Salvage. The others write through one or more FileSettings and then open a new
 * one on the same path, because a new instance shows what reached the disk and not what the first
 * holds in memory.
 */
namespace Sudsy.Engine.Tests;

/// <summary>Settings paths and files that are not what the game wrote: refused or read with care, never overwritten blindly.</summary>
public sealed class SettingsHardeningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own and none sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-harden-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// The recursive delete removes a symbolic link itself and not its target, so the links to
    /// devices made by Make are cleaned up without touching the device.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Pairs a kind understood by Make with words the refusal must contain. Kinds stand in for
    /// paths because this data is static and cannot know the instance's folder.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "empty", "empty" },
        { "blank", "empty" },
        { "root", "folder" },
        { "folder", "folder" },
        { "trailing-slash", "folder" },
        { "fifo", "not a regular file" },
        { "link-to-device", "not a regular file" },
        { "device", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_cannot_hold_settings_is_refused_in_one_line(string kind, string said)
    {
        var path = Make(kind);
        var problem = FileSettings.PathProblem(path);
        Assert.NotNull(problem);
        Assert.Contains(said, problem);
        Assert.DoesNotContain('\n', problem);
        // The constructor refuses the same path by throwing, so a caller who wants a message
        // instead of an exception has to ask PathProblem first.
        Assert.Throws<SettingsPathException>(() => new FileSettings(path, new Log()));
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("regular")]
    [InlineData("link-to-regular")]
    [InlineData("huge-temporary")]
    public void An_ordinary_path_is_accepted(string kind)
    {
        // Null means no problem. A link is judged by its target, so one to a regular file passes
        // where one to a device fails, and an oversized .tmp beside the path doesn't count against
        // it.
        Assert.Null(FileSettings.PathProblem(Make(kind)));
    }

    /// <summary>
    /// Creates what the kind calls for and returns the path to test. Most kinds use FilePath; an
    /// unlisted kind such as absent falls to the default and returns it with nothing created.
    /// </summary>
    private string Make(string kind)
    {
        var path = FilePath;
        switch (kind)
        {
            case "empty": return "";
            case "blank": return "   ";
            case "root": return "/";
            case "folder": Directory.CreateDirectory(path); return path;
            case "trailing-slash": return _dir + "/";
            case "fifo":
                if (!OperatingSystem.IsLinux()) return "/";
                // .NET has no call that creates a named pipe at a given path, so the mkfifo
                // command is run and waited for.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit();
                WaitFor(path);
                return path;
            // Reading /dev/zero never reaches an end, so this path must be refused before anything
            // tries to read it whole.
            case "link-to-device": File.CreateSymbolicLink(path, "/dev/zero"); return path;
            case "device": return "/dev/null";
            // One byte over the limit, but in the temporary file; the settings file itself stays
            // absent.
            case "huge-temporary": File.WriteAllBytes(path + ".tmp", new byte[FileSettings.MaxBytes + 1]); return path;
            case "regular": File.WriteAllText(path, "{\"unlock\": 2}"); return path;
            case "link-to-regular":
                var target = Path.Combine(_dir, "real.json");
                File.WriteAllText(target, "{}");
                File.CreateSymbolicLink(path, target);
                return path;
            default: return path;
        }
    }

    private static void WaitFor(string path)
    {
        // Waits about a second at most, 100 tries of 10 ms, and returns quietly even if the file
        // never appeared.
        for (var i = 0; i < 100 && !File.Exists(path); i++) Thread.Sleep(10);
    }

    [Fact]
    public void A_file_that_exists_but_cannot_be_read_is_never_written_over()
    {
        const string progress = "{\"unlock\": 5, \"level\": 4}";
        File.WriteAllText(FilePath, progress);
        var log = new Log();
        // The third argument takes over reading the file, so the read fails while the file's own
        // permissions stay as they are.
        var s = new FileSettings(FilePath, log, _ => throw new UnauthorizedAccessException("Permission denied"));

        // The key reads 0, as if absent, although the disk holds 5. Saving from this state would
        // wipe the progress, which is why the writes below must stay in memory.
        Assert.Equal(0, s.GetInt("unlock"));
        s.SetInt("unlock", 1);
        s.SetInt("load", 1);
        Assert.Equal(1, s.GetInt("unlock"));      // the game plays on from memory
        Assert.Equal(progress, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // One warning covers the failed read and both writes that were held back.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);

        // The next start that can read it finds the progress untouched.
        Assert.Equal(5, new FileSettings(FilePath, new Log()).GetInt("unlock"));
    }

    /// <summary>
    /// Text must open with a brace to yield anything. Nested keys are skipped, so deep.unlock 9
    /// never replaces unlock 3. Of the row with a to e, the string that merely looks like a pair,
    /// the fraction 1.5 and 12345678901, which is beyond the int range, are dropped, leaving b and
    /// e. A number cut off by the end of the text is kept, but 0 followed by junk is not.
    /// </summary>
    public static TheoryData<string, string> Salvaged => new()
    {
        // text, the keys and values expected ("" for none)
        { "{\"unlock\": 3, \"level\": 2", "level=2 unlock=3" },
        { "{\"unlock\": 3, \"deep\": {\"unlock\": 9, \"x\": 1}, \"level\": 1,", "level=1 unlock=3" },
        { "{\"deep\": {\"unlock\": 9}, \"unlock\": 3, ", "unlock=3" },
        { "{\"list\": [{\"unlock\": 9}], \"load\": 0 junk", "" },
        { "{\"a\": \"x\\\"y: 5\", \"b\": 7, \"c\": 1.5, \"d\": 12345678901, \"e\": -4}x", "b=7 e=-4" },
        { "garbage \"unlock\": 3, \"level\": 2", "" },
        { "[\"unlock\", 3]", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Salvaged))]
    public void Salvage_keeps_only_whole_numbers_of_top_level_keys(string text, string expected)
    {
        var into = new Dictionary<string, int>();
        FileSettings.Salvage(text, into);
        // Sorting by key makes the result independent of dictionary order, so expected values must
        // be written in ordinal key order.
        Assert.Equal(expected, string.Join(' ', into.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void Random_bytes_salvage_nothing()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var run = 0; run < 50; run++)
        {
            var bytes = new byte[4096];
            random.NextBytes(bytes);
            // A leading brace would make the text look like an object, which may yield values, so
            // that one case is ruled out.
            if (bytes[0] == (byte)'{') bytes[0] = (byte)'x';
            var into = new Dictionary<string, int>();
            // Latin1 turns each byte into one character, so no byte is lost or merged on the way.
            FileSettings.Salvage(System.Text.Encoding.Latin1.GetString(bytes), into);
            Assert.Empty(into);
        }
    }

    [Fact]
    public void A_write_flushes_its_folder_without_complaint()
    {
        var log = new Log();
        var s = new FileSettings(FilePath, log);
        s.SetInt("unlock", 2);
        FileKind.FlushFolder(_dir);
        // A missing folder must be passed over without an exception.
        FileKind.FlushFolder(Path.Combine(_dir, "missing"));
        Assert.Empty(log.Lines);
        Assert.Equal(2, new FileSettings(FilePath, log).GetInt("unlock"));
    }

    [Fact]
    public void An_oversize_file_keeps_its_readable_part_and_is_moved_aside_as_damaged()
    {
        // What a replay line with a megabyte key once wrote: the next start refused to play at all.
        var text = "{\"unlock\": 3, \"level\": 2, \"" + new string('k', (int)FileSettings.MaxBytes + 100) + "\": 1}";
        // The overlong key comes last, so both good pairs lie in the part that can be read.
        File.WriteAllText(FilePath, text);
        var log = new Log();
        var s = new FileSettings(FilePath, log);
        Assert.Equal(3, s.GetInt("unlock"));
        Assert.Equal(2, s.GetInt("level"));
        Assert.Equal(2, s.Snapshot().Count);
        Assert.Contains("damaged", Assert.Single(log.Lines).Text);
        // The damaged file is kept whole and not cut at the limit. The text is plain ASCII, so its
        // length in characters equals the size in bytes.
        Assert.Equal(text.Length, new FileInfo(s.KeptBadFile!).Length);
        // No SetInt was called, so opening the file has already replaced it with a small one
        // holding the two recovered values.
        Assert.True(new FileInfo(FilePath).Length < 1000);
        Assert.Equal(3, new FileSettings(FilePath, new Log()).GetInt("unlock"));
    }

    [Fact]
    public void A_key_too_long_is_refused_when_written_and_the_file_stays_readable()
    {
        var log = new Log();
        var s = new FileSettings(FilePath, log);
        s.SetInt("unlock", 2);
        // The limit is inclusive: one character more is refused with a warning, while the next
        // line's key of exactly MaxKeyLength is stored. With unlock that makes the two keys
        // counted below.
        s.SetInt(new string('k', FileSettings.MaxKeyLength + 1), 1);
        s.SetInt(new string('k', FileSettings.MaxKeyLength), 1);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        var again = new FileSettings(FilePath, new Log());
        Assert.Equal(2, again.Snapshot().Count);
        Assert.Null(again.KeptBadFile);
    }

    [Fact]
    public void A_link_planted_where_a_temporary_file_goes_is_never_followed()
    {
        var victim = Path.Combine(_dir, "someone-elses.txt");
        File.WriteAllText(victim, "precious");
        // Covers the plain .tmp name and one carrying this process's id and a counter of 0.
        // Writing through either link would replace the victim's text.
        foreach (var planted in new[] { FilePath + ".tmp", $"{FilePath}.{Environment.ProcessId}-0.tmp" })
            File.CreateSymbolicLink(planted, victim);
        var s = new FileSettings(FilePath, new Log());
        s.SetInt("unlock", 1);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(1, new FileSettings(FilePath, new Log()).GetInt("unlock"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void Two_writers_on_one_file_keep_every_key_of_both()
    {
        var a = new FileSettings(FilePath, new Log());
        var b = new FileSettings(FilePath, new Log());
        for (var i = 0; i < 50; i++)
        {
            // Each instance has its own memory, so a save has to merge with what the other has put
            // on disk meanwhile, or the two would keep dropping each other's keys.
            a.SetInt($"a{i}", i);
            b.SetInt($"b{i}", i);
        }
        // Each wrote only its own keys; a key both wrote holds the later write.
        a.SetInt("level", 1);
        b.SetInt("level", 2);
        var read = new FileSettings(FilePath, new Log()).Snapshot();
        // 50 keys from a, 50 from b and the shared level make 101. The keys a0 and b0 are among
        // them, so a stored 0 is kept as a key.
        Assert.Equal(101, read.Count);
        Assert.Equal(2, read["level"]);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
