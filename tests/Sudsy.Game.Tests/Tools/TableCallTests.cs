/*
 * Uses reflection to check that the step names held in the rooms' tables can be found on the
 * rooms' scripts. Tables lists the table types, Calls walks their static fields through
 * Placements, and StepInvoker.FindStep looks up each name on the LevelScript types of the same
 * namespace. A second test compares the names found with a fixed list, so a walk that misses some
 * cannot pass unnoticed.
 */
using System.Collections;
using System.Reflection;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.Tests.Tools;

/// <summary>Every step a room's table calls when an item is placed is a public step of that room's script.</summary>
public class TableCallTests
{
    private static readonly Assembly Game = typeof(SudsyGame).Assembly;

    /// <summary>Every room's tables type (levels/&lt;room&gt;/*Tables).</summary>
    public static TheoryData<string> Tables()
    {
        var rows = new TheoryData<string>();
        foreach (var t in Game.GetTypes().Where(IsTables).OrderBy(t => t.FullName, StringComparer.Ordinal)) rows.Add(t.FullName!);
        return rows;
    }

    private static bool IsTables(Type t) =>
        t.Namespace?.StartsWith("Sudsy.Game.levels.", StringComparison.Ordinal) == true && t.Name.EndsWith("Tables", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_call_of_a_table_is_a_public_step_of_its_rooms_script(string tables)
    {
        var type = Game.GetType(tables)!;
        var scripts = Game.GetTypes().Where(t => t.Namespace == type.Namespace && t.IsSubclassOf(typeof(LevelScript))).ToList();
        // A table without calls would pass the loop below even with no script beside it, so the
        // script is required first.
        Assert.NotEmpty(scripts);
        foreach (var (where, call) in Calls(type))
            Assert.True(scripts.Any(s => StepInvoker.FindStep(s, call) != null),
                $"{tables}.{where}: \"{call}\" is no public step of {string.Join(" or ", scripts.Select(s => s.Name))}");
    }

    [Fact]
    public void The_calls_are_all_found()
    {
        // Both sides are sorted and duplicates kept, so "callsoap" must turn up twice; a new call
        // in a table has to be added to this list.
        var all = Game.GetTypes().Where(IsTables).SelectMany(t => Calls(t).Select(c => c.Call)).Order(StringComparer.Ordinal);
        Assert.Equal(
            "bnancall boxcall breadcall callpowder callsoap callsoap cupcall dropcall eggcall pepsicall pizzacall selectitems strawcall surfcall bottlecall"
                .Split(' ').Order(StringComparer.Ordinal),
            all);
    }

    // Placements stand in a table's fields alone, in arrays, or inside a room's own records (a kitchen item's three).
    private static IEnumerable<(string Where, string Call)> Calls(Type tables)
    {
        // Identity, not value, decides what was seen: one placement reached through two fields
        // counts once, while two equal placements count twice.
        var seen = new HashSet<Placement>(ReferenceEqualityComparer.Instance);
        foreach (var f in tables.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            foreach (var p in Placements(f.GetValue(null), depth: 0))
                if (seen.Add(p) && p.Call is { } call) yield return ($"{f.Name}[{p.Item}]", call);
    }

    private static IEnumerable<Placement> Placements(object? value, int depth)
    {
        switch (value)
        {
            // A string is itself an IEnumerable, so it has to be caught before the list case.
            case null or string:
                yield break;
            case Placement p:
                yield return p;
                yield break;
            case IEnumerable list when depth < 2:
                foreach (var item in list)
                    foreach (var p in Placements(item, depth + 1)) yield return p;
                yield break;
        }
        var type = value.GetType();
        // Depth bounds the walk: an array field is 0, a room's record in it 1, and that record's
        // Placement 2, which is still returned. A list or record met at depth 2 is not opened.
        if (depth >= 2 || type.Namespace?.StartsWith("Sudsy.Game.levels.", StringComparison.Ordinal) != true) yield break;
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (prop.PropertyType == typeof(Placement) && prop.GetIndexParameters().Length == 0)
                foreach (var p in Placements(prop.GetValue(value), depth + 1)) yield return p;
    }
}
