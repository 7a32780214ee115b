namespace Tumbletail.Server.Api;

/// <summary>Registers and maps this face of the server.</summary>
public static class BackendApiSetup
{
    public static void AddBackendApi(this WebApplicationBuilder builder) { }

    public static void MapBackendApi(this WebApplication app) { }
}
