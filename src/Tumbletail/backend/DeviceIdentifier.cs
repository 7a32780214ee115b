using Tumbletail.Engine.Storage;

namespace Larkmoor;

/// <summary>
/// A stable per-install identifier: a random id made on first use and kept in the profile's folder, so that each
/// profile on a machine is its own device (and so its own anonymous account).
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    public static string Of(DataFolders folders)
    {
        var path = Path.Combine(folders.ProfileFolder, FileName);
        try
        {
            var known = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            if (known.Length > 0) return known;
        }
        catch (IOException)
        {
            // Unreadable: a new id below; the player then gets a new anonymous account.
        }
        var id = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(folders.ProfileFolder);
        File.WriteAllText(path, id);
        return id;
    }
}
