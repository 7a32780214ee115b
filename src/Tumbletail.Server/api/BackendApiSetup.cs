using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tumbletail.Server.Api.Accounts;
using Tumbletail.Server.Api.Economy;
using Tumbletail.Server.Auth;
using Tumbletail.Server.Limits;
using Tumbletail.Server.Storage;

namespace Tumbletail.Server.Api;

/// <summary>Registers and maps this face of the server: the backend commands under /api/.</summary>
public static class BackendApiSetup
{
    public const string ApiPath = "/api";
    public const string GamePath = "games/tumbletail";
    public const string EnvironmentPrefix = "TUMBLETAIL_";

    public static void AddBackendApi(this WebApplicationBuilder builder)
    {
        AddSettingSources(builder.Configuration);
        var settings = builder.Configuration.Get<BackendSettings>() ?? new BackendSettings();
        var dataFolder = ServerDataFolder.Resolve(builder.Configuration);
        var services = builder.Services;
        services.AddSingleton(settings);
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton(Catalogue.Load(string.IsNullOrWhiteSpace(settings.CataloguePath) ? Catalogue.DefaultPath : settings.CataloguePath));
        services.AddSingleton<BackendDatabase>(_ => CreateDatabase(settings, dataFolder));
        services.AddSingleton(sp => new AccountRepository(sp.GetRequiredService<BackendDatabase>(), sp.GetRequiredService<TimeProvider>())
        {
            Currencies = sp.GetRequiredService<Catalogue>().Currencies,
            TokenLifetime = TimeSpan.FromDays(Math.Max(settings.Tokens.LifetimeDays, 1.0 / 24)),
        });
        services.AddSingleton<ClientLimits>();
        services.AddSingleton<LoginSecretSweeper>();
        services.AddSingleton<EmailCodeRepository>();
        services.AddSingleton<EconomyRepository>();
        services.AddSingleton<LedgerAudit>();
        services.AddSingleton<RefreshAssetRepository>();
        services.AddSingleton<FriendRepository>();
        services.AddSingleton<LevelRepository>();
        services.AddSingleton<TokenCache>();
        services.AddSingleton<DailyCounterSweeper>();
        // A host may bring its own validator (tests of the hubs do); otherwise tokens are checked against the database.
        services.TryAddSingleton<IUserTokenValidator, TokenUserValidator>();
        if (settings.Smtp.IsConfigured)
            services.AddSingleton<IEmailCodeSender>(sp => new SmtpEmailCodeSender(settings.Smtp, sp.GetRequiredService<ILogger<SmtpEmailCodeSender>>()));
        else
            services.AddSingleton<IEmailCodeSender>(sp => new OutboxEmailCodeSender(EnsureFolder(dataFolder),
                sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<ILogger<OutboxEmailCodeSender>>()));
        services.AddHostedService<BackendStartup>();
        // After the start-up above, so the schema is there before the first sweep.
        services.AddHostedService(sp => sp.GetRequiredService<DailyCounterSweeper>());
        services.AddHostedService(sp => sp.GetRequiredService<LoginSecretSweeper>());
        services.AddTransient<IStartupFilter, ApiTransportStartupFilter>();
    }

    public static void MapBackendApi(this WebApplication app)
    {
        var api = app.MapGroup(ApiPath);
        AccountEndpoints.Map(api);
        FriendEndpoints.Map(api);
        var game = api.MapGroup(GamePath);
        EconomyEndpoints.Map(game);
        RefreshAssetEndpoints.Map(game);
        LevelEndpoints.Map(game);
        // Unknown commands answer like a missing page, which the game tells apart from other failures.
        app.MapFallback(ApiPath + "/{**command}", () => ApiResult.NotFound("Not Found"));
    }

    /// <summary>
    /// TUMBLETAIL_* environment variables rank above appsettings and below the command line (and below settings
    /// a host adds after the defaults, such as a test's). Below everything sit this face's defaults: a line per
    /// request in the log would cost more than the request itself.
    /// </summary>
    private static void AddSettingSources(ConfigurationManager configuration)
    {
        var sources = configuration.Sources;
        sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = [new("Logging:LogLevel:Microsoft.AspNetCore", "Warning")],
        });
        var commandLine = sources.Select((source, index) => (source, index)).FirstOrDefault(s => s.source is CommandLineConfigurationSource);
        var environment = new EnvironmentVariablesConfigurationSource { Prefix = EnvironmentPrefix };
        if (commandLine.source != null) sources.Insert(commandLine.index, environment);
        else sources.Add(environment);
    }

    private static BackendDatabase CreateDatabase(BackendSettings settings, string dataFolder) =>
        string.IsNullOrWhiteSpace(settings.PostgresConnection)
            ? new SqliteBackendDatabase(Path.Combine(EnsureFolder(dataFolder), "backend.db"))
            : new PostgresBackendDatabase(settings.PostgresConnection);

    private static string EnsureFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
