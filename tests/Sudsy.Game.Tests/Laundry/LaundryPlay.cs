using System.Numerics;
using Sudsy.Game.levels.laundry;
using Sudsy.Game.levels.washroom;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.laundry.LaundryTables;

namespace Sudsy.Game.Tests.Laundry;

/// <summary>Replay lines and shorthands for the laundry and the drying line.</summary>
public static class LaundryPlay
{
    public const string LaundryScene = "laundaryscene";
    public const string DryingScene = "laundrydryscene";

    public static string At(Vector3 p) => LevelRun.P(p);

    /// <summary>Where each task's dress is carried: the middle of its zone.</summary>
    public static string Target(string tag) => At(ZoneOf(tag)!.Value.Centre);

    /// <summary>Press the dress, carry it to its zone's middle and let go.</summary>
    public static string Carry(string name, string tag) => $"press @{name}\nmove {Target(tag)} 20\nrelease\n";

    /// <summary>The laundry's dirty dresses into the machine, from the start until the switch is ready.</summary>
    public static string LoadMachine(params int[] digits)
    {
        var s = $"expect draggable {Dirty[1]} within 30\n";
        foreach (var i in digits.Length > 0 ? digits : new[] { 1, 2, 3, 4, 5, 6, 7 }) s += Carry(Dirty[i], DirtyTag);
        return s;
    }

    /// <summary>Switch on and wait for the clean dresses to become draggable.</summary>
    public const string WashCycle = "tap @Of\nexpect draggable d7 within 600\n";

    /// <summary>The drying line once the basket is in and its dresses can be picked up.</summary>
    public const string BasketIn = "expect draggable hd7 within 30\nwait 60\n";

    /// <summary>Positions after a tween or a screen round trip are equal to a float's last digits.</summary>
    public static void Near(Vector3 expected, Vector3 actual) =>
        Xunit.Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {At(expected)}, found {At(actual)}");

    public static int ToolCount(LevelRun run, string name) => run.Obj(name).Components.OfType<Drag4>().Count();

    public static GameManagerView State => new();

    /// <summary>The laundry's shared-state fields, read fresh each time.</summary>
    public readonly struct GameManagerView
    {
        private static shell.GameManager G => shell.GameManager.Instance;
        public int dress => G.dress;
        public int d_move => G.d_move;
        public int m_move => G.m_move;
        public int t_move => G.t_move;
        public int d_hang => G.d_hang;
    }
}
