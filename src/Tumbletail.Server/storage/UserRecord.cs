namespace Tumbletail.Server.Storage;

/// <summary>One account as stored.</summary>
public sealed record UserRecord(long Id, string Username, string? Email);
