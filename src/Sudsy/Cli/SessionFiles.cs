using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Game;

namespace Sudsy.Cli;

/// <summary>
/// What a session reads before the game is made: the one-game lock, the log, the content and its first scene, the
/// settings. Nothing here belongs to a thread, so it may be read on a worker while the window starts.
/// </summary>
internal sealed class SessionFiles : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private readonly InstanceLock? _instance;

    /// <summary>Exit code of a start that found another game playing with the same settings file.</summary>
    public const int AlreadyRunning = 5;

    private SessionFiles(LaunchOptions options, Log log, ISettings settings, LayeredSettings layered, ContentCatalog content, ClipLibrary clips,
        FileLogSink? fileLog, InstanceLock? instance)
    {
        Clips = clips;
        Options = options;
        Log = log;
        Settings = settings;
        Layered = layered;
        Content = content;
        _fileLog = fileLog;
        _instance = instance;
    }

    /// <summary>The command line.</summary>
    public LaunchOptions Options { get; }

    /// <summary>The log, with its file and console sinks.</summary>
    public Log Log { get; }

    /// <summary>The user's own settings (file or memory).</summary>
    public ISettings Settings { get; }

    /// <summary>The settings as the game reads them: defaults, the machine's, the user's, this run's, locked keys.</summary>
    public LayeredSettings Layered { get; }

    /// <summary>The content folder, its first scene already read and checked.</summary>
    public ContentCatalog Content { get; }

    /// <summary>The sound clips' lengths.</summary>
    public ClipLibrary Clips { get; }

    /// <summary>Reads everything the game needs, or says in one line what is wrong (and the exit code that goes with it).</summary>
    public static SessionFiles? Read(LaunchOptions options, TextWriter stdout, TextWriter stderr, out string? error, out int exitCode)
    {
        error = null;
        exitCode = 2;
        var log = new Log();
        var settingsPath = options.Settings ?? UserFolder.SettingsPath();
        // Checked before anything is opened beside it: a folder, a pipe or a device is refused in one line.
        if (settingsPath != null && FileSettings.PathProblem(settingsPath) is { } pathProblem)
        {
            error = options.Settings == null ? pathProblem : "--" + pathProblem;
            return null;
        }
        InstanceLock? instance = null;
        if (settingsPath != null)
        {
            instance = InstanceLock.TryTake(settingsPath, out var lockProblem, out var elsewhere);
            if (elsewhere || (instance == null && lockProblem != null))
            {
                error = lockProblem;
                if (elsewhere) exitCode = AlreadyRunning;
                return null;
            }
        }
        else
        {
            stderr.WriteLine("sudsy: warning: no usable home folder: settings are kept in memory for this run only");
        }
        // With --settings the log stays beside that file (a test's or a player's own folder); else the user's state folder.
        var logPath = options.Settings != null
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.Settings))!, "sudsy.log")
            : UserFolder.LogPath();
        FileLogSink? fileLog = null;
        if (logPath != null)
        {
            fileLog = new FileLogSink(logPath, stderr);
            log.AddSink(fileLog.Write);
        }
        StartMarks.Mark("lock and log");
        if (options.LogStdout) log.AddSink(l => stdout.WriteLine(Log.Format(l)));
        else log.AddSink(l => { if (l.Level != LogLevel.Info) stderr.WriteLine(Log.Format(l)); });

        ContentCatalog content;
        try
        {
            content = SudsyGame.OpenContent(options.Content ?? ContentFolder.Find());
        }
        catch (ContentException e)
        {
            error = e.Message;
            fileLog?.Dispose();
            instance?.Dispose();
            return null;
        }
        StartMarks.Mark("content opened");
        if (options.Scene != null && !content.Has(options.Scene))
        {
            error = $"--scene: no scene \"{options.Scene}\" in {content.ScenesDir}";
            fileLog?.Dispose();
            instance?.Dispose();
            return null;
        }
        try
        {
            // A broken first scene would leave an empty window; say what and where instead.
            content.Validate(options.Scene ?? content.BuildOrder[0]);
            SudsyGame.CheckGameContent(content);
        }
        catch (ContentException e)
        {
            error = e.Message;
            fileLog?.Dispose();
            instance?.Dispose();
            return null;
        }
        StartMarks.Mark("first scene checked");
        ISettings settings;
        try
        {
            settings = settingsPath != null ? new FileSettings(settingsPath, log) : new MemorySettings();
        }
        catch (SettingsPathException e)
        {
            // Something appeared at the path since the check above.
            error = e.Message;
            fileLog?.Dispose();
            instance?.Dispose();
            return null;
        }
        StartMarks.Mark("settings read");
        // A school's or a family's settings for the whole machine lie under the user's; this run's options over them.
        var system = SystemSettings.Load(SystemFolder.SettingsFiles(), Game.shell.GrownUpSettings.Rules, log);
        var userFile = (settings as FileSettings)?.Path ?? "(settings in memory)";
        var layered = new LayeredSettings(settings, userFile, system, options.RunSettings(), Game.shell.GrownUpSettings.Rules, log);
        StartMarks.Mark("settings layered");
        var clips = content.LoadClips(log);
        return new SessionFiles(options, log, settings, layered, content, clips, fileLog, instance);
    }

    public void Dispose()
    {
        _fileLog?.Dispose();
        _instance?.Dispose();
    }
}
