using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game.ads;

namespace Sudsy.Game.Tests;

/// <summary>
/// A fresh headless run with the stand-in networks in a chosen mode and a network connection the test switches
/// on and off. Puts the networks back to their defaults afterwards.
/// </summary>
public sealed class AdRun : IDisposable
{
    private readonly string _dir;

    public AdRun(AdMode mode = AdMode.test, bool online = true, IDictionary<string, int>? settings = null)
    {
        AdNetworks.Mode = mode;
        AdNetworks.RealTime = false;
        Online = online;
        _dir = Path.Combine(Path.GetTempPath(), "sudsy-adtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Log = new Log();
        Settings = new FileSettings(Path.Combine(_dir, "settings.json"), Log);
        if (settings != null) foreach (var (k, v) in settings) Settings.SetInt(k, v);
        Platform = new DesktopPlatform(Log, () => Online) { OpenedInstead = new List<string>() };
        Runtime = SudsyGame.CreateRuntime(new GameOptions { Settings = Settings, Log = Log, Platform = Platform });
        Host = new HeadlessHost(Runtime);
    }

    public bool Online { get; set; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Log Log { get; }
    public FileSettings Settings { get; }
    public DesktopPlatform Platform { get; }

    public static AdScreen Screen => AdNetworks.Screen;
    public static AdsManager Manager => AdsManager.instance ?? throw new Xunit.Sdk.XunitException("no ad manager");

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Frames until the condition holds; fails after <paramref name="max"/>.</summary>
    public int Until(Func<bool> condition, int max, string what)
    {
        for (var i = 0; i <= max; i++)
        {
            if (condition()) return i;
            Runtime.Step(HeadlessHost.FrameTime);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {max} frames (scene {Runtime.SceneName})");
    }

    /// <summary>The splash until it hands over to the main page; the ad manager is then alive.</summary>
    public void ToMainPage()
    {
        Runtime.LoadSceneNow("splash");
        Frames(201);
        Assert.Equal("mainpage", Runtime.SceneName);
    }

    public int Count(string line) => Log.Lines.Count(l => l.Text == line);

    public int CountStarting(string prefix) => Log.Lines.Count(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public int Requests(string format) => AdNetworks.Requests.Count(r => r.Format == format);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        AdNetworks.Mode = AdMode.test;
        AdNetworks.RealTime = false;
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
