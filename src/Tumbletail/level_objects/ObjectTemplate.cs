namespace Tumbletail.LevelObjects;

/// <summary>
/// A template as the creation rules see it: its resource path and the tag its copies carry. The tag is known
/// before a copy exists, so a request can wait in a tag's queue without making anything.
/// </summary>
public sealed record ObjectTemplate(string Path, string Tag);
