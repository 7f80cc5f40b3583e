using System.Text.RegularExpressions;

namespace Sudsy.Engine;

/// <summary>Whole numbers by string key; a key never written reads 0.</summary>
public interface ISettings
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    IReadOnlyDictionary<string, int> Snapshot();
}
