using Sudsy.Engine;
using System.Globalization;

namespace Sudsy.Game.Gate;

/// <summary>Names of the gate's objects, for replays and tests.</summary>
public static class GateNames
{
    public const string Root = "parentalgate";
    public const string Backdrop = "gate_backdrop";
    public const string Close = "gate_close";
    public const string Confirm = "gate_confirm";

    public static string Key(int digit) => "gate_key" + digit.ToString(CultureInfo.InvariantCulture);
}
