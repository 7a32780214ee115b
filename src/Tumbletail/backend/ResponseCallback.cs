using System.Text.Json.Nodes;

namespace Larkmoor;

/// <summary>
/// The answer to one backend request, called exactly once: the outcome and the parsed body (a JSON object, a JSON
/// array, or null for none). Every asynchronous operation of the backend client takes one, named OnReady.
/// </summary>
public delegate void ResponseCallback(ResponseType responseType, JsonNode? value);
