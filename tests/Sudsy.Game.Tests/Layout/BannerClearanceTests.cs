using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.Tests.Ads;

namespace Sudsy.Game.Tests.Layout;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct WorldRect(float Left, float Bottom, float Right, float Top)
{
    public bool Overlaps(WorldRect o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

    public bool Contains(Vector2 p) => p.X > Left && p.X < Right && p.Y > Bottom && p.Y < Top;

    /// <summary>The area shared with another rectangle (0 when apart).</summary>
    public float Shared(WorldRect o) =>
        MathF.Max(0, MathF.Min(Right, o.Right) - MathF.Max(Left, o.Left)) * MathF.Max(0, MathF.Min(Top, o.Top) - MathF.Max(Bottom, o.Bottom));

    public float Area => (Right - Left) * (Top - Bottom);

    /// <summary>A box of the object's local space (size, offset) as it lies in the world.</summary>
    public static WorldRect Of(GameObject o, Vector2 size, Vector2 offset)
    {
        var m = o.WorldMatrix;
        var a = Vector2.Transform(offset - size / 2, m);
        var b = Vector2.Transform(offset + size / 2, m);
        return new WorldRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    public override string ToString() => FormattableString.Invariant($"x {Left:0.##}..{Right:0.##}, y {Bottom:0.##}..{Top:0.##}");
}

/// <summary>What a child can touch in a loaded scene, as world rectangles.</summary>
public static class Touchables
{
    /// <summary>Every collider and interface button of the scene's active objects, named.</summary>
    public static IEnumerable<(string Name, WorldRect Rect)> Of(Runtime runtime)
    {
        foreach (var o in runtime.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<BoxCollider>() is { } c) yield return (o.Name, WorldRect.Of(o, c.Size, c.Offset));
            else if (o.GetComponent<UiButton>() != null && o.GetComponent<UiImage>() is { } img) yield return (o.Name, WorldRect.Of(o, img.Size, Vector2.Zero));
        }
    }

    /// <summary>
    /// The banner the scene asked for, in world units (y up) for a window of that size: the camera fits the 16:9
    /// frame into the window, so a unit is the frame's scale and the window's centre is the origin.
    /// </summary>
    public static WorldRect? Banner(int w = 1280, int h = 720)
    {
        if (AdRun.Banners.Count == 0) return null;
        var b = AdRun.Banners[0];
        var px = AdLayout.Banner(b.Size, b.Place, w, h);
        var unit = AdLayout.Scale(w, h);
        float cx = w / 2f, cy = h / 2f;
        return new WorldRect((px.X - cx) / unit, (cy - px.Y - px.Height) / unit, (px.X + px.Width - cx) / unit, (cy - px.Y) / unit);
    }
}

public class BannerClearanceTests
{
    // Where each screen's rules put its banner; the reception shows none (its own test below).
    private static readonly Dictionary<string, BannerPlace> Places = new()
    {
        { "mainpage", BannerPlace.TopLeft },
        { "selectionscene", BannerPlace.TopLeft },
        { "kitchenscene", BannerPlace.TopRight },
        { "fridgescene", BannerPlace.TopLeft },
        { "washroomscene", BannerPlace.TopRight },
        { "bedroom", BannerPlace.TopRight },
        { "laundaryscene", BannerPlace.TopLeft },
        { "laundrydryscene", BannerPlace.TopLeft },
        { "poolscene", BannerPlace.TopLeft },
    };

