using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// The consent panel's words for the grown-up, in their language: what the game keeps and sends, the privacy
/// policy button and the accept button. Filled in when the panel first shows, before it is drawn.
/// </summary>
public sealed class consentpage : Script
{
    /// <summary>Labels for the body text, pp_line1 to pp_line5.</summary>
    public const int BodyLines = 5;

    public override void Awake()
    {
        TextLines.Set(Runtime, "pp_title", Texts.Get("consent_title"));
        TextLines.Fill(Runtime, "pp_line", Texts.Get("consent_body"), BodyLines);
        TextLines.Set(Runtime, "pp_readlabel", Texts.Get("consent_read"));
        TextLines.Set(Runtime, "pp_acceptlabel", Texts.Get("consent_accept"));
    }
}
