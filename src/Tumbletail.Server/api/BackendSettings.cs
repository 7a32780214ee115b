namespace Tumbletail.Server.Api;

/// <summary>
/// Settings of the backend face, read from the ASP.NET configuration (command line "--Name value",
/// environment "TUMBLETAIL_Name" with "__" between section and key, appsettings.json). docs/server.md lists them.
/// </summary>
public sealed class BackendSettings
{
    /// <summary>Folder for the SQLite file and the e-mail outbox; empty means the user's data folder (<see cref="ServerDataFolder"/>).</summary>
    public string? DataFolder { get; set; }

    /// <summary>When set, PostgreSQL holds the data instead of SQLite.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>The economy's catalogue file; empty means the catalogue shipped beside the server.</summary>
    public string? CataloguePath { get; set; }

    public SmtpSettings Smtp { get; set; } = new();
    public AccountSettings Accounts { get; set; } = new();
    public EconomySettings Economy { get; set; } = new();
    public TokenSettings Tokens { get; set; } = new();
    public LimitSettings Limits { get; set; } = new();
}

/// <summary>Mail delivery of login codes. Without a host the codes go to the log and the outbox file.</summary>
public sealed class SmtpSettings
{
    public string? Host { get; set; }
    public int Port { get; set; } = 587;
    public string? Username { get; set; }
    public string? Password { get; set; }
    public string From { get; set; } = "Tumbletail <no-reply@localhost>";

    /// <summary>"Auto", "StartTls", "SslOnConnect" or "None".</summary>
    public string Security { get; set; } = "Auto";

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Host);
}

public sealed class AccountSettings
{
    public int EmailCodeLifetimeMinutes { get; set; } = 10;
    public int EmailCodeAttempts { get; set; } = 5;

    /// <summary>How many codes one address may be sent per hour, whoever asks (a bound on the mail a stranger can cause).</summary>
    public int EmailCodesPerHour { get; set; } = 30;

    /// <summary>How many codes one client may have sent to one address per hour.</summary>
    public int EmailCodesPerAddressPerClientPerHour { get; set; } = 5;

    /// <summary>How many codes one client may have sent per hour, over all addresses.</summary>
    public int EmailCodesPerClientPerHour { get; set; } = 10;

    /// <summary>How many codes the server sends per hour in all.</summary>
    public int EmailCodesOverallPerHour { get; set; } = 600;
}

public sealed class TokenSettings
{
    /// <summary>A token unused for this long is dead; every use renews it.</summary>
    public double LifetimeDays { get; set; } = 90;

    /// <summary>How often dead tokens are deleted, in minutes.</summary>
    public int SweepMinutes { get; set; } = 360;
}

/// <summary>What one client address (or one user) may ask for per hour. A burst is the most that can be taken at once.</summary>
public sealed class LimitSettings
{
    public double AccountsPerAddressPerHour { get; set; } = 60;
    public int AccountBurst { get; set; } = 20;

    /// <summary>Friend requests per user (each answers with a nickname, so they are a directory look-up too).</summary>
    public double FriendRequestsPerHour { get; set; } = 60;
    public int FriendRequestBurst { get; set; } = 20;

    public double AnalyticsUploadsPerAddressPerHour { get; set; } = 600;
    public int AnalyticsUploadBurst { get; set; } = 60;

    /// <summary>Bytes of analytics one address may have stored per hour.</summary>
    public double AnalyticsBytesPerAddressPerHour { get; set; } = 4 * 1024 * 1024;

    /// <summary>Bytes of analytics stored per UTC day in all; further uploads that day are refused.</summary>
    public long AnalyticsBytesPerDay { get; set; } = 256L * 1024 * 1024;
}

public sealed class EconomySettings
{
    /// <summary>Largest amount a client may add to one currency in one request (rewards the game decides itself).</summary>
    public int AddCapPerRequest { get; set; } = 1000;

    /// <summary>Largest total a client may add to one currency per UTC day.</summary>
    public long AddCapPerDay { get; set; } = 20000;

    /// <summary>How often daily counters of past days are deleted, in minutes.</summary>
    public int CounterSweepMinutes { get; set; } = 360;
}
