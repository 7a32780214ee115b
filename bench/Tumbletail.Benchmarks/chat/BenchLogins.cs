/*
 * Logs in a given number of anonymous devices, with a semaphore holding it to 16 requests at a
 * time. Task.WhenAll keeps the input order, so result i belongs to device prefix + i.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Tumbletail.Benchmarks.Chat;

/// <summary>Users for the load, made by anonymous logins to the server under test.</summary>
internal static class BenchLogins
{
    public static async Task<(string Id, string Token)[]> CreateAsync(string baseUrl, int count, string devicePrefix = "bench-device-")
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl + "/api/") };
        using var parallel = new SemaphoreSlim(16);
        // One failed login fails the whole call, since a load with fewer users would not match its
        // expected counts.
        return await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await parallel.WaitAsync();
            try
            {
                using var reply = await http.PostAsync("get_anonymous_auth_token", new FormUrlEncodedContent([new("deviceId", devicePrefix + i)]));
                reply.EnsureSuccessStatusCode();
                var json = (await reply.Content.ReadFromJsonAsync<JsonObject>())!;
                return ((string)json["user"]!["id"]!, (string)json["token"]!);
            }
            finally
            {
                parallel.Release();
            }
        }));
    }
}
