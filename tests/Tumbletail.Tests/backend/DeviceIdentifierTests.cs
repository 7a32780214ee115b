/*
 * Exercises DeviceIdentifier.Of on an id file in a temporary profile folder. One test plants an id
 * and checks whether it is kept or replaced; the other checks the file's Unix permissions.
 * Warnings are collected from the log as they are written, so a silent replacement would fail.
 */
using Larkmoor;
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;

namespace Tumbletail.Tests.Backend;

/// <summary>The device id: kept while usable, replaced with a warning when the server would refuse it, private to its owner.</summary>
public sealed class DeviceIdentifierTests : IDisposable
{
    private readonly DataFolders _folders = new(Directory.CreateTempSubdirectory("tumbletail-device-").FullName, "p");
    private readonly Log _log = new();
    private readonly List<string> _warnings = [];

    public DeviceIdentifierTests() => _log.Written += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };

    private string IdFile => Path.Combine(_folders.ProfileFolder, DeviceIdentifier.FileName);

    public void Dispose() => Directory.Delete(_folders.Root, recursive: true);

    [Theory]
    [InlineData(129, "", false)]
    [InlineData(5000, "", false)]
    [InlineData(10, "\u0001", false)]
    [InlineData(10, "\u007f", false)]
    [InlineData(10, "\u0085", false)]
    [InlineData(128, "", true)]
    [InlineData(20, "é-设备", true)]
    public void An_id_the_server_would_refuse_is_replaced_with_a_warning(int length, string inner, bool kept)
    {
        // The extra text goes in the middle, where trimming the ends could not remove it. Length
        // 10 with a control character makes 11 characters, far below the limit, so the character
        // alone causes the refusal; 128 plain characters pass and 129 do not.
        var written = new string('a', length / 2) + inner + new string('b', length - length / 2);
        Directory.CreateDirectory(_folders.ProfileFolder);
        File.WriteAllText(IdFile, written);

        var id = DeviceIdentifier.Of(_folders, _log);

        if (kept)
        {
            Assert.Equal(written, id);
            Assert.Empty(_warnings);
            return;
        }
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(IdFile));
        // A second call must return the stored replacement, and the single warning below shows
        // that it did not replace the id again.
        Assert.Equal(id, DeviceIdentifier.Of(_folders, _log));
        Assert.Single(_warnings, w => w.Contains("device id") && w.Contains(IdFile));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_new_id_and_one_an_older_version_left_readable_are_the_owners_alone()
    {
        var id = DeviceIdentifier.Of(_folders, _log);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(IdFile));

        // Opens the file to other users, as an id file with loose permissions would be. The next
        // call must keep the id and tighten the mode again.
        File.SetUnixFileMode(IdFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.Equal(id, DeviceIdentifier.Of(_folders, _log));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(IdFile));
    }
}
