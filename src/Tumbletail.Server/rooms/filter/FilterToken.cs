namespace Tumbletail.Server.Rooms.Filter;

/// <summary>One token of a lobby filter; <see cref="Text"/> holds a key name or the unquoted text of a literal.</summary>
internal readonly record struct FilterToken(FilterTokenKind Kind, int Position, string Text = "", long Integer = 0);
