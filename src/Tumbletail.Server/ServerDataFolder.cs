namespace Tumbletail.Server;

/// <summary>
/// Where the server keeps its files: the setting DataFolder, else $XDG_DATA_HOME/tumbletail/server
/// (~/.local/share/tumbletail/server).
/// </summary>
public static class ServerDataFolder
{
    public static string Resolve(IConfiguration configuration)
    {
        var configured = configuration["DataFolder"];
        if (!string.IsNullOrWhiteSpace(configured)) return Path.GetFullPath(configured);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tumbletail", "server");
    }
}
