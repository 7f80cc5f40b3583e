using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.ads;
using Sudsy.Game.ads.screen;

namespace Sudsy.Cli;

/// <summary>
/// What a child must touch or look at, kept out from under the banner: each scene is played headless for a while
/// after the splash has set up the adverts, and every enabled collider and every spot the hint hand rests on is
/// tested against the banners shown in that scene, at 1280x720 in world units.
/// </summary>
internal static class BannerCheck
{
    public const int FramesPerScene = 420;
    private const int Width = 1280, Height = 720;

    /// <summary>Overlaps found before this check existed; the room layouts are being moved clear of them.</summary>
    public static readonly string[] Known =
    [
    ];

    /// <summary>Each overlap as one line; <paramref name="known"/> gets those of <see cref="Known"/>, the rest are problems.</summary>
    public static void Check(ContentCatalog catalog, List<string> problems, List<string>? known = null)
    {
        foreach (var line in Find(catalog))
        {
            if (Array.IndexOf(Known, line) >= 0) known?.Add(line);
            else problems.Add(line);
        }
    }

    public static List<string> Find(ContentCatalog catalog)
    {
        var found = new List<string>();
        var scenes = catalog.AllSceneFiles().Where(s => s != "splash").Order(StringComparer.Ordinal).ToList();
        foreach (var scene in scenes)
        {
            try
            {
                CheckScene(catalog, scene, found);
            }
            catch (Exception e) when (e is ContentException or InvalidOperationException or NullReferenceException)
            {
                found.Add($"content/scenes/{scene}.json: could not be played for the banner check: {e.Message}");
            }
        }
        SudsyGame.ForgetRun();
        return found;
    }

    private static void CheckScene(ContentCatalog catalog, string scene, List<string> found)
    {
        var settings = new MemorySettings();
        settings.SetInt("privacy_policy_scene", 1);
        var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = catalog.Root, Settings = settings, Log = new Log() });
        rt.Camera.SetScreenSize(Width, Height);
        // The splash sets up the ad manager, which stays for the rest of the run.
        rt.LoadSceneNow("splash");
        for (var i = 0; i < 5; i++) rt.Step(HeadlessHost.FrameTime);
        rt.LoadSceneNow(scene);
        rt.Camera.SetScreenSize(Width, Height);

        var hits = new SortedSet<string>(StringComparer.Ordinal);
        Vector3? handWas = null;
        for (var f = 0; f < FramesPerScene && rt.SceneName == scene; f++)
        {
            rt.Step(HeadlessHost.FrameTime);
            if (rt.SceneName != scene) break;
            var banners = AdNetworks.Screen.View().Banners.Select(b => World(rt.Camera, AdLayout.Banner(b.Size, b.Place, Width, Height))).ToList();
            if (banners.Count == 0) { handWas = null; continue; }
            foreach (var o in rt.AllObjects())
            {
                if (o.Destroyed || !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<BoxCollider>();
                if (c is not { Alive: true, Enabled: true }) continue;
                var box = Bounds(c);
                if (banners.Any(b => Overlap(b, box)))
                    hits.Add($"content/scenes/{scene}.json: \"{o.Name}\": its collider {Rect(box)} lies under the banner {Rect(banners.First(b => Overlap(b, box)))}");
            }
            // The hint hand at rest (shown, not moving) is at one of its targets.
            var hand = rt.Find("hand");
            var shown = hand?.GetComponent<SpriteRenderer>() is { Alive: true, Visible: true } && hand.ActiveInHierarchy;
            if (hand != null && shown && handWas == hand.WorldPosition && rt.Tweens.CountOn(hand, TweenKind.Move) == 0)
            {
                var p = new Vector2(hand.WorldPosition.X, hand.WorldPosition.Y);
                var point = (p.X, p.Y, p.X, p.Y);
                if (banners.Any(b => Overlap(b, point)))
                    hits.Add($"content/scenes/{scene}.json: \"hand\": a hint target ({F(p.X)}, {F(p.Y)}) lies under the banner {Rect(banners.First(b => Overlap(b, point)))}");
            }
            handWas = hand?.WorldPosition;
        }
        found.AddRange(hits);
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
