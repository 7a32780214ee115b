namespace Tumbletail.Services.Rooms.Body;

/// <summary>
/// A streamed state with its two times: <see cref="SentAt"/> on the owner's clock and <see cref="ReceivedAt"/> on
/// this machine's <see cref="IRoomService.LocalTime"/>, both in seconds.
/// </summary>
public readonly record struct BodyStateSample(BodyState State, double SentAt, double ReceivedAt);
