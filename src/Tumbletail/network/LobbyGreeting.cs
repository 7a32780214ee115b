using System.Globalization;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;

namespace Tumbletail.Network;

/// <summary>Greets the player by name each time the lobby opens (a first visit, or back from a level), then goes.</summary>
public sealed class LobbyGreeting : Component
{
    public const string FIRST = "Hello, {0}!";
    public const string BACK = "Welcome back, {0}!";

    public UIText? text;
    public float showSeconds = 4f;

    protected override void Start()
    {
        if (text == null || LarkmoorDB.currentUser is not { } user)
        {
            GameObject.SetActive(false);
            return;
        }
        text.Text = string.Format(CultureInfo.InvariantCulture, UserInfo.levels.Count > 0 ? BACK : FIRST, user.username);
        StartRoutine(Hide());
    }

    private IEnumerator<object?> Hide()
    {
        yield return Wait.RealSeconds(showSeconds);
        GameObject.SetActive(false);
    }
}
