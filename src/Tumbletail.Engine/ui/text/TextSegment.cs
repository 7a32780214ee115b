using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI;

/// <summary>A run of glyphs on one line with one style, drawn with one text command (its string made at layout time).</summary>
internal readonly record struct TextSegment(string Text, Vector2 TopLeft, float Width, Color? Color, string? Link, bool Bold);
