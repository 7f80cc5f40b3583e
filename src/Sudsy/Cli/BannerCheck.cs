using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.ads;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Cli;

/// <summary>
/// What a child must touch or look at, kept out from under the banner: each scene is played headless for a while
/// after the splash has set up the adverts, and every enabled collider and every spot the hint hand rests on is
/// tested against the banners shown in that scene, at 1280x720 in world units.
/// </summary>
internal static class BannerCheck
{
    public const int FramesPerScene = 420;
    private const int MaxReplayFrames = 40000;

    /// <summary>A collider over this share of the play area's width and height is a popup's backdrop.</summary>
    private const float Backdrop = 0.8f;
    private const int Width = 1280, Height = 720;

    /// <summary>Overlaps let through while a layout is being moved clear of them (none today: every scene is clear).</summary>
    public static readonly string[] Known = [];

    /// <summary>Each overlap as one line; <paramref name="known"/> gets those of <see cref="Known"/>, the rest are problems.</summary>
    public static void Check(ContentCatalog catalog, List<string> problems, List<string>? known = null, string? replays = null)
    {
        foreach (var line in Find(catalog, replays))
        {
            if (Array.IndexOf(Known, line) >= 0) known?.Add(line);
            else problems.Add(line);
        }
    }

    /// <summary>
    /// Every overlap as one line. Each scene is played for a while from its start; where a folder of replays is
    /// given (a source checkout's tests/replays), each replay is played too, so later hint targets are seen.
    /// </summary>
    public static List<string> Find(ContentCatalog catalog, string? replays = null)
    {
        var hits = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var lines in ContentPlays.Each(catalog, replays, (scene, script) =>
                 {
                     var mine = new SortedSet<string>(StringComparer.Ordinal);
                     Play(catalog, scene, script, mine, ContentPlays.Failed(scene, script, "banner check"));
                     return mine;
                 }))
        {
            // A thing already under a banner in an earlier play is listed once, where it was first seen.
            foreach (var line in lines)
                if (ObjectOf(line) is not { } named || !hits.Any(h => h.StartsWith(named, StringComparison.Ordinal))) hits.Add(line);
        }
        return hits.ToList();
    }

    private static void Play(ContentCatalog catalog, string scene, ReplayScript? script, SortedSet<string> hits, string failed)
    {
        try
        {
            var settings = new MemorySettings();
            settings.SetInt("privacy_policy_scene", 1);
            // The banners the stand-ins show when every load fills.
            var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = catalog.Root, Settings = settings, Log = new Log(), Ads = new AdOptions { Mode = AdMode.test } });
            rt.Camera.SetScreenSize(Width, Height);
            // The splash sets up the ad manager, which stays for the rest of the run.
            rt.LoadSceneNow("splash");
            for (var i = 0; i < 5; i++) rt.Step(HeadlessHost.FrameTime);
            rt.LoadSceneNow(scene);
            rt.Camera.SetScreenSize(Width, Height);
            Vector3? handWas = null;
            if (script == null)
            {
                for (var f = 0; f < FramesPerScene && rt.SceneName == scene; f++)
                {
                    rt.Step(HeadlessHost.FrameTime);
                    if (rt.SceneName == scene) Observe(rt, hits, ref handWas);
                }
                return;
            }
            var runner = new ReplayRunner(rt, script) { StateProbe = SudsyGame.ReadState };
            var seen = rt.SceneName;
            for (var f = 0; f < MaxReplayFrames && !rt.Platform.QuitRequested && runner.BeforeFrame(); f++)
            {
                rt.Step(HeadlessHost.FrameTime);
                // A scene loaded at the end of this frame has not started yet: the banner is still the last scene's.
                if (rt.SceneName != seen)
                {
                    seen = rt.SceneName;
                    handWas = null;
                    continue;
                }
                Observe(rt, hits, ref handWas);
            }
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or NullReferenceException)
        {
            hits.Add($"{failed}: {e.Message}");
        }
    }

    /// <summary>The start a collider's line shares with every other line about the same thing, or null for a hint line.</summary>
    private static string? ObjectOf(string line)
    {
        var at = line.IndexOf("\": its collider", StringComparison.Ordinal);
        return at < 0 ? null : line[..(at + "\": its collider".Length)];
    }

    private static bool Touchable(GameObject o)
    {
        if (o.GetComponent<Renderable>() is not { Visible: false }) return true;
        if (o.GetComponent<SpriteButton>() is { Enabled: true } || o.GetComponent<UiButton>() is { Interactable: true }) return true;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler) return true;
        return false;
    }

    private static void Observe(Runtime rt, SortedSet<string> hits, ref Vector3? handWas)
    {
        var scene = rt.SceneName;
        var banners = AdNetworks.Screen.View().Banners.Select(b => World(rt.Camera, AdLayout.Banner(b.Size, b.Place, Width, Height))).ToList();
        if (banners.Count == 0) { handWas = null; return; }
        foreach (var o in rt.AllObjects())
        {
            if (o.Destroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<BoxCollider>();
            if (c is not { Alive: true, Enabled: true }) continue;
            // A hidden thing that nothing can press (a put-away item the rules leave its collider) is not in the way.
            if (!Touchable(o)) continue;
            var box = Bounds(c);
            // A backdrop that swallows presses behind a popup is meant to lie under everything.
            if (box.R - box.L >= Backdrop * 2 * rt.Camera.HalfWidth && box.T - box.B >= Backdrop * 2 * rt.Camera.HalfHeight) continue;
            if (hits.Any(h => h.StartsWith($"content/scenes/{scene}.json: \"{o.Name}\": its collider", StringComparison.Ordinal))) continue;
            foreach (var b in banners)
                if (Overlap(b, box)) { hits.Add($"content/scenes/{scene}.json: \"{o.Name}\": its collider {Rect(box)} lies under the banner {Rect(b)}"); break; }
        }
        // The hint hand at rest (shown, not moving) is at one of its targets.
        var hand = rt.Find("hand");
        var shown = hand?.GetComponent<SpriteRenderer>() is { Alive: true, Visible: true } && hand.ActiveInHierarchy;
        if (hand != null && shown && handWas == hand.WorldPosition && rt.Tweens.CountOn(hand, TweenKind.Move) == 0)
        {
            var p = hand.WorldPosition;
            var point = (p.X, p.Y, p.X, p.Y);
            foreach (var b in banners)
                if (Overlap(b, point)) { hits.Add($"content/scenes/{scene}.json: \"hand\": a hint target ({F(p.X)}, {F(p.Y)}) lies under the banner {Rect(b)}"); break; }
        }
        handWas = hand?.WorldPosition;
    }

    private static (float L, float B, float R, float T) World(Camera cam, AdRect r)
    {
        var tl = cam.ScreenToWorld(new Vector3(r.X, r.Y, 0));
        var br = cam.ScreenToWorld(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        return (tl.X, br.Y, br.X, tl.Y);
    }

    /// <summary>The collider's box in the world, turned and scaled with its object.</summary>
    private static (float L, float B, float R, float T) Bounds(BoxCollider c)
    {
        var m = c.GameObject.WorldMatrix;
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        foreach (var (x, y) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
        {
            var w = Vector2.Transform(c.Offset + new Vector2(x * c.Size.X, y * c.Size.Y), m);
            l = Math.Min(l, w.X); r = Math.Max(r, w.X); b = Math.Min(b, w.Y); t = Math.Max(t, w.Y);
        }
        return (l, b, r, t);
    }

    internal static bool Overlap((float L, float B, float R, float T) a, (float L, float B, float R, float T) b) =>
        a.L < b.R && b.L < a.R && a.B < b.T && b.B < a.T;

    private static string Rect((float L, float B, float R, float T) r) => $"x {F(r.L)}..{F(r.R)}, y {F(r.B)}..{F(r.T)}";

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
