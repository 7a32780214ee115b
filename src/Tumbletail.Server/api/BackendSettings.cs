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

    /// <summary>How many codes one address may be sent per hour.</summary>
    public int EmailCodesPerHour { get; set; } = 5;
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
