using System.Diagnostics;

namespace Tumbletail.EndToEnd.Tests.Publishing;

/// <summary>
/// Publishes the game once with the README's publish script into a temporary folder, and gives runs of it a PATH on
/// which there is no dotnet: a machine that has the published folder but not the .NET SDK.
/// </summary>
public sealed class PublishedBuild : IAsyncLifetime
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(8);

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tumbletail-publish-");

    public string Folder => Path.Combine(_root.FullName, "game");
    public string Executable => Path.Combine(Folder, "Tumbletail");

    /// <summary>A folder of links to every tool of the system's bin folders except dotnet.</summary>
    public string PathWithoutDotnet => Path.Combine(_root.FullName, "bin");

    public string PublishLog { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var info = new ProcessStartInfo(Path.Combine(RepositoryRoot(), "scripts", "publish"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        info.ArgumentList.Add("-o");
        info.ArgumentList.Add(Folder);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(PublishTimeout);
        await process.WaitForExitAsync(cts.Token);
        PublishLog = await output + await errors;
        if (process.ExitCode != 0) throw new InvalidOperationException($"scripts/publish failed ({process.ExitCode}):\n{PublishLog}");
        LinkToolsWithoutDotnet();
    }

    public Task DisposeAsync()
    {
        try { _root.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }

    /// <summary>The environment of a run on a machine without the SDK: its own data folder, no dotnet on PATH.</summary>
    public Dictionary<string, string> Environment(string dataFolder) => new()
    {
        ["PATH"] = PathWithoutDotnet,
        ["XDG_DATA_HOME"] = dataFolder,
    };

    private void LinkToolsWithoutDotnet()
    {
        Directory.CreateDirectory(PathWithoutDotnet);
        foreach (var dir in new[] { "/usr/local/bin", "/usr/bin", "/bin" })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var tool in Directory.EnumerateFileSystemEntries(dir))
            {
                var name = Path.GetFileName(tool);
                var link = Path.Combine(PathWithoutDotnet, name);
                if (name == "dotnet" || File.Exists(link) || Directory.Exists(link)) continue;
                File.CreateSymbolicLink(link, tool);
            }
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbletail.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository: no Tumbletail.sln above " + AppContext.BaseDirectory);
    }
}
