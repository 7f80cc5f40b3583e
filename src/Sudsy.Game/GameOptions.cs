using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Game.ads;
using Sudsy.Game.shell;

namespace Sudsy.Game;

public sealed class GameOptions
{
    public string? ContentRoot { get; init; }

    /// <summary>The content folder already opened (its first scene read and checked); else it is opened from <see cref="ContentRoot"/>.</summary>
    public ContentCatalog? Content { get; init; }

    /// <summary>The sound clips' lengths already read from the content; else read from it.</summary>
    public ClipLibrary? Clips { get; init; }
    public ISettings? Settings { get; init; }
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Fixes the parental gate's questions (tests); null draws them from the system's randomness.</summary>
    public int? GateSeed { get; init; }

    /// <summary>How the run's stand-in ad networks behave (test mode, following the frames, unless told).</summary>
    public AdOptions Ads { get; init; } = new();
}
