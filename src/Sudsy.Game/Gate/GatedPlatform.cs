using Sudsy.Engine;
using Sudsy.Engine.Hosting;
namespace Sudsy.Game.Gate;

/// <summary>
/// The platform as the game sees it: every address to open and every quit goes through the parental gate first,
/// so no button, card or popup can leave the game without a grown-up. Everything else is the machine's own.
/// </summary>
public sealed class GatedPlatform : IPlatform, IReplayGate
{
    private readonly IPlatform _inner;
    private readonly Log? _log;
    private ParentalGate? _gate;

    public GatedPlatform(IPlatform inner, Log? log = null)
    {
        _inner = inner;
        _log = log;
    }

    /// <summary>The gate; it exists once <see cref="Attach"/> has given it a runtime to draw in. Until then nothing leaves.</summary>
    public ParentalGate? Gate => _gate;

    /// <summary>Gives the gate a runtime; a seed fixes its questions (tests and replays), none draws them from the system.</summary>
    public void Attach(Runtime runtime, int? seed = null) => _gate ??= new ParentalGate(runtime, seed);

    /// <summary>Asks the gate; the address opens only after a right answer, so this says false.</summary>
    public bool OpenUrl(string url)
    {
        // An address the machine would refuse is refused now, without bothering a grown-up.
        if (!Urls.IsSafeWebAddress(url, out var uri)) return _inner.OpenUrl(url);
        if (_gate == null)
        {
            _log?.Warning($"no parental gate to ask: {uri!.AbsoluteUri} not opened");
            return false;
        }
        _gate.Ask(new GateRequest($"opening {uri!.AbsoluteUri}", () => _inner.OpenUrl(url)));
        return false;
    }

    public void Quit()
    {
        if (_gate == null)
        {
            _log?.Warning("no parental gate to ask: not quitting");
            return;
        }
        _gate.Ask(new GateRequest("quitting", _inner.Quit));
    }

    /// <inheritdoc />
    public bool GateOpen => _gate?.IsOpen ?? false;

    /// <inheritdoc />
    public bool GateResting => _gate?.Resting ?? false;

    /// <summary>
    /// The keys a grown-up taps: the product's digits and the confirm key, the same with the first digit one off (a
    /// wrong answer of the right length), or the close button.
    /// </summary>
    public IReadOnlyList<string> GateTaps(string answer)
    {
        if (_gate is not { IsOpen: true } gate) return [];
        if (answer == "close") return [GateNames.Close];
        var digits = gate.Answer;
        if (answer == "wrong") digits = (char)('0' + (digits[0] - '0' + 1) % 10) + digits[1..];
        return [.. digits.Select(d => GateNames.Key(d - '0')), GateNames.Confirm];
    }

    public bool QuitRequested => _inner.QuitRequested;

    public bool IsNetworkReachable => _inner.IsNetworkReachable;

    public bool CursorVisible
    {
        get => _inner.CursorVisible;
        set => _inner.CursorVisible = value;
    }
}
