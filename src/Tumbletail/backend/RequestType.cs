namespace Larkmoor;

/// <summary>Verb of a backend request.</summary>
public enum RequestType
{
    Get = 0,
    Post = 1,
    Put = 2,
    Delete = 3,
}
