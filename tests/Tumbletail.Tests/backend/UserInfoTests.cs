/*
 * Checks that the static UserInfo merges levels by name and reads clothes back after a restart,
 * and that CustPrefs stores a default on first use. The state under test is static, so each test
 * starts its own LarkmoorFixture before touching it.
 */
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>The local record of levels and worn clothes.</summary>
public sealed class UserInfoTests
{
    private static BunnyLevel Level(string name, bool life = false) => new() { name = name, life_star = life, is_completed = true };

    [Fact]
    public async Task Assigning_levels_merges_by_name()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        UserInfo.levels = [Level("Level 1"), Level("Level 2"), Level("Level 3"), Level("Level 4"), Level("Level 5")];

        // Assigning adds to the record instead of replacing it: five levels and one new name make
        // six, while the repeated "Level 2" keeps six and brings its new life_star.
        UserInfo.levels = [Level("Level 6")];
        Assert.Equal(6, UserInfo.levels.Count);
        UserInfo.levels = [Level("Level 2", life: true)];
        Assert.Equal(6, UserInfo.levels.Count);
        Assert.True(UserInfo.levelsDict!["Level 2"].life_star);
    }

    [Fact]
    public async Task Clothes_are_stored_on_the_device_and_read_back_at_init()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        UserInfo.clothes = new() { ["hat"] = "hat_cap" };
        UserInfo.clothes["boots"] = "boots_rubber";
        UserInfo.SaveAssetChoice();

        fixture.Restart();
        UserInfo.Init();

        Assert.Equal(new Dictionary<string, string> { ["hat"] = "hat_cap", ["boots"] = "boots_rubber" }, UserInfo.clothes);
        // Logging out empties both the collections in memory and the stored clothes key.
        LarkmoorDB.Logout();
        Assert.Empty(UserInfo.clothes);
        Assert.Empty(UserInfo.levels);
        Assert.False(PrefsStore.HasKey(UserInfo.ASSETS_KEY));
    }

    [Fact]
    public async Task CustPrefs_creates_a_missing_key_with_the_first_default()
    {
        await using var fixture = await LarkmoorFixture.StartAsync();
        Assert.Equal(5, CustPrefs.GetPref("k", 5));
        // The first call stored 5, so the second default, 7, is ignored.
        Assert.Equal(5, CustPrefs.GetPref("k", 7));
        Assert.Equal("a", CustPrefs.GetPref("t", "a"));
        Assert.Equal(0.5f, CustPrefs.GetPref("f", 0.5f));
        Assert.Equal(5, PrefsStore.GetInt("k"));
    }
}
