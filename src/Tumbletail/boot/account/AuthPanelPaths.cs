/*
 * Builds the account panels' template paths on the backend library's resource prefix; Login and
 * ChangeNickNamepanel take theirs as default targets for Panel._Switch, which instantiates the
 * template found there.
 */
using Larkmoor;

namespace Tumbletail.Boot;

/// <summary>Resource paths of the account overlay and of its panels.</summary>
public static class AuthPanelPaths
{
    public const string Overlay = LarkmoorDB.RESOURCES_PATH + "AuthPanel";
    public const string Main = LarkmoorDB.RESOURCES_PATH + "AuthPanel/Main";
    public const string Email = LarkmoorDB.RESOURCES_PATH + "AuthPanel/Email";
    public const string EnterCode = LarkmoorDB.RESOURCES_PATH + "AuthPanel/Code";
    public const string ChangeNickname = LarkmoorDB.RESOURCES_PATH + "AuthPanel/Nickname";
}
