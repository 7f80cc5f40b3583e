using Sudsy.Engine;
namespace Sudsy.Game.Gate;

/// <summary>Something only a grown-up may do: open an address, or quit.</summary>
public sealed class GateRequest
{
    private readonly Action _carry;

    public GateRequest(string what, Action carry)
    {
        What = what;
        _carry = carry;
    }

    public string What { get; }

    internal void Carry() => _carry();

    public override string ToString() => What;
}
