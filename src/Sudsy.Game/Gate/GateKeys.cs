using Sudsy.Engine;
namespace Sudsy.Game.Gate;

/// <summary>The gate's buttons and its back key.</summary>
public sealed class GateKeys : Script
{
    internal ParentalGate? Gate;

    public void key(int digit) => Gate?.Key(digit);

    public void confirm() => Gate?.Confirm();

    public void close() => Gate?.Cancel();

    public override void Update()
    {
        // The back key shuts the gate like its close button; the frame it went down is enough.
        if (Runtime.Input.BackPressed) Gate?.Cancel();
        Gate?.Tick();
    }
}
