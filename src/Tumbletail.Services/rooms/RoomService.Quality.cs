namespace Tumbletail.Services.Rooms;

/// <summary>The quality of the connection to the room server: the last round trip and whether pings are being lost.</summary>
public sealed partial class RoomService
{
    /// <summary>Round trips above this (milliseconds) make the connection weak.</summary>
    public const double WeakRoundTripMs = 150;

    /// <summary>How many of the latest pings a lost one keeps the connection marked weak for.</summary>
    public const int LossMemory = 5;

    private int _pingsSinceLoss = LossMemory;
    private int _unanswered;

    /// <summary>The latest measured round trip to the server in milliseconds; null before the first answer.</summary>
    public double? RoundTripMs { get; private set; }

    /// <summary>The round trip is high, or a ping was lost among the latest ones.</summary>
    public bool IsConnectionWeak => RoundTripMs > WeakRoundTripMs || _pingsSinceLoss < LossMemory;

    /// <summary>
    /// Sends one ping when connected; <see cref="RoundTripMs"/> changes when its answer arrives. A ping still
    /// unanswered when the next one goes counts as lost: the caller's pace, not a timer here, says what is too late.
    /// </summary>
    public bool Ping()
    {
        if (_transport == null || !IsConnectedAndReady) return false;
        if (_unanswered > 0) _pingsSinceLoss = 0;
        _unanswered++;
        _transport.Ping();
        return true;
    }

    internal void OnRoundTrip(double milliseconds)
    {
        _unanswered = Math.Max(0, _unanswered - 1);
        RoundTripMs = milliseconds;
        if (_pingsSinceLoss < LossMemory) _pingsSinceLoss++;
    }

    internal void OnPingLost()
    {
        _unanswered = Math.Max(0, _unanswered - 1);
        _pingsSinceLoss = 0;
    }
}
