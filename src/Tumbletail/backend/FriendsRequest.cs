namespace Larkmoor;

/// <summary>The friends list, cached under "lm_friends"; none until loaded or fetched.</summary>
public sealed class FriendsRequest : DataRequest
{
    public const string PREFS_KEY = "lm_friends";

    /// <summary>The reply of "add_friend": whether the other side still has to ask back, and the friend.</summary>
    public sealed class AddFriendResponse
    {
        public bool pending { get; set; }
        public LMUser user { get; set; } = new();
    }

    private List<LMUser>? _friends;

    public FriendsRequest() : base(PREFS_KEY) { }

    public List<LMUser>? friends
    {
        get => _friends;
        set
        {
            _friends = value;
            Caching(_friends);
        }
    }

    public override void OnInit()
    {
        var cached = LoadCached<List<LMUser>>(out var loaded);
        if (loaded) _friends = cached;
    }

    protected override void OnLogout()
    {
        PrefsStore.DeleteKey(prefsKey);
        _friends = null;
    }

    /// <summary>Fetches the confirmed friends; the list lives in memory only ("lm_friends" keeps its earlier value).</summary>
    public void GetFriendsRequest(ResponseCallback? OnReady = null) =>
        LarkmoorDB.Request("get_friends", null, Then(value =>
        {
            LarkmoorDB.isReceivedFriends = true;
            _friends = LarkmoorJson.Read<List<LMUser>>(value);
        }, OnReady));

    /// <summary>Asks for a friendship; <paramref name="user"/> is a user's text form, of which only the id is sent.</summary>
    public void AddFriendRequest(string user, ResponseCallback? OnReady) =>
        LarkmoorDB.Request("add_friend", new WebForm().AddField("id", LMUser.ToUser(user).id), Then(value =>
        {
            var answer = LarkmoorJson.Read<AddFriendResponse>(value);
            if (answer == null || answer.pending) return;
            _friends ??= [];
            if (_friends.Any(f => f.id == answer.user.id)) return;
            _friends.Add(answer.user);
            Caching(_friends);
        }, OnReady));
}
