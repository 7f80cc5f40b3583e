using System.Numerics;
using Sudsy.Game.shell;

namespace Sudsy.Game.levels.kitchen;

/// <summary>A turn flag of one kitchen item, read and written in the shared game state.</summary>
internal delegate ref bool TurnFlag(GameManager state);

/// <summary>Everything the kitchen knows about one of its five items, in washing order.</summary>
internal sealed record KitchenItem(
    string Name,
    string Foam,
    string Dirt,
    string PutAwaySprite,
    string PutAwayEffect,
    string RinseLog,
    Vector3 Snap,
    bool SnapLocal,
    TurnFlag MayEnterSink,
    TurnFlag MayPutAway,
    TurnFlag Soap,
    TurnFlag Sponge,
    TurnFlag Rinse)
{
    /// <summary>The five items, always washed in this order.</summary>
    public static readonly KitchenItem[] All =
    {
        new("cup", "s_cup", "d_cup", "bcup", "star1", "cup1", new(-1.12f, -2.02f, 0), false,
            g => ref g.scup, g => ref g.b_cup, g => ref g.soapcup, g => ref g.spunchcup, g => ref g.sop),
        new("kettle", "s_kettle", "d_kettle", "bkettle", "star1", "ket", new(-1.19f, -1.89f, 0), true,
            g => ref g.sket, g => ref g.bket, g => ref g.soapket, g => ref g.spunchket, g => ref g.cket),
        new("juicer", "s_juicer", "d_juicer", "bjuicer", "star1", "juicer", new(-1.12f, -2.02f, 0), false,
            g => ref g.sjuicer, g => ref g.bjuicer, g => ref g.soapjuice, g => ref g.spunchjuice, g => ref g.cjuice),
        new("pan", "s_pan", "d_pan", "bpan", "star1", "pan", new(-1.12f, -2.02f, 0), false,
            g => ref g.span, g => ref g.b_pan, g => ref g.soappan, g => ref g.spunchpan, g => ref g.cpan),
        new("spoon", "s_spoon", "d_spoon", "bspoon", "flower", "spoon", new(-1.69f, -1.79f, 0), true,
            g => ref g.sspoon, g => ref g.b_spoon, g => ref g.soapspoon, g => ref g.spunchspoon, g => ref g.cspoon),
    };

    public bool IsCup => Name == "cup";

    /// <summary>The item whose turn follows this one's put-away, if any.</summary>
    public KitchenItem? Next
    {
        get
        {
            var i = Array.IndexOf(All, this);
            return i + 1 < All.Length ? All[i + 1] : null;
        }
    }
}
