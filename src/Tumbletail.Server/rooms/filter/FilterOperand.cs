namespace Tumbletail.Server.Rooms.Filter;

/// <summary>An operand of a comparison: a lobby-listed key of the room, or a literal.</summary>
internal abstract record FilterOperand
{
    /// <summary>The operand's value for a room, or null when the room does not list the key.</summary>
    public abstract bool TryGetValue(IReadOnlyDictionary<string, object?> listed, out object? value);
}

internal sealed record KeyOperand(string Key) : FilterOperand
{
    public override bool TryGetValue(IReadOnlyDictionary<string, object?> listed, out object? value) => listed.TryGetValue(Key, out value);
}

internal sealed record LiteralOperand(object Value) : FilterOperand
{
    public override bool TryGetValue(IReadOnlyDictionary<string, object?> listed, out object? value)
    {
        value = Value;
        return true;
    }
}
