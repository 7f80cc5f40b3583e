using System.Numerics;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.washroom;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.washroom.WashroomTables;

namespace Sudsy.Game.Tests.Washroom;

/// <summary>Replay lines that play the washroom a task at a time, built from the room's own tables.</summary>
public static class WashroomPlay
{
    public static string At(Vector3 p) => LevelRun.P(p);

    public static string At(Spot s) => $"{LevelRun.P(s.X)} {LevelRun.P(s.Y)}";

    /// <summary>Both items onto the shelf.</summary>
    public static readonly string Items =
        $"expect enabled item within 15\nexpect draggable item1 within 30\npress @item\nmove {At(ItemsPlace.Centre)} 20\nrelease\n" +
        $"press @item1\nmove {At(ItemsPlace.Centre)} 20\nrelease\n";

    /// <summary>The soap onto the wall; ends when the sponge waits at its spot.</summary>
    public static readonly string SoapDone =
        $"expect position soap {At(ToolRest)} within 70\nwait 60\npress @soap\nmove {At(FirstDirt.Centre)} 20\nrelease\n" +
        $"expect position spunch {At(ToolRest)} within 240\nwait 60\n";

    /// <summary>The sponge pressed and moved next to the wall without touching the dirt yet (held).</summary>
    public const string SpongeReady = "press @spunch\nmove -1.0 0 10\n";

    /// <summary>Rubbing steps on the wall: one moving in, then held still.</summary>
    public static string Rub(int steps) => $"move {At(FirstDirt.Centre)} 1\n" + (steps > 1 ? $"hold {steps - 1}\n" : "");

    /// <summary>201 steps: the foam just above 1; released, the shower parks.</summary>
    public static readonly string SpongeDone = SpongeReady + Rub(201) + $"release\nexpect position shower {At(ShowerParked)} within 70\nwait 60\n";

    public const string ShowerTap = "tap @shower\n";

    public const string RinsedOnce = "expect state m_shower false within 205\n";

    /// <summary>The powder into the tub; ends when the brush can be picked up.</summary>
    public static readonly string PowderDone =
        $"expect position powder {At(PowderRest)} within 70\nwait 60\npress @powder\nmove {At(PowderDirt.Centre)} 20\nrelease\n" +
        $"expect enabled brush within 240\nexpect position brush {At(BrushRest)} within 70\nwait 60\n";

    /// <summary>The brush pressed where it rests (inside its zone) and scrubbed for that many steps, still held.</summary>
    public static string Scrub(int steps) => $"press @brush\nmove 1.2 -1.2 1\n" + (steps > 1 ? $"hold {steps - 1}\n" : "");

    public static readonly string BrushDone = Scrub(201) + $"release\nexpect position bshower {At(HandShowerRest)} within 70\nwait 60\n";

    public const string ShowerButton = "tap @bshower\n";

    public static readonly string ToSponge = Items + SoapDone;
    public static readonly string ToShower = ToSponge + SpongeDone;
    public static readonly string ToPowder = ToShower + ShowerTap + RinsedOnce;
    public static readonly string ToBrush = ToPowder + PowderDone;
    public static readonly string ToShowerButton = ToBrush + BrushDone;

    public static washromscript Script(LevelRun run) => run.Obj("washobject").GetComponent<washromscript>()!;

    public static bool HasTool(LevelRun run, string name) => run.Obj(name).GetComponent<Drag4>() != null;

    public static float Alpha(LevelRun run, string name) => run.Obj(name).Renderer.Color.A;

    public static GameManager State => GameManager.Instance;

    public static void Near(Spot expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol,
            $"expected ({expected.X}, {expected.Y}), found {actual}");

    /// <summary>Frames a rinse of that group takes from its members' alphas now, in the game's own arithmetic.</summary>
    public static int RinseFrames(LevelRun run, FadeGroup group)
    {
        var alphas = group.Members.Select(m => Alpha(run, m)).ToArray();
        var frames = 0;
        do
        {
            for (var i = 0; i < alphas.Length; i++) alphas[i] += group.Step;
            frames++;
        } while (alphas.Any(a => !group.Passes(a)));
        return frames;
    }
}
