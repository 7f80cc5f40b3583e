using Sudsy.Engine;

namespace Sudsy.Game.ads.screen;

/// <summary>One thing to paint over the game: a fill, a picture, a disc or a line of text in a rectangle.</summary>
public readonly record struct AdDraw(AdDrawKind Kind, AdRect Rect, string Art = "", string Text = "", Rgba Color = default);
