using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;

namespace Larkmoor;

/// <summary>
/// A stable per-install identifier: a random id made on first use and kept in the profile's folder, so that each
/// profile on a machine is its own device (and so its own anonymous account). The file names the player's account,
/// so only its owner may read it. An id the server would refuse (too long, control characters) would keep the game
/// offline for good, so it is replaced with a fresh one.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    /// <summary>The longest id the backend takes.</summary>
    public const int MaxLength = 128;

    public static string Of(DataFolders folders, Log? log = null)
    {
        var path = Path.Combine(folders.ProfileFolder, FileName);
        try
        {
            var known = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            if (IsUsable(known))
            {
                PrivateFiles.Restrict(path);
                return known;
            }
            if (known.Length > 0)
                log?.Warning($"The device id in {path} is not usable ({Fault(known)}); a new one replaces it, and with it this device gets a new anonymous account.");
        }
        catch (IOException)
        {
            // Unreadable: a new id below; the player then gets a new anonymous account.
        }
        var id = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(folders.ProfileFolder);
        File.Delete(path);
        using (var file = PrivateFiles.CreateNew(path))
        using (var writer = new StreamWriter(file))
            writer.Write(id);
        return id;
    }

    public static bool IsUsable(string id) => id.Length is > 0 and <= MaxLength && !id.Any(char.IsControl);

    private static string Fault(string id) =>
        id.Length > MaxLength ? $"{id.Length} characters, above {MaxLength}" : "it holds control characters";
}
