using System.Text.Json;

namespace Tumbletail.Server.Api;

public static class ApiJson
{
    /// <summary>Member names are spelled out on each reply record; nothing is renamed here.</summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.General);
}
