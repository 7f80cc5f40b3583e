namespace Sudsy.Engine;

/// <summary>What a new <see cref="Runtime"/> is built from; anything left out gets a quiet default.</summary>
public sealed class RuntimeOptions
{
    public ISettings? Settings { get; init; }
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }
    public ISceneSource? Scenes { get; init; }
    public ClipLibrary? Clips { get; init; }
    /// <summary>Seed of the random numbers and of tween shakes.</summary>
    public int Seed { get; init; } = 1;
}
