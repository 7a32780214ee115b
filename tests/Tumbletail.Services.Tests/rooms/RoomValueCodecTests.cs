/*
 * Sends values through RoomValueCodec.Encode and back through Decode, and feeds both with input
 * they must refuse. The sender's side reports a bad value with ArgumentException; the receiver's
 * side reports bad bytes with FormatException, or with false from IsValid. Nesting is limited
 * separately on each side.
 */
using System.Numerics;
using Tumbletail.Protocol.Rooms;

namespace Tumbletail.Services.Tests.Rooms;

/// <summary>Room values keep their exact types on the way, and damaged input is refused, not trusted.</summary>
public sealed class RoomValueCodecTests
{
    /// <summary>
    /// The list includes null, an empty string, non-ASCII text, a long outside the int range, and
    /// arrays and dictionaries nested in themselves.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null, true, false, (byte)200, (short)-3, 42, -7_000_000_000L, 1.25f, Math.PI, "", "Сoop 合作",
        new byte[] { 1, 2, 3 }, new[] { 1, -2 }, new[] { 0.5f }, new[] { "a", "b" }, new Vector2(1, 2), new Vector3(1, 2, 3),
        new object?[] { "{\"hat\":3}", -1f, true, null, new object?[] { (byte)1 } },
        new Dictionary<string, object?> { ["C0"] = 1, ["nested"] = new Dictionary<string, object?> { ["x"] = 2.5 } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_equal_and_of_the_same_type(object? value)
    {
        var decoded = RoomValueCodec.Decode(RoomValueCodec.Encode(value));

        Assert.Equal(value, decoded);
        // Assert.Equal compares collections by content, so a list could pass for an array; the
        // type check rules that out.
        Assert.Equal(value?.GetType(), decoded?.GetType());
    }

    [Theory]
    [InlineData(typeof(DateTime))]
    [InlineData(typeof(decimal))]
    [InlineData(typeof(List<int>))]
    [InlineData(typeof(uint))]
    public void Types_that_cannot_travel_are_refused_at_the_sender_by_name(Type type)
    {
        // The message must give the full type name, so that the sender can find the value that
        // cannot travel.
        var error = Assert.Throws<ArgumentException>(() => RoomValueCodec.Encode(Activator.CreateInstance(type)));
        Assert.Contains(type.FullName!, error.Message);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 99 })]
    [InlineData(new byte[] { 5, 1, 2 })]
    [InlineData(new byte[] { 9, 255, 255, 255, 127 })]
    [InlineData(new byte[] { 11, 0, 0, 0, 64 })]
    [InlineData(new byte[] { 9, 2, 0, 0, 0, 0xC3, 0x28 })]
    [InlineData(new byte[] { 0, 0 })]
    public void Damaged_bytes_are_refused(byte[] bytes)
    {
        // Both entry points must agree on the same bytes, including an empty array.
        Assert.False(RoomValueCodec.IsValid(bytes));
        Assert.Throws<FormatException>(() => RoomValueCodec.Decode(bytes));
    }

    [Fact]
    public void Nesting_is_bounded_both_ways()
    {
        object? deep = 1;
        // Wraps the number in two more arrays than MaxDepth.
        for (var i = 0; i < RoomValueCodec.MaxDepth + 2; i++) deep = new object?[] { deep };
        Assert.Throws<ArgumentException>(() => RoomValueCodec.Encode(deep));
        // Encode refuses such depth, so the bytes are put together by hand: 40 times five bytes
        // and a last one, 201 in all.
        var bomb = Enumerable.Repeat((byte)11, 0).ToList();
        for (var i = 0; i < 40; i++) bomb.AddRange([11, 1, 0, 0, 0]);
        bomb.Add(0);
        Assert.False(RoomValueCodec.IsValid(bomb.ToArray()));
    }
}
