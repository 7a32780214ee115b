namespace Tumbletail.Server.Tests.Cluster;

/// <summary>A test that needs the machine's test PostgreSQL; skipped, and saying so, when there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (ServerFixture.PostgresConnection == null) Skip = $"{ServerFixture.PostgresVariable} is not set";
    }
}
