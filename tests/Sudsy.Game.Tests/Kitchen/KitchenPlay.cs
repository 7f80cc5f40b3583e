using System.Numerics;
using Sudsy.Game.levels.kitchen;

namespace Sudsy.Game.Tests.Kitchen;

/// <summary>Replay lines that play the kitchen the way a child would, one washing step at a time.</summary>
public static class KitchenPlay
{
    public static readonly string[] Items = KitchenTables.Items.Select(i => i.Name).ToArray();

    internal static KitchenItem Item(string name) => KitchenTables.Items.Single(i => i.Name == name);

    public static string PutAwaySprite(string item) => Item(item).PutAway.Counterpart!;

    /// <summary>A point well inside the sink zone.</summary>
    public const string Sink = "-1.5 -1.8";

    public static string IntoSink(string item) =>
        $"expect enabled {item} within 60\nexpect draggable {item} within 60\npress @{item}\nmove {Sink} 20\nrelease\n";

    /// <summary>The soap bottle squeezed over the sink; ends when the sponge can be picked up.</summary>
    public const string Soap =
        "expect enabled soap within 30\nexpect draggable soap within 30\npress @soap\nmove -1.6 -1.2 20\nrelease\nexpect enabled spunch within 450\n";

    /// <summary>The sponge rubbed in the sink until the foam is complete (5 + 200 steps inside).</summary>
    public const string Foam = "press @spunch\nmove -1.6 -1.8 5\nhold 200\nrelease\n";

    public static string Rinsed(string item) => $"expect enabled {item} within 260\nexpect draggable {item} within 10\n";

    public static string PutAway(string item) => $"press @{item}\nmove @{PutAwaySprite(item)} 20\nrelease\nexpect shown {PutAwaySprite(item)}\n";

    public static string Turn(string item) => IntoSink(item) + Soap + Foam + Rinsed(item) + PutAway(item);

    /// <summary>Plays whole turns of the items before <paramref name="item"/>.</summary>
    public static string TurnsBefore(string item) =>
        string.Concat(Items.TakeWhile(i => i != item).Select(Turn));

    public static int ToolCount(LevelRun run, string name) => run.Obj(name).Components.OfType<Drag>().Count();

    public static Vector3 Pos(LevelRun run, string name) => run.Obj(name).WorldPosition;
}
