namespace Sudsy.Engine;

/// <summary>Builds scenes by name into a runtime.</summary>
public interface ISceneSource
{
    /// <summary>Scene names by build index.</summary>
    IReadOnlyList<string> BuildOrder { get; }

    bool Has(string scene);

    /// <summary>Creates the scene's objects (not yet awake) and applies their script settings.</summary>
    void Build(Runtime runtime, string scene);

    /// <summary>Throws a <see cref="Content.ContentException"/> when the scene cannot be built.</summary>
    void Validate(string scene);
}
