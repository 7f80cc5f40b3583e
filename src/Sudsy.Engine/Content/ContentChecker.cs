/*
 * Gathers content problems as lines of text instead of stopping at the first. Check compares the
 * build order with the files, then takes each scene through two stages: cross-checks on its parsed
 * description, and a trial load in a runtime of its own. A scene that cannot be parsed is reported
 * once and skips both stages. The art files are scanned last, whether or not a scene uses them.
 */
namespace Sudsy.Engine.Content;

/// <summary>Loads every scene and lists every problem: bindings, script classes, art, clips, presets, references.</summary>
public static class ContentChecker
{
    public static List<string> Check(ContentCatalog catalog)
    {
        var problems = new List<string>();
        var clips = catalog.LoadClips();
        // Taken from the folder rather than the build order, so a scene missing from build.json is
        // checked as well.
        var scenes = catalog.AllSceneFiles().ToList();
        foreach (var name in catalog.BuildOrder)
            if (!catalog.Has(name)) problems.Add($"content/scenes/build.json: scene \"{name}\" has no file");
        foreach (var scene in scenes)
        {
            SceneDescription parsed;
            try
            {
                parsed = catalog.Parse(scene);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                continue;
            }
            foreach (var o in parsed.AllObjects())
            {
                foreach (var art in o.Art)
                {
                    var p = catalog.ArtPath(art);
                    if (p == null || !File.Exists(p)) problems.Add($"{parsed.File}: {o.Path}: art \"{art}\" not found under content/art");
                }
                foreach (var clip in o.Clips)
                    if (!clips.Has(clip)) problems.Add($"{parsed.File}: {o.Path}: sound \"{clip}\" has no recipe in content/sounds");
                foreach (var preset in o.Particles)
                    if (!ParticlePresets.Exists(preset)) problems.Add($"{parsed.File}: {o.Path}: no particle preset \"{preset}\"");
                foreach (var (b, path) in o.Bindings)
                {
                    // An empty target means the button's own object. Several objects may share a
                    // name, and one script with the step on any of them is enough.
                    var targetName = b.Target.Length == 0 ? o.Name : b.Target;
                    var targets = parsed.AllObjects().Where(x => x.Name == targetName).ToList();
                    if (targets.Count == 0)
                    {
                        problems.Add($"{parsed.File}: {path}: button target \"{targetName}\" is not in the scene");
                        continue;
                    }
                    if (!targets.Any(t => t.Scripts.Any(s => StepInvoker.FindStep(s.Type, b.Step) != null)))
                        problems.Add($"{parsed.File}: {path}: no script on \"{targetName}\" has a step \"{b.Step}\"");
                }
            }
            var wings = parsed.Wings;
            foreach (var name in wings.Backdrop)
                if (!parsed.AllObjects().Any(o => o.Name == name && o.Art.Count > 0))
                    problems.Add($"{parsed.File}: $.wings.backdrop: \"{name}\" is no object of the scene with a sprite");
            // Without a frame, the trim is not checked either. With one, both must exist, and an
            // empty trim is reported because ArtPath returns null for it.
            if (wings.Frame.Length > 0)
                foreach (var art in new[] { wings.Frame, wings.Trim })
                    if (catalog.ArtPath(art) is not { } path || !File.Exists(path))
                        problems.Add($"{parsed.File}: $.wings.frame: art \"{art}\" not found under content/art");
            // Build it for real: settings and their object references resolve only on a built scene.
            try
            {
                // A new runtime for each scene keeps its log lines apart from those of other
                // scenes.
                var rt = new Runtime(new RuntimeOptions { Scenes = catalog, Clips = clips });
                rt.LoadSceneNow(scene);
                // Some faults only log and do not throw, so any line above Info counts as a
                // problem.
                foreach (var line in rt.Log.Lines)
                    if (line.Level != LogLevel.Info) problems.Add($"{parsed.File}: {line.Text}");
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        CheckArtFiles(catalog, problems);
        return problems;
    }

    // Every art file, used or not: art that reaches outside the content folder must never ship.
    private static void CheckArtFiles(ContentCatalog catalog, List<string> problems)
    {
        if (!Directory.Exists(catalog.ArtDir)) return;
        // Sorted, and printed with forward slashes below, so the report reads the same on each
        // platform.
        foreach (var file in Directory.EnumerateFiles(catalog.ArtDir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            SvgSafety.ReadChecked(file, out var problem);
            if (problem != null) problems.Add($"content/art/{Path.GetRelativePath(catalog.ArtDir, file).Replace('\\', '/')}: {problem}");
        }
    }
}
