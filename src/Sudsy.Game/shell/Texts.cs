using System.Globalization;
using System.Resources;

namespace Sudsy.Game.shell;

/// <summary>
/// The words for the grown-up (the consent and the corner; children's screens have none), in the user's language
/// when we ship it, else in English. A key a translation lacks is shown in English, never as an empty label.
/// </summary>
public static class Texts
{
    /// <summary>The language every other falls back to.</summary>
    public const string English = "en";

    /// <summary>The languages shipped, each a file content/text/&lt;language&gt;.resx.</summary>
    public static readonly string[] Languages = [English, "es", "fr", "de", "pt"];

    private static readonly Dictionary<string, ResourceManager> Sets = new(StringComparer.Ordinal);
    // Per thread, as one game runs on one thread; tests set it for their own game.
    [ThreadStatic] private static string? _language;

    /// <summary>The language in use: found from the environment at first use, or set by the program or a test.</summary>
    public static string Language
    {
        get => _language ??= FromEnvironment(Environment.GetEnvironmentVariable, null);
        set => _language = Array.IndexOf(Languages, value) >= 0 ? value : English;
    }

    /// <summary>
    /// The language of LC_ALL, LC_MESSAGES or LANG (the first one set, as the C library reads them), else of the
    /// system's own language setting; English when none names a language we ship.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> env, string? systemLanguage)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrEmpty(value)) continue;
            return Shipped(value) ?? English;
        }
        return Shipped(systemLanguage) ?? English;
    }

    // "pt_BR.UTF-8", "de-AT", "fr" to the two letters, if we ship them.
    private static string? Shipped(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return Array.IndexOf(Languages, code) >= 0 ? code : null;
    }

    /// <summary>The text of a key in the language in use.</summary>
    public static string Get(string key) => Get(key, Language);

    /// <summary>The text of a key in a language, falling back to English, and to the key itself if English lacks it too.</summary>
    public static string Get(string key, string language) => Pick(key, Set(language), EnglishSet);

    /// <summary>A text with a number in it ("{0} min").</summary>
    public static string Format(string key, int n) => string.Format(CultureInfo.InvariantCulture, Get(key), n);

    internal static string Pick(string key, ResourceManager? language, ResourceManager english)
    {
        var text = language?.GetString(key, CultureInfo.InvariantCulture);
        if (string.IsNullOrWhiteSpace(text)) text = english.GetString(key, CultureInfo.InvariantCulture);
        return string.IsNullOrWhiteSpace(text) ? key : text;
    }

    private static ResourceManager? Set(string language)
    {
        if (Array.IndexOf(Languages, language) < 0) return null;
        lock (Sets)
        {
            if (!Sets.TryGetValue(language, out var set))
                Sets[language] = set = new ResourceManager("Sudsy.Game.text." + language, typeof(Texts).Assembly);
            return set;
        }
    }

    /// <summary>The English set: every key there is.</summary>
    internal static ResourceManager EnglishSet => Set(English)!;
}
