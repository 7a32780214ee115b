namespace Tumbletail.Protocol.Chat;

/// <summary>The answer of every chat hub call.</summary>
public enum ChatErrorCode
{
    Ok = 0,
    /// <summary>A required argument was missing or out of its range.</summary>
    InvalidArgument = 1,
    InvalidChannelName = 2,
    MessageTooLong = 3,
    TooManyChannels = 4,
    RateLimited = 5,
    NotSubscribed = 6,
    InvalidUserId = 7,
    InvalidStatus = 8,
    TooManyFriends = 9,
    /// <summary>The connection has no registered user (it is closing).</summary>
    NotConnected = 10,
}