    /// <summary>The two pages with a banner and every room scene of the registry.</summary>
    public static TheoryData<string> Screens()
    {
        var rows = new TheoryData<string> { "mainpage", "selectionscene" };
        foreach (var scene in Rooms.Scenes) rows.Add(scene);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_a_child_touches_lies_under_the_banner(string scene)
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        if (scene != "mainpage") run.Runtime.LoadSceneNow(scene);
        run.Frames(30);
        // A room that shows no banner (the reception) has nothing under one.
        var known = Places.TryGetValue(scene, out var place);
        if (AdRun.Banners.Count == 0 && !known) return;
        var shown = Assert.Single(AdRun.Banners).Place;
        if (known) Assert.Equal(place, shown);
        Assert.NotEmpty(Touchables.Of(run.Runtime));
        // 16:9, 4:3, 16:10 and 21:9 windows: at 4:3 the banner sits above the frame, at 21:9 nearer the middle.
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1920, 1200), (2560, 1080) })
        {
            var under = Under(run.Runtime, w, h);
            Assert.True(under.Count == 0, $"under the banner ({Touchables.Banner(w, h)}) in {scene} at {w}x{h}: {string.Join(", ", under)}");
        }
        // The in-scene loading overlay (its bar and promotion cards) shows under the same banner.
        if (run.Runtime.FindIncludingInactive("loadingoverlay") is { } overlay)
        {
            overlay.SetActive(true);
            var under = Under(run.Runtime);
            Assert.True(under.Count == 0, $"under the banner with the loading overlay shown in {scene}: {string.Join(", ", under)}");
        }
    }

    [Fact]
    public void A_button_moved_under_the_banner_is_found()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        run.Runtime.LoadSceneNow("fridgescene");
        run.Frames(30);
        run.Runtime.Find("home")!.WorldPosition = new Vector3(-2.0f, 2.9f, 0);
        Assert.Contains(Under(run.Runtime), u => u.StartsWith("home ", StringComparison.Ordinal));
    }

    private static List<string> Under(Runtime runtime, int w = 1280, int h = 720)
    {
        var banner = Touchables.Banner(w, h) ?? throw new Xunit.Sdk.XunitException("no banner");
        // A backdrop that swallows presses across the whole frame is not something a child aims at.
        return Touchables.Of(runtime).Where(t => t.Rect.Right - t.Rect.Left < 10.6f && t.Rect.Overlaps(banner))
            .Select(t => $"{t.Name} ({t.Rect})").ToList();
    }

    [Fact]
    public void The_reception_shows_no_banner()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        run.Runtime.LoadSceneNow("receptionscene");
        run.Frames(30);
        Assert.Null(Touchables.Banner());
    }
}

/// <summary>The rooms' own fixed points (hand targets, snaps, stops) that lie under their banner.</summary>
public class BannerRulePointTests
{
    /// <summary>Every point a room's tables hold, by the path that reaches it.</summary>
    internal static IEnumerable<(string Path, Vector2 Point)> Points(Type tables)
    {
        foreach (var f in tables.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
            foreach (var p in Walk(f.GetValue(null), f.Name, 0)) yield return p;
    }

    private static IEnumerable<(string, Vector2)> Walk(object? v, string path, int depth)
    {
        if (v == null || depth > 4) yield break;
        switch (v)
        {
            case levels.kit.Spot s: yield return (path, new Vector2(s.X, s.Y)); yield break;
            case Vector3 p: yield return (path, new Vector2(p.X, p.Y)); yield break;
            case levels.kit.HandHints h:
                foreach (var k in h.Keys) { h.TryGet(k, out var to); yield return ($"{path}[{k}]", new Vector2(to.X, to.Y)); }
                yield break;
            case string or float or int or bool or levels.kit.Zone: yield break;
            case System.Collections.IEnumerable list:
                var i = 0;
                foreach (var e in list) foreach (var p in Walk(e, $"{path}[{i++}]", depth + 1)) yield return p;
                yield break;
        }
        var t = v.GetType();
        // Only the game's own records hold points; the rest (types, delegates) are not walked into.
        if (t.IsPrimitive || t.IsEnum || t.Assembly != typeof(SudsyGame).Assembly) yield break;
        foreach (var prop in t.GetProperties())
        {
            if (prop.GetIndexParameters().Length > 0 || prop.Name == "EqualityContract") continue;
            foreach (var p in Walk(prop.GetValue(v), $"{path}.{prop.Name}", depth + 1)) yield return p;
        }
    }

    /// <summary>Banners at 1280 x 720 in world units: top left and top right, 4 x 0.63 units.</summary>
    private static readonly WorldRect TopLeft = new(-16f / 3f, 2.37f, -4f / 3f, 3f);
    private static readonly WorldRect TopRight = new(4f / 3f, 2.37f, 16f / 3f, 3f);

    public static TheoryData<string, string, string> Rooms => new()
    {
        // The tomato's hand target points at the left door's top edge, above its place; the rules fix it there.
        { "Sudsy.Game.levels.fridge.FridgeTables", "left", "Hints[tomato]" },
        { "Sudsy.Game.levels.kitchen.KitchenTables", "right", "" },
        { "Sudsy.Game.levels.washroom.WashroomTables", "right", "" },
        { "Sudsy.Game.levels.bedroom.BedroomTables", "right", "" },
        { "Sudsy.Game.levels.laundry.LaundryTables", "left", "" },
        { "Sudsy.Game.levels.pool.PoolTables", "left", "" },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Only_the_known_rule_points_lie_under_the_banner(string tables, string side, string known)
    {
        var type = typeof(SudsyGame).Assembly.GetType(tables) ?? throw new Xunit.Sdk.XunitException($"no {tables}");
        var banner = side == "left" ? TopLeft : TopRight;
        var points = Points(type).ToList();
        Assert.NotEmpty(points);
        var under = points.Where(p => banner.Contains(p.Point)).Select(p => p.Path).Distinct().OrderBy(p => p, StringComparer.Ordinal);
        Assert.Equal(known, string.Join(", ", under));
    }
}
