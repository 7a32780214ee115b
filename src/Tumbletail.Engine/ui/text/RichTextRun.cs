using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>A stretch of text with one style: its colour (null: the text's own colour), its link id, bold.</summary>
public sealed record RichTextRun(string Text, Color? Color, string? Link, bool Bold);
