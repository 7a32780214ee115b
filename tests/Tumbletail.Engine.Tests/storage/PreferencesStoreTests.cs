/*
 * Exercises the preferences file through real disk access in a temporary folder. Most checks
 * follow one pattern: change a store, then open a second one on the same path and read from that,
 * so the result comes from the file and not from the first store's memory. Some tests go through a
 * whole engine, others call PreferencesStore.Open directly with a log and, where names depend on
 * time, a fixed clock. The later tests prepare the folder by hand, with damaged content, loose
 * permissions or leftover temporary files, before the store is opened.
 */
using Tumbletail.Engine.Diagnostics;
using Tumbletail.Engine.Storage;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files of
    /// another; Dispose releases the folder afterwards.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Repeats the layout root/profile/file name that the engine uses, so tests can prepare or
    /// inspect the file without an engine. The folder may not exist yet; tests that write the file
    /// themselves create it first.
    /// </summary>
    private string PreferencesPath(string profile = "default") => Path.Combine(_data.Path, profile, DataFolders.PreferencesFileName);

    [Fact]
    public void Values_survive_a_restart_of_the_engine_on_the_same_folder()
    {
        var first = TestEngine.Create(dataFolder: _data.Path);
        // Quotes and non-ASCII characters must survive JSON escaping and the file's encoding.
        first.Preferences.SetString("lm_auth_token", "tok \"quoted\" 需6奖牌");
        first.Preferences.SetInt("ATTEMPTS_NUMBER", -3);
        first.Preferences.SetFloat("MusicVolume", -6.25f);
        // This is the next float above 1. Written with too few digits it would come back as
        // exactly 1.
        first.Preferences.SetFloat("tiny", 1.0000001f);
        first.Preferences.SetString("empty", "");
        first.Shutdown();

        var second = TestEngine.Create(dataFolder: _data.Path);

        Assert.Equal("tok \"quoted\" 需6奖牌", second.Preferences.GetString("lm_auth_token"));
        Assert.Equal(-3, second.Preferences.GetInt("ATTEMPTS_NUMBER"));
        Assert.Equal(-6.25f, second.Preferences.GetFloat("MusicVolume"));
        Assert.Equal(1.0000001f, second.Preferences.GetFloat("tiny"));
        // HasKey is asked because GetString returns an empty string for an absent key too and
        // could not tell the two apart.
        Assert.True(second.Preferences.HasKey("empty"));
        Assert.Equal(PreferencesPath(), second.Preferences.FilePath);
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_without_a_shutdown()
    {
        var engine = TestEngine.Create(dataFolder: _data.Path);
        engine.Preferences.SetInt("isTraining", 1);

        // The engine is still running and has not been shut down, so this separate reader can find
        // the value only if SetInt itself wrote the file.
        var reader = PreferencesStore.Open(PreferencesPath(), new Log());
        Assert.Equal(1, reader.GetInt("isTraining"));

        engine.Preferences.DeleteKey("isTraining");
        Assert.False(PreferencesStore.Open(PreferencesPath(), new Log()).HasKey("isTraining"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_give_the_default()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        store.SetString("text", "5");
        store.SetInt("number", 5);

        // Kinds are not converted into one another: the text "5" does not parse to 5, and below,
        // the int 5 does not widen to 5f. Each read gives the caller's default, or zero or empty
        // text when none is passed.
        Assert.Equal(7, store.GetInt("text", 7));
        Assert.Equal(0f, store.GetFloat("number"));
        Assert.Equal("fallback", store.GetString("number", "fallback"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(1.5f, store.GetFloat("absent", 1.5f));
    }

    [Fact]
    public void Setting_a_key_to_another_kind_replaces_its_value()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        store.SetInt("k", 1);
        store.SetFloat("k", 1f);

        var reopened = PreferencesStore.Open(PreferencesPath(), new Log());
        // The kind is saved along with the value. If the earlier int entry had stayed in the file,
        // the next read would give 1 instead of 0.
        Assert.Equal(1f, reopened.GetFloat("k"));
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteAll();

        Assert.Empty(store.Keys);
        Assert.Empty(PreferencesStore.Open(PreferencesPath(), new Log()).Keys);
    }

    [Fact]
    public void Floats_that_json_cannot_hold_as_numbers_still_round_trip()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        // JSON has no number literal for NaN or the infinities, so these values need another
        // representation in the file that is still read back as a float.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("up", float.PositiveInfinity);
        store.SetFloat("down", float.NegativeInfinity);

        var reopened = PreferencesStore.Open(PreferencesPath(), new Log());
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("down"));
    }

    [Fact]
    public void Saving_leaves_only_the_preferences_file_behind()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        // Twenty saves in a row would reveal a temporary file that a save forgets to remove or
        // rename.
        for (var i = 0; i < 20; i++) store.SetInt("counter", i);

        Assert.Equal([DataFolders.PreferencesFileName], Directory.GetFiles(Path.GetDirectoryName(PreferencesPath())!).Select(Path.GetFileName));
    }

    [Fact]
    public void Profiles_keep_separate_stores()
    {
        var a = TestEngine.Create(dataFolder: _data.Path, profile: "default");
        var b = TestEngine.Create(dataFolder: _data.Path, profile: "second");
        a.Preferences.SetString("lm_current_user", "alice");
        b.Preferences.SetString("lm_current_user", "bob");

        // New engines are opened while the first two are still alive, so both names must already
        // be on disk, each below its own profile folder.
        Assert.Equal("alice", TestEngine.Create(dataFolder: _data.Path, profile: "default").Preferences.GetString("lm_current_user"));
        Assert.Equal("bob", TestEngine.Create(dataFolder: _data.Path, profile: "second").Preferences.GetString("lm_current_user"));
    }

    /// <summary>
    /// The cases cover broken syntax as well as valid JSON of the wrong shape: a root that is no
    /// object, a value without its kind, a fraction and 99,999,999,999 (above int.MaxValue,
    /// 2,147,483,647) as int, an unknown kind, two kinds at once, and a float given as an unusable
    /// word. One bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"lm_auth_token\": {\"string\": \"abc\"")] // cut off mid-write by an older, non-atomic writer
    [InlineData("\u0000\u0000\u0000\u0000")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"k\": 5}")]
    [InlineData("{\"k\": {\"int\": 1.5}}")]
    [InlineData("{\"k\": {\"int\": 99999999999}}")]
    [InlineData("{\"k\": {\"colour\": \"red\"}}")]
    [InlineData("{\"k\": {\"string\": \"a\", \"int\": 1}}")]
    [InlineData("{\"k\": {\"float\": \"lots\"}}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesPath())!);
        File.WriteAllText(PreferencesPath(), damaged);
        var log = new Log();
        var warnings = new List<string>();
        log.Written += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        // The fixed UTC time makes the new name predictable: 2025-03-04 05:06:07 becomes the
        // suffix 20250304T050607Z.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        var store = PreferencesStore.Open(PreferencesPath(), log, () => now);

        Assert.Empty(store.Keys);
        var aside = PreferencesPath() + ".damaged-20250304T050607Z";
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The file is moved, not copied, so nothing remains at the normal path until the next
        // change is saved.
        Assert.False(File.Exists(PreferencesPath()));
        Assert.Contains(warnings, w => w.Contains("damaged") && w.Contains(aside));

        // The store must stay usable after the damage, and its later saves must leave the
        // set-aside content untouched.
        store.SetInt("fresh", 1);
        Assert.Equal(1, PreferencesStore.Open(PreferencesPath(), new Log()).GetInt("fresh"));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesPath())!);
        // Both openings see the same instant and so arrive at the same timestamp; the second one
        // needs a different name to keep the first file's content.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        File.WriteAllText(PreferencesPath(), "first damage");
        PreferencesStore.Open(PreferencesPath(), new Log(), () => now);
        File.WriteAllText(PreferencesPath(), "second damage");
        PreferencesStore.Open(PreferencesPath(), new Log(), () => now);

        // Directory listings have no guaranteed order, so the contents are sorted before they are
        // compared.
        var asides = Directory.GetFiles(Path.GetDirectoryName(PreferencesPath())!, "*.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], asides);
    }

    [Fact]
    public void A_damaged_file_met_by_the_engine_does_not_crash_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesPath())!);
        File.WriteAllText(PreferencesPath(), "{{{{");
        var engine = TestEngine.Create(dataFolder: _data.Path);
        var warned = false;
        // The handler is attached after Create, so the check depends on the warning being raised
        // later, at the first use of Preferences below.
        engine.Log.Written += (level, _) => warned |= level == LogLevel.Warning;

        Assert.Equal(3, engine.Preferences.GetInt("ATTEMPTS_NUMBER", 3));
        Assert.True(warned);
        engine.RunFrames(2);
    }

    [Fact]
    public void A_key_must_be_given()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        // Null is a caller's error for key and value alike; a null value is not taken as a request
        // to delete the key.
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
    }

    [Theory]
    [InlineData(PreferencesStore.MaxStringLength + 1)]
    [InlineData(170_000_000)]
    public void An_oversized_text_is_refused_with_an_error_and_the_stored_value_stays(int length)
    {
        // The refusal is logged and not thrown, so SetString returns normally and the previous
        // value has to remain both in memory and on disk. The cases are one character past the
        // limit and a text of roughly 340 MB in UTF-16.
        var log = new Log();
        var errors = new List<string>();
        log.Written += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var store = PreferencesStore.Open(PreferencesPath(), log);
        store.SetString("note", "kept");

        store.SetString("note", new string('x', length));

        Assert.Equal("kept", store.GetString("note"));
        Assert.Equal("kept", PreferencesStore.Open(PreferencesPath(), new Log()).GetString("note"));
        Assert.Contains(errors, e => e.Contains("'note'") && e.Contains("not stored"));
    }

    [Fact]
    public void A_text_of_the_largest_length_is_kept()
    {
        var store = PreferencesStore.Open(PreferencesPath(), new Log());
        // Together with the test of MaxStringLength + 1, this fixes the limit as inclusive.
        var longest = new string('y', PreferencesStore.MaxStringLength);

        store.SetString("note", longest);

        Assert.Equal(longest, PreferencesStore.Open(PreferencesPath(), new Log()).GetString("note"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_is_private_to_its_owner_also_when_an_older_version_made_it_readable()
    {
        var path = PreferencesPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"lm_auth_token\": {\"string\": \"secret\"}}");
        // Starts from mode 0644. Opening alone must narrow it to 0600, before anything is saved.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = PreferencesStore.Open(path, new Log());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // With the file gone, the next save has to create it anew, which checks the mode of a
        // fresh file and not one carried over.
        File.Delete(path);
        store.SetInt("fresh", 1);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// A leftover goes if its writer is no longer running, whatever its age, or if it is two hours
    /// old even though the process id is in use. It stays only when the writer runs and the file is
    /// new.
    /// </summary>
    [Theory]
    [InlineData(99_999_999, 0, false)]
    [InlineData(99_999_999, 2, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, false)]
    public void Temporary_files_of_ended_saves_go_at_start_and_young_ones_of_running_processes_stay(int writer, int hoursOld, bool stays)
    {
        // 99,999,999 is above every kernel's process id limit, so it never runs; process 1 always does.
        var path = PreferencesPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The writer's process id is part of the name, which is how opening the store can tell
        // whose file it is.
        var temporary = $"{path}.tmp-{writer}-{Guid.NewGuid():N}";
        File.WriteAllText(temporary, "{\"half");
        File.SetLastWriteTimeUtc(temporary, DateTime.UtcNow.AddHours(-hoursOld));

        PreferencesStore.Open(path, new Log());

        Assert.Equal(stays, File.Exists(temporary));
    }
}
