using System.Globalization;
using System.Numerics;
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;
using Sudsy.Game;

namespace Sudsy.Cli;

/// <summary>
/// Nothing off the stage that a child can press or see but the scene's surroundings: every scene is played headless
/// from its start (and every replay, where a folder of them is given), and in every frame each enabled collider
/// reaching past the stage is pressed there through the real hit test, and each drawn thing past the stage that the
/// wings do not cover (the overlay layers) must be one that covers the window, or lie on such a one.
/// </summary>
internal static class StageCheck
{
    public const int FramesPerScene = 420;
    private const int MaxReplayFrames = 40000;
    private const int Width = 1280, Height = 720;

    /// <summary>Each thing found as one line.</summary>
    public static void Check(ContentCatalog catalog, List<string> problems, string? replays = null) => problems.AddRange(Find(catalog, replays));

    /// <summary>Every collider pressable and every uncovered drawing off the stage, one line each.</summary>
    public static List<string> Find(ContentCatalog catalog, string? replays = null)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var lines in ContentPlays.Each(catalog, replays, (scene, script) =>
                 {
                     var mine = new SortedSet<string>(StringComparer.Ordinal);
                     Play(catalog, scene, script, mine, ContentPlays.Failed(scene, script, "stage check"));
                     return mine;
                 }))
            found.UnionWith(lines);
        return found.ToList();
    }

    private static void Play(ContentCatalog catalog, string scene, ReplayScript? script, SortedSet<string> found, string failed)
    {
        try
        {
            var settings = new MemorySettings();
            settings.SetInt("privacy_policy_scene", 1);
            var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = catalog.Root, Settings = settings, Log = new Log() });
            rt.Camera.SetScreenSize(Width, Height);
            rt.LoadSceneNow("splash");
            for (var i = 0; i < 5; i++) rt.Step(HeadlessHost.FrameTime);
            rt.LoadSceneNow(scene);
            if (script == null)
            {
                for (var f = 0; f < FramesPerScene && rt.SceneName == scene; f++)
                {
                    rt.Step(HeadlessHost.FrameTime);
                    Observe(rt, found);
                }
                return;
            }
            var runner = new ReplayRunner(rt, script) { StateProbe = SudsyGame.ReadState };
            for (var f = 0; f < MaxReplayFrames && !rt.Platform.QuitRequested && runner.BeforeFrame(); f++)
            {
                rt.Step(HeadlessHost.FrameTime);
                Observe(rt, found);
            }
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or NullReferenceException)
        {
            found.Add($"{failed}: {e.Message}");
        }
    }

    private static void Observe(Runtime rt, SortedSet<string> found)
    {
        var cam = rt.Camera;
        var stage = (L: cam.Position.X - cam.HalfWidth, B: cam.Position.Y - cam.HalfHeight, R: cam.Position.X + cam.HalfWidth, T: cam.Position.Y + cam.HalfHeight);
        var backdrop = rt.Wings.Backdrop;
        foreach (var o in rt.AllObjects())
        {
            if (o.Destroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<BoxCollider>() is { Alive: true, Enabled: true } c)
            {
                var box = ColliderBox(c);
                foreach (var p in OffStagePoints(box, stage))
                {
                    if (rt.HitTest(p) is not { } hit) continue;
                    var order = hit.GetComponent<Renderable>()?.SortingOrder ?? 0;
                    if (Stage.IsOverlay(order)) continue;
                    found.Add($"content/scenes/{rt.SceneName}.json: \"{hit.Name}\": its collider can be pressed off the stage at ({F(p.X)}, {F(p.Y)})");
                }
            }
            if (o.GetComponent<Renderable>() is not { Alive: true, Visible: true } r || !Stage.IsOverlay(r.SortingOrder) || Contains(backdrop, o.Name)) continue;
            if (DrawnBox(r) is not { } drawn || Inside(drawn, stage)) continue;
            if (CoversAcross(o, stage)) continue;
            found.Add($"content/scenes/{rt.SceneName}.json: \"{o.Name}\": drawn at {Rect(drawn)}, off the stage above the wings");
        }
    }

    /// <summary>True when the object or one it lies on spans the stage's whole width or height: a dimmer, a band.</summary>
    private static bool CoversAcross(GameObject o, (float L, float B, float R, float T) stage)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Renderable>() is not { } r || DrawnBox(r) is not { } b) continue;
            if ((b.L <= stage.L && b.R >= stage.R) || (b.B <= stage.B && b.T >= stage.T)) return true;
        }
        return false;
    }

    /// <summary>Points just past the stage inside the box, one for each side the box reaches over.</summary>
    private static IEnumerable<Vector2> OffStagePoints((float L, float B, float R, float T) box, (float L, float B, float R, float T) stage)
    {
        // Across the side, the middle of the part level with the stage (or the box's middle if none is).
        var cy = Middle(box.B, box.T, stage.B, stage.T);
        var cx = Middle(box.L, box.R, stage.L, stage.R);
        if (box.R > stage.R) yield return new Vector2((Math.Max(box.L, stage.R) + box.R) / 2, cy);
        if (box.L < stage.L) yield return new Vector2((Math.Min(box.R, stage.L) + box.L) / 2, cy);
        if (box.T > stage.T) yield return new Vector2(cx, (Math.Max(box.B, stage.T) + box.T) / 2);
        if (box.B < stage.B) yield return new Vector2(cx, (Math.Min(box.T, stage.B) + box.B) / 2);
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return true;
        return false;
    }

    private static float Middle(float lo, float hi, float stageLo, float stageHi)
    {
        var a = Math.Max(lo, stageLo);
        var b = Math.Min(hi, stageHi);
        return a <= b ? (a + b) / 2 : (lo + hi) / 2;
    }

    private static bool Inside((float L, float B, float R, float T) a, (float L, float B, float R, float T) s) =>
        a.L >= s.L - 1e-3f && a.R <= s.R + 1e-3f && a.B >= s.B - 1e-3f && a.T <= s.T + 1e-3f;

    private static (float L, float B, float R, float T) ColliderBox(BoxCollider c) =>
        Box(c.GameObject.WorldMatrix, c.Offset.X - c.Size.X / 2, c.Offset.X + c.Size.X / 2, c.Offset.Y - c.Size.Y / 2, c.Offset.Y + c.Size.Y / 2);

    /// <summary>Where a sprite or image is drawn, as the drawer places it; null for what has no box of its own.</summary>
    private static (float L, float B, float R, float T)? DrawnBox(Renderable r)
    {
        switch (r)
        {
            case SpriteRenderer s when s.Color.A > 0:
            {
                var (l, rr, b, t) = SceneDrawer.Box(s.Size, s.Pivot);
                return Box(SceneDrawer.DrawMatrix(s.GameObject), l, rr, b, t);
            }
            case UiImage img when img.Color.A > 0 && img.FillAmount > 0:
            {
                var (l, rr, b, t) = SceneDrawer.Box(img.Size, new Vector2(0.5f, 0.5f));
                return Box(SceneDrawer.DrawMatrix(img.GameObject), l, l + (rr - l) * img.FillAmount, b, t);
            }
            default:
                return null;
        }
    }

    private static (float L, float B, float R, float T) Box(Matrix3x2 m, float left, float right, float bottom, float top)
    {
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        Span<Vector2> corners = [new(left, bottom), new(right, bottom), new(left, top), new(right, top)];
        foreach (var c in corners)
        {
            var w = Vector2.Transform(c, m);
            l = Math.Min(l, w.X); r = Math.Max(r, w.X); b = Math.Min(b, w.Y); t = Math.Max(t, w.Y);
        }
        return (l, b, r, t);
    }

    private static string Rect((float L, float B, float R, float T) r) => $"x {F(r.L)}..{F(r.R)}, y {F(r.B)}..{F(r.T)}";

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
