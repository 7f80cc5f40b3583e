/*
 * Checks which language the grown-up's texts use and that each shipped translation is complete and
 * short enough for the screens. Language choice is tested through a look-up function passed in, so
 * the machine's real environment plays no part. The consent page is run as a scene to compare its
 * objects with the texts, while the other checks read the resource sets directly. English is the
 * fallback throughout, for unknown languages as well as for missing keys.
 */
using System.Collections;
using System.Globalization;
using System.Resources;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Corner;

/// <summary>The grown-up's words: the user's language from the environment, English for the rest and for any gap.</summary>
public sealed class TextsTests : IDisposable
{
    /// <summary>
    /// The language is static, so a test that changes it must not leave it set for the next one.
    /// </summary>
    public void Dispose() => Texts.Language = Texts.English;

    [Theory]
    [InlineData("en_GB.UTF-8", null, null, "en")]
    [InlineData("es_ES.UTF-8", null, null, "es")]
    [InlineData("fr_CA.UTF-8", null, null, "fr")]
    [InlineData("de_AT@euro", null, null, "de")]
    [InlineData("pt_BR.UTF-8", null, null, "pt")]
    [InlineData("ja_JP.UTF-8", null, null, "en")]
    [InlineData("C", null, null, "en")]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", null, "de")]
    [InlineData("fr_FR.UTF-8", null, "es_ES.UTF-8", "es")]
    [InlineData(null, null, null, "en")]
    public void The_language_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string? lang, string? messages, string? all, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        // The null second argument means no system language, so a row with all three variables
        // null must end in English. Region, encoding and modifier are ignored: "de_AT@euro" gives
        // "de".
        Assert.Equal(expected, Texts.FromEnvironment(n => env.GetValueOrDefault(n), null));
    }

    [Fact]
    public void Without_any_locale_variable_the_system_s_own_language_counts()
    {
        Assert.Equal("pt", Texts.FromEnvironment(_ => null, "pt-PT"));
        // A system language without a translation falls back to English, just as "ja_JP.UTF-8"
        // does from the environment.
        Assert.Equal("en", Texts.FromEnvironment(_ => null, "nl-NL"));
    }

    [Theory]
    [InlineData("en", "A word for the grown-up", "Accept")]
    [InlineData("es", "Unas palabras para el adulto", "Aceptar")]
    [InlineData("fr", "Un mot pour l'adulte", "Accepter")]
    [InlineData("de", "Ein Wort an die Erwachsenen", "Annehmen")]
    [InlineData("pt", "Uma palavra para o adulto", "Aceitar")]
    [InlineData("xx", "A word for the grown-up", "Accept")]
    public void The_consent_page_speaks_the_user_s_language(string language, string title, string accept)
    {
        // Set before the run starts, so the page is built with this language.
        Texts.Language = language;
        using var run = new GameRun("privacyscene");
        run.Frames(2);
        Assert.Equal(title, run.Obj("pp_title").Text.Value);
        Assert.Equal(accept, run.Obj("pp_acceptlabel").Text.Value);
        Assert.False(string.IsNullOrWhiteSpace(run.Obj("pp_line1").Text.Value));
        Assert.False(string.IsNullOrWhiteSpace(run.Obj("pp_readlabel").Text.Value));
        // What the page says, line by line, is the translation's.
        var body = Texts.Get("consent_body").Split('\n');
        // Page lines count from 1, so body[0] belongs to pp_line1. A translation with more lines
        // than the page has objects fails here, because Obj throws for an unknown name.
        for (var i = 0; i < body.Length; i++) Assert.Equal(body[i].Trim(), run.Obj($"pp_line{i + 1}").Text.Value);
    }

    [Fact]
    public void A_key_a_translation_lacks_is_shown_in_English_never_empty()
    {
        var partial = new ResourceManager("Sudsy.Game.Tests.Corner.partial", typeof(TextsTests).Assembly);
        Assert.Equal("Tiempo de juego al día", Texts.Pick("corner_limit", partial, Texts.EnglishSet));
        // The fallback works key by key: the limit's text above came from the partial set, while
        // this one comes from English.
        Assert.Equal("Accept", Texts.Pick("consent_accept", partial, Texts.EnglishSet));
        Assert.Equal("Privacy policy", Texts.Pick("consent_read", partial, Texts.EnglishSet));
        // A key in neither set comes back as its own name, so a gap shows up as text.
        Assert.Equal("no_such_key", Texts.Pick("no_such_key", partial, Texts.EnglishSet));
    }

    [Theory]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("pt")]
    public void Every_shipped_translation_has_every_English_key(string language)
    {
        var english = Keys(Texts.EnglishSet);
        var set = new ResourceManager("Sudsy.Game.text." + language, typeof(Texts).Assembly);
        // Reads the translation's own set, because a look-up through Texts would fill gaps with
        // English and hide them. Keys that only the translation has are not reported.
        Assert.Empty(english.Except(Keys(set)));
    }

    /// <summary>Room on screen: a line of a sentence, and the labels beside the corner's and the consent's buttons.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("pt")]
    public void Every_text_fits_the_room_the_screens_give_it(string language)
    {
        string[] buttons = ["consent_read", "corner_privacy", "corner_reset", "corner_quit", "corner_reset_yes", "corner_reset_no"];
        string[] rows = ["corner_effects", "corner_music", "corner_fullscreen", "corner_tap", "corner_limit", "corner_kiosk"];
        foreach (var key in Keys(Texts.EnglishSet))
        {
            // Widths are in characters and the first match wins: 23 for a button label, 38 for a
            // settings row, 4 for a switch state, 54 for a line of running text. A new button or
            // row key must join its array, or it is checked against 54.
            var room = Array.IndexOf(buttons, key) >= 0 ? 23
                : Array.IndexOf(rows, key) >= 0 ? 38
                : key.StartsWith("switch_", StringComparison.Ordinal) ? 4 : 54;
            // Each line is measured on its own, so a long text passes if its line breaks keep
            // every part within the width.
            foreach (var line in Texts.Get(key, language).Split('\n'))
                Assert.True(line.Trim().Length <= room, $"{language} {key}: \"{line.Trim()}\" is longer than {room} letters");
        }
    }

    private static HashSet<string> Keys(ResourceManager m)
    {
        // The manager's own cached set: not to be disposed, later look-ups use it.
        var set = m.GetResourceSet(CultureInfo.InvariantCulture, true, false)!;
        // Copies the keys into a new set, so callers can compare them without touching the shared
        // one.
        return set.Cast<DictionaryEntry>().Select(e => (string)e.Key).ToHashSet();
    }
}
