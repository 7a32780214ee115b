using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Run;

namespace Tumbletail.Tests.Chat;

/// <summary>Knowing a party channel's name is enough to read it, so the names cannot be guessed or predicted.</summary>
public sealed class PartyChannelNameTests
{
    [Fact]
    public void A_party_channel_name_carries_26_secure_random_letters_after_the_players_id()
    {
        var folder = Directory.CreateTempSubdirectory("tumbletail-channel-names-").FullName;
        var engine = new GameEngine(new EngineOptions { DataFolder = folder, RandomSeed = 5, LogToConsole = false, LogToFile = false });
        GameRun.For(engine);
        LarkmoorDB.currentUser = new LMUser { id = "17", username = "Bob" };
        var names = Enumerable.Range(0, 200).Select(_ => ChatGame.NewChannelName()).ToList();

        Assert.All(names, name => Assert.Matches("^c17[A-Z0-9]{26}$", name));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
