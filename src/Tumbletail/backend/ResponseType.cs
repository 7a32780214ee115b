namespace Larkmoor;

/// <summary>Outcome of one backend request. Callers act on <see cref="Success"/>; screens show the other names as they are.</summary>
public enum ResponseType
{
    ClientError = 0,
    PageNotFound = 1,
    RequestError = 2,
    ParseError = 3,
    Success = 4,
}
