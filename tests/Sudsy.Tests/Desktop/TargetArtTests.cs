using System.Collections;
using System.Numerics;
using System.Reflection;
using SkiaSharp;
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.levels.kit;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// Every place a thing goes is drawn where its rule's zone is: what is drawn there (the thing in its place, which its
/// ghost outlines) has its middle inside the zone and most of its drawing inside it, measured on the drawn pixels.
/// </summary>
[RunsLong]
public class TargetArtTests
{
    /// <summary>The scenes each room's tables play in, by the tables' folder.</summary>
    private static readonly Dictionary<string, string> Scenes = new()
    {
        ["reception"] = "receptionscene", ["kitchen"] = "kitchenscene", ["fridge"] = "fridgescene",
        ["washroom"] = "washroomscene", ["bedroom"] = "bedroom", ["pool"] = "poolscene",
    };

    private static string Root => Checkout.Root;

    /// <summary>Every placement the rooms' tables hold (found in them, not copied here) that puts something in view in its place.</summary>
    public static TheoryData<string, string, int> Drawn()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (scene, p, i) in AllPlacements())
            if (p.Counterpart != null || (p.Snap != null && !p.SnapLocal && !p.LocalZone)) data.Add(scene, p.Item, i);
        return data;
    }

    private static List<(string Scene, Placement P, int Index)> AllPlacements()
    {
        var seen = new HashSet<Placement>(ReferenceEqualityComparer.Instance);
        var all = new List<(string, Placement, int)>();
        foreach (var type in typeof(SudsyGame).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var ns = type.Namespace ?? "";
            if (!ns.Contains(".levels.", StringComparison.Ordinal) || !Scenes.TryGetValue(ns.Split('.').Last(), out var scene)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).OrderBy(f => f.Name, StringComparer.Ordinal))
                foreach (var p in Placements(f.GetValue(null)))
                    if (seen.Add(p)) all.Add((scene, p, all.Count));
        }
        return all;
    }

    private static IEnumerable<Placement> Placements(object? value)
    {
        switch (value)
        {
            case Placement p:
                yield return p;
                break;
            case IEnumerable list and not string:
                foreach (var x in list)
                    foreach (var p in Placements(x)) yield return p;
                break;
            case not null when value.GetType().Namespace?.Contains(".levels.", StringComparison.Ordinal) == true:
                foreach (var prop in value.GetType().GetProperties())
                    if (prop.PropertyType == typeof(Placement) && prop.GetValue(value) is Placement q) yield return q;
                break;
        }
    }

    [Fact]
    public void The_tables_give_places_for_every_room()
    {
        var rooms = AllPlacements().Select(x => x.Scene).Distinct().ToList();
        foreach (var scene in new[] { "receptionscene", "kitchenscene", "fridgescene", "bedroom" }) Assert.Contains(scene, rooms);
    }

    [Theory]
    [MemberData(nameof(Drawn))]
    public void What_is_drawn_in_a_place_lies_in_its_zone(string scene, string item, int index)
    {
        var p = AllPlacements()[index].P;
        Assert.Equal(item, p.Item);
        SudsyGame.ForgetRun();
        var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = Path.Combine(Root, "content") });
        rt.LoadSceneNow(scene);
        rt.Step(HeadlessHost.FrameTime);
        var o = rt.FindIncludingInactive(p.Counterpart ?? p.Item)!;
        if (p.Counterpart == null) o.WorldPosition = p.Snap!.Value;
        var s = o.GetComponent<SpriteRenderer>()!;

        var (left, bottom, right, top) = DrawnBox(s);
        var m = o.WorldMatrix;
        var a = Vector2.Transform(new Vector2(left, bottom), m);
        var b = Vector2.Transform(new Vector2(right, top), m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var z = p.Zone;
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var inside = MathF.Max(0, MathF.Min(x1, z.MaxX) - MathF.Max(x0, z.MinX)) * MathF.Max(0, MathF.Min(y1, z.MaxY) - MathF.Max(y0, z.MinY));
        var share = inside / ((x1 - x0) * (y1 - y0));
        var what = $"{scene}: {o.Name} drawn over x {x0:0.00}..{x1:0.00}, y {y0:0.00}..{y1:0.00}; {item}'s zone x {z.MinX}..{z.MaxX}, y {z.MinY}..{z.MaxY}";
        Assert.True(z.Contains(new Vector3(centre, 0)), $"middle outside the zone: {what}");
        Assert.True(share > 0.5f, $"only {share:P0} inside the zone: {what}");
    }

    /// <summary>
    /// The fridge doors' ghosts, where children's drops went astray: a drop on a ghost's middle is well inside its
    /// zone, not on its edge. Each ghost is drawn alone from its door's art and matched to the zone it overlaps most.
    /// </summary>
    [Theory]
    [InlineData("door_right", "radish1")]
    [InlineData("door_right", "apple")]
    [InlineData("door_right", "juice")]
    [InlineData("door_right", "can")]
    [InlineData("door_left", "tomato")]
    public void A_drop_on_a_fridge_ghosts_middle_is_well_inside_its_zone(string door, string item)
    {
        var p = AllPlacements().First(x => x.Scene == "fridgescene" && x.P.Item == item && x.P.Counterpart != null | x.P.Snap != null).P;
        var z = p.Zone;
        var best = FridgeGhost(door, z);
        var b = best.Box;
        var (cx, cy) = ((b.X0 + b.X1) / 2, (b.Y0 + b.Y1) / 2);
        var margin = MathF.Min(MathF.Min(cx - z.MinX, z.MaxX - cx), MathF.Min(cy - z.MinY, z.MaxY - cy));
        var what = $"{item}'s ghost over x {b.X0:0.00}..{b.X1:0.00}, y {b.Y0:0.00}..{b.Y1:0.00}; its zone x {z.MinX}..{z.MaxX}, y {z.MinY}..{z.MaxY}";
        Assert.True(best.Share > 0.5f, $"only {best.Share:P0} inside: {what}");
        Assert.True(margin >= 0.1f, $"its middle is {margin:0.00} from the zone's edge: {what}");
    }

    /// <summary>
    /// A child sets the juice box or the can on its ghost as it is drawn: standing on the ghost's foot, its middle over
    /// the ghost's. Where the object then is must be well inside its zone, which is why the two are drawn a little up
    /// in their boxes (and stand on trays in the fridge).
    /// </summary>
    [Theory]
    [InlineData("door_right", "juice")]
    [InlineData("door_right", "can")]
    public void An_item_set_on_its_fridge_ghost_as_drawn_lands_well_inside_its_zone(string door, string item)
    {
        var p = AllPlacements().First(x => x.Scene == "fridgescene" && x.P.Item == item && x.P.Counterpart != null).P;
        var z = p.Zone;
        var g = FridgeGhost(door, z).Box;
        SudsyGame.ForgetRun();
        var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = Path.Combine(Root, "content") });
        rt.LoadSceneNow("fridgescene");
        var (left, bottom, right, _) = DrawnBox(rt.Find(item)!.GetComponent<SpriteRenderer>()!);
        var at = new Vector2((g.X0 + g.X1) / 2 - (left + right) / 2, g.Y0 - bottom);
        var margin = MathF.Min(MathF.Min(at.X - z.MinX, z.MaxX - at.X), MathF.Min(at.Y - z.MinY, z.MaxY - at.Y));
        Assert.True(margin >= 0.05f, $"{item} set on its ghost is at ({at.X:0.00}, {at.Y:0.00}), {margin:0.00} from its zone's edge (x {z.MinX}..{z.MaxX}, y {z.MinY}..{z.MaxY})");
    }

    /// <summary>The ghost in a fridge door's art that lies most inside the zone, drawn alone, and how much of it does.</summary>
    private static (float Share, (float X0, float X1, float Y0, float Y1) Box) FridgeGhost(string door, Zone z)
    {
        SudsyGame.ForgetRun();
        var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = Path.Combine(Root, "content") });
        rt.LoadSceneNow("fridgescene");
        var d = rt.Find(door)!.GetComponent<SpriteRenderer>()!;
        var svg = File.ReadAllText(Path.Combine(Root, "content", "art", d.Art));
        var open = svg.IndexOf("stroke-dasharray", StringComparison.Ordinal);
        var groupStart = svg.LastIndexOf("<g", open, StringComparison.Ordinal);
        var groupTag = svg[groupStart..(svg.IndexOf('>', open) + 1)];
        var body = svg[(svg.IndexOf('>', open) + 1)..svg.IndexOf("</g>", open, StringComparison.Ordinal)];
        var head = svg[..(svg.IndexOf('>', svg.IndexOf("<svg", StringComparison.Ordinal)) + 1)];
        var best = (Share: -1f, Box: (X0: 0f, X1: 0f, Y0: 0f, Y1: 0f));
        foreach (var shape in body.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('<') && !l.StartsWith("<!--", StringComparison.Ordinal)))
        {
            using var art = SvgRaster.FromText(head + groupTag + shape + "</g></svg>", out var problem)!;
            Assert.Null(problem);
            var w = (int)MathF.Round(d.Size.X * 120);
            var h = (int)MathF.Round(d.Size.Y * 120);
            using var bmp = SvgRaster.Rasterise(art, w, h, SKAlphaType.Unpremul);
            int px0 = w, px1 = -1, py0 = h, py1 = -1;
            var colors = BitmapColors.Of(bmp);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    if (colors[y * w + x].Alpha > 0)
                    {
                        px0 = Math.Min(px0, x);
                        px1 = Math.Max(px1, x);
                        py0 = Math.Min(py0, y);
                        py1 = Math.Max(py1, y);
                    }
            var left = d.GameObject.WorldPosition.X - d.Size.X / 2;
            var top = d.GameObject.WorldPosition.Y + d.Size.Y / 2;
            var box = (X0: left + px0 / 120f, X1: left + (px1 + 1) / 120f, Y0: top - (py1 + 1) / 120f, Y1: top - py0 / 120f);
            var inside = MathF.Max(0, MathF.Min(box.X1, z.MaxX) - MathF.Max(box.X0, z.MinX)) * MathF.Max(0, MathF.Min(box.Y1, z.MaxY) - MathF.Max(box.Y0, z.MinY));
            var share = inside / ((box.X1 - box.X0) * (box.Y1 - box.Y0));
            if (share > best.Share) best = (share, box);
        }
        return best;
    }

    /// <summary>
    /// The ghosts drawn in the rooms' furniture read at a glance: their dashed outline at least 6 px wide at
    /// 1280 x 720 and at least 3:1 against what is behind it, measured on the pixels it darkens.
    /// </summary>
    /// <summary>Every art file with a ghost in it: its world width and the wall that shows through it.</summary>
    public static readonly TheoryData<string, float, string> Outlined = new()
    {
        { "fridge/door_right.svg", 1.35f, "#eaf5fc" },
        { "fridge/door_left.svg", 1.6f, "#eaf5fc" },
        { "kitchen/dresser.svg", 4.05f, "#ffe8c7" },
        { "bedroom/wardrobe.svg", 1.2f, "#ffe0ec" },
        { "bedroom/bed.svg", 2.3f, "#ffe0ec" },
        { "bedroom/shelf.svg", 0.95f, "#ffe0ec" },
        // The backdrops are opaque: the wall given is never seen through them.
        { "reception/background.svg", 14.4f, "#ffe8c7" },
        { "washroom/background.svg", 14.4f, "#e9ffd9" },
        { "bedroom/background.svg", 14.4f, "#ffe0ec" },
    };

    [Fact]
    public void Every_ghost_in_the_art_is_measured()
    {
        var art = Path.Combine(Root, "content", "art");
        var withGhosts = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Where(f => Ghosts(File.ReadAllText(f)).Count > 0)
            .Select(f => Path.GetRelativePath(art, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        var measured = Outlined.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(withGhosts, measured);
    }

    [Theory]
    [MemberData(nameof(Outlined))]
    public void A_ghost_outline_is_wide_and_dark_enough_to_see(string file, float worldWidth, string wall)
    {
        var svg = File.ReadAllText(Path.Combine(Root, "content", "art", file));
        var spans = Ghosts(svg);
        Assert.True(spans.Count > 0, $"{file} has no ghost");
        var widths = new System.Text.RegularExpressions.Regex("stroke-width=\"([0-9.]+)\" stroke-dasharray");
        var vb = new System.Text.RegularExpressions.Regex("viewBox=\"[-0-9.]+ [-0-9.]+ ([0-9.]+) ").Match(svg);
        var pxPerUnit = worldWidth * 120 / float.Parse(vb.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var scales = new System.Text.RegularExpressions.Regex("scale\\(([0-9.]+)\\)");
        foreach (var (start, end) in spans)
        {
            var g = svg[start..end];
            var w = float.Parse(widths.Match(g).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * pxPerUnit;
            // A ghost drawn smaller keeps its outline wide enough too.
            foreach (System.Text.RegularExpressions.Match m in scales.Matches(g))
                w = MathF.Min(w, w * float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(w >= 6f, $"{file}: a ghost's outline is {w:0.0} px wide");
        }
        var fills = new System.Text.RegularExpressions.Regex("fill-opacity=\"[0-9.]+\"");
        string without = svg, strokes = svg;
        for (var i = spans.Count - 1; i >= 0; i--)
        {
            var (start, end) = spans[i];
            without = without[..start] + without[end..];
            strokes = strokes[..start] + fills.Replace(strokes[start..end], "fill-opacity=\"0\"") + strokes[end..];
        }
        using var a0 = SvgRaster.FromText(without, out var p0)!;
        using var a1 = SvgRaster.FromText(strokes, out var p1)!;
        Assert.Null(p0);
        Assert.Null(p1);
        var (bw, bh) = ((int)MathF.Round(a0.Bounds.Width * pxPerUnit), (int)MathF.Round(a0.Bounds.Height * pxPerUnit));
        using var b0 = SvgRaster.Rasterise(a0, bw, bh, SKAlphaType.Unpremul);
        using var b1 = SvgRaster.Rasterise(a1, bw, bh, SKAlphaType.Unpremul);
        // Where the art is see-through, the room's wall is what shows behind.
        var back = SKColor.Parse(wall);
        var drops = new List<(double Drop, double Contrast)>();
        var c0 = BitmapColors.Of(b0);
        var c1 = BitmapColors.Of(b1);
        for (var y = 0; y < bh; y++)
            for (var x = 0; x < bw; x++)
            {
                double l0 = Luminance(c0[y * bw + x], back), l1 = Luminance(c1[y * bw + x], back);
                if (l0 - l1 > 0.02) drops.Add((l0 - l1, (l0 + 0.05) / (l1 + 0.05)));
            }
        Assert.NotEmpty(drops);
        // The outline's own pixels: those it darkens most (the edges of its dashes are softened).
        var strongest = drops.Max(d => d.Drop);
        var core = drops.Where(d => d.Drop >= strongest / 2).Select(d => d.Contrast).Order().ToArray();
        var median = core[core.Length / 2];
        Assert.True(median >= 3, $"{file}: the ghosts' outline is {median:0.00}:1 against what is behind it");
    }

    /// <summary>
    /// Where the dashed ghosts are in an art file: each path dashed in the ink colour, or such a dashed group with all
    /// it holds (other dashes, a hose's rings or a tile's dots, are no ghosts).
    /// </summary>
    private static List<(int Start, int End)> Ghosts(string svg)
    {
        var spans = new List<(int, int)>();
        var at = 0;
        while ((at = svg.IndexOf("stroke-dasharray", at, StringComparison.Ordinal)) >= 0)
        {
            var start = svg.LastIndexOf('<', at);
            var tagEnd = svg.IndexOf('>', at);
            if (!svg[start..tagEnd].Contains("stroke=\"#3d2b4f\"", StringComparison.Ordinal))
            {
                at = tagEnd;
                continue;
            }
            int end;
            if (svg[tagEnd - 1] == '/') end = tagEnd + 1;
            else
            {
                // A group: to its own closing tag, past any groups inside it.
                var depth = 1;
                var i = tagEnd + 1;
                while (depth > 0)
                {
                    var open = svg.IndexOf("<g", i, StringComparison.Ordinal);
                    var close = svg.IndexOf("</g>", i, StringComparison.Ordinal);
                    if (open >= 0 && open < close) { depth++; i = open + 2; }
                    else { depth--; i = close + 4; }
                }
                end = i;
            }
            spans.Add((start, end));
            at = end;
        }
        return spans;
    }

    private static double Luminance(SKColor c, SKColor back)
    {
        var a = c.Alpha / 255.0;
        c = new SKColor((byte)(c.Red * a + back.Red * (1 - a)), (byte)(c.Green * a + back.Green * (1 - a)), (byte)(c.Blue * a + back.Blue * (1 - a)));
        return 0.2126 * Linear[c.Red] + 0.7152 * Linear[c.Green] + 0.0722 * Linear[c.Blue];
    }

    // Each channel value's light, worked out once.
    private static readonly double[] Linear = Enumerable.Range(0, 256).Select(v =>
    {
        var s = v / 255.0;
        return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }).ToArray();

    /// <summary>
    /// Furniture standing at the stage's lower edge (y -3) is drawn wholly above it, so no window shape that shows
    /// the floor beyond sees it cut there; its shadow too.
    /// </summary>
    [Theory]
    [InlineData("receptionscene", "bin")]
    [InlineData("receptionscene", "bin_front")]
    [InlineData("kitchenscene", "dresser")]
    public void What_stands_at_the_stages_lower_edge_is_not_cut_by_it(string scene, string name)
    {
        SudsyGame.ForgetRun();
        var rt = SudsyGame.CreateRuntime(new GameOptions { ContentRoot = Path.Combine(Root, "content") });
        rt.LoadSceneNow(scene);
        rt.Step(HeadlessHost.FrameTime);
        var o = rt.FindIncludingInactive(name)!;
        var (_, bottom, _, _) = DrawnBox(o.GetComponent<SpriteRenderer>()!, 1);
        var lowest = Vector2.Transform(new Vector2(0, bottom), o.WorldMatrix).Y;
        Assert.True(lowest >= -3f, $"{scene}: {name} is drawn down to y {lowest:0.000}, below the stage's edge");
    }

    /// <summary>The box of the sprite's pixels at least this opaque (by default its shadow left out), in its local units.</summary>
    private static (float Left, float Bottom, float Right, float Top) DrawnBox(SpriteRenderer s, byte alpha = 128)
    {
        using var art = SvgRaster.Load(Path.Combine(Root, "content", "art", s.Art), out var problem)!;
        Assert.Null(problem);
        var w = (int)MathF.Round(s.Size.X * 120);
        var h = (int)MathF.Round(s.Size.Y * 120);
        using var bmp = SvgRaster.Rasterise(art, w, h, SKAlphaType.Unpremul);
        int px0 = w, px1 = -1, py0 = h, py1 = -1;
        var colors = BitmapColors.Of(bmp);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (colors[y * w + x].Alpha >= alpha)
                {
                    px0 = Math.Min(px0, x);
                    px1 = Math.Max(px1, x);
                    py0 = Math.Min(py0, y);
                    py1 = Math.Max(py1, y);
                }
        Assert.True(px1 >= 0, $"{s.Art} draws nothing");
        var l = -s.Pivot.X * s.Size.X;
        var t = (1 - s.Pivot.Y) * s.Size.Y;
        return (l + px0 / 120f, t - (py1 + 1) / 120f, l + (px1 + 1) / 120f, t - py0 / 120f);
    }
}
