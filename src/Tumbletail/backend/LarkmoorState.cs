namespace Larkmoor;

/// <summary>What <see cref="LarkmoorDB"/> keeps for one run: the token, the current user, the data holders and the listeners.</summary>
public sealed class LarkmoorState
{
    public LMUser? currentUser;
    public readonly List<string> currencyCodes = [];
    public string authenticationToken = "";
    // Made once the state is the run's: the holders' constructors subscribe to the facade's events of this state.
    public AssetsRequest assetRequest = null!;
    public ContainerRequest containerRequest = null!;
    public FriendsRequest friendsRequest = null!;
    public Currencies? currencies;
    public RefreshAssets? refreshAssets;
    public bool isReceivedFriends;
    public LarkmoorSettings? settings;
    public Action? OnInit;
    public Action? OnLogout;
    public Action? OnLoginSuccess;
    public Action? OnChangeNickname;
    public Action? OnUpdateCurrencies;

    public bool HasHolders { get; private set; }

    public void CreateHolders()
    {
        HasHolders = true;
        assetRequest = new AssetsRequest();
        containerRequest = new ContainerRequest();
        friendsRequest = new FriendsRequest();
    }
}
