using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tumbletail.Hosting;

namespace Tumbletail.Server;

/// <summary>A started server; dispose to stop it.</summary>
public sealed class RunningServer(WebApplication app) : IRunningGameServer
{
    public WebApplication App { get; } = app;

    /// <summary>The address it listens on, without a trailing slash, e.g. "http://127.0.0.1:5080".</summary>
    public string BaseUrl { get; } = app.Services.GetRequiredService<IServer>().Features
        .Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    public IServiceProvider Services => App.Services;

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
