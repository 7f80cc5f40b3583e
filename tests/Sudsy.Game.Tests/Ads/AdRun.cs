using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game.ads;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.Tests;

/// <summary>
/// A fresh headless run with the stand-in networks in a chosen mode (test unless told) and a network connection the
/// test switches on and off. The networks belong to this run alone.
/// </summary>
public sealed class AdRun : IDisposable
{
    private readonly GameRun _run;

    public AdRun(AdMode mode = AdMode.test, bool online = true, IDictionary<string, int>? settings = null,
        bool firstFills = true, SecondVideo second = SecondVideo.watched, bool realTime = false)
    {
        Online = online;
        _run = new GameRun(settings: settings, reachable: () => Online,
            ads: new AdOptions { Mode = mode, FirstRewardedFills = firstFills, SecondRewarded = second, RealTime = realTime });
    }

    public bool Online { get; set; }
    public Runtime Runtime => _run.Runtime;
    public HeadlessHost Host => _run.Host;
    public Log Log => _run.Log;
    public FileSettings Settings => _run.Settings;
    public DesktopPlatform Platform => _run.Platform;

    public static AdScreen Screen => AdNetworks.Screen;
    public static IReadOnlyList<BannerOnScreen> Banners => Screen.View().Banners;
    public static AdsManager Manager => AdsManager.instance ?? throw new Xunit.Sdk.XunitException("no ad manager");

    public void Frames(int n) => _run.Frames(n);

    /// <summary>Plays replay lines from the current state.</summary>
    public void Replay(string script) => _run.Replay(script);

    public int Until(Func<bool> condition, int max, string what) => _run.Until(condition, max, what);

    /// <summary>The splash until it hands over to the main page; the ad manager is then alive.</summary>
    public void ToMainPage()
    {
        Runtime.LoadSceneNow("splash");
        Frames(201);
        Assert.Equal("mainpage", Runtime.SceneName);
    }

    public static Vector2 Centre(AdRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    public int Count(string line) => Log.Lines.Count(l => l.Text == line);

    public int CountStarting(string prefix) => Log.Lines.Count(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public int Requests(string format) => Ads.Requests.Count(r => r.Format == format);

    public IEnumerable<string> Errors => _run.Errors;

    /// <summary>This run's adverts.</summary>
    public AdSession Ads => AdNetworks.For(Runtime);

    public void Dispose() => _run.Dispose();
}
