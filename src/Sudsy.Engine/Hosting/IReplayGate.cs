namespace Sudsy.Engine.Hosting;

/// <summary>
/// What a replay needs of the check a game puts in front of its links and quits ('gate right|wrong|close',
/// 'expect gate open|closed'). A platform that carries such a check implements it; the check itself is the game's.
/// </summary>
public interface IReplayGate
{
    /// <summary>Whether the check is showing.</summary>
    bool GateOpen { get; }

    /// <summary>Whether its keys take no answer for now (a grown-up would wait).</summary>
    bool GateResting { get; }

    /// <summary>The objects to tap, in order, to answer: "right", "wrong" or "close"; empty when it is not open.</summary>
    IReadOnlyList<string> GateTaps(string answer);
}
