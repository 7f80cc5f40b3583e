/*
 * Checks FileLogSink on real files and on a stream that fails. Lines reach the sink either through
 * a Log that has sink.Write added to it or by direct calls, and the sink must be disposed before
 * its file is read back. The tests cover two threads writing at once, a full disk, paths that are
 * not regular files, and the change to a new file at the size limit. When writing fails, the sink
 * should give one warning, turn Writing off and let the caller carry on.
 */
using System.Text.RegularExpressions;

namespace Sudsy.Engine.Tests;

/// <summary>The log file: whole lines from any thread, and a log that cannot be written never stops the game.</summary>
public sealed partial class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-log-").FullName;
    private string LogPath => Path.Combine(_dir, "sudsy.log");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A UTC time with milliseconds, an optional warning mark, the thread, the line's number and 40
    /// x's. The anchors at both ends make two lines run together, or one cut short, fail to match.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (warning: )?t[01] \d+ x{40}$")]
    private static partial Regex WellFormed();

    [Fact]
    public void Two_threads_logging_at_once_leave_every_line_whole_and_none_lost()
    {
        const int perThread = 20_000;
        // The log's capacity of 1000 is far below the 40,000 lines written, so the file must get
        // each line as it is logged. The huge maxBytes keeps them all in one file.
        var log = new Log { Capacity = 1000 };
        using (var sink = new FileLogSink(LogPath, maxBytes: long.MaxValue))
        {
            log.AddSink(sink.Write);
            var pad = new string('x', 40);
            var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    if (i % 2 == 0) log.Info($"t{t} {i} {pad}");
                    else log.Warning($"t{t} {i} {pad}");
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.All(lines, l => Assert.Matches(WellFormed(), l));
        for (var t = 0; t < 2; t++)
        {
            // The number is taken from the end because "warning: " adds a word in front: in "…
            // warning: t1 7 xxx" the second word from the end is still 7.
            var mine = lines.Where(l => l.Contains($" t{t} ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[^2])).ToList();
            // Every line, each thread's in the order it wrote them.
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    // A disk that fills up after the first line: every write and the final flush fail.
    private sealed class FullDisk : MemoryStream
    {
        public int Writes;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (++Writes > 1) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        /// <summary>
        /// Flush fails on the same condition as Write, so closing the sink after a failed write can
        /// meet the error again.
        /// </summary>
        public override void Flush()
        {
            if (Writes > 1) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_disk_that_fills_up_drops_the_log_with_one_warning_and_exits_cleanly()
    {
        var warnings = new StringWriter();
        var disk = new FullDisk();
        // The last argument supplies the stream, so the failing disk stands in for the file at
        // LogPath.
        var sink = new FileLogSink(LogPath, warnings, FileLogSink.DefaultMaxBytes, _ => disk);
        var log = new Log();
        log.AddSink(sink.Write);
        for (var i = 0; i < 100; i++) log.Info("line " + i);
        sink.Dispose();
        // Disposing twice must neither throw nor add a second warning.
        sink.Dispose();
        Assert.False(sink.Writing);
        var said = warnings.ToString().TrimEnd().Split('\n');
        Assert.Contains("No space left on device", Assert.Single(said));
        // The log keeps all 100 lines in memory although its sink has stopped writing.
        Assert.Equal(100, log.Count);
    }

    [Theory]
    [InlineData("link-to-dev-full")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task A_log_path_that_is_not_a_regular_file_is_dropped_at_once_with_one_warning(string kind)
    {
        switch (kind)
        {
            case "link-to-dev-full": File.CreateSymbolicLink(LogPath, "/dev/full"); break;
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", LogPath)!) mk.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(LogPath); break;
        }
        var warnings = new StringWriter();
        // Opening a fifo for writing can block until something reads from it, so the sink runs in
        // a task that races a five-second delay. A sink that hangs then fails the test instead of
        // stalling the whole run.
        var opened = Task.Run(() =>
        {
            using var sink = new FileLogSink(LogPath, warnings);
            sink.Write(new LogLine(LogLevel.Info, "hello"));
            return sink.Writing;
        });
        Assert.Same(opened, await Task.WhenAny(opened, Task.Delay(5000)));
        Assert.False(await opened);
        Assert.Single(warnings.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void Past_its_size_the_log_starts_afresh_keeping_one_old_file()
    {
        var line = new string('x', 100);
        // Each round opens a new sink on the same path, as a restarted game would. A line is about
        // 131 bytes, so 150 of them make some 19,600, enough to pass the 10,000 limit in every
        // round.
        for (var round = 0; round < 3; round++)
        {
            using var sink = new FileLogSink(LogPath, maxBytes: 10_000);
            for (var i = 0; i < 150; i++) sink.Write(new LogLine(LogLevel.Info, $"{round} {i} {line}"));
        }
        // The extra 200 bytes leave room for the one line that crosses the limit.
        Assert.InRange(new FileInfo(LogPath).Length, 1, 10_200);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 9_000, 10_200);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        Assert.EndsWith("2 149 " + line, File.ReadAllLines(LogPath)[^1]);
    }
}
