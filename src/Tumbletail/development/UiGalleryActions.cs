/*
 * Raises a warning, a loading message and a two-button question through UIMessagesPanel when the
 * gallery's message buttons are clicked. ShowLoading also starts a routine on this component that
 * destroys the loading panel after a fixed wait.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.UI;

namespace Tumbletail.Development;

/// <summary>What the gallery's message buttons do: raise each kind of message the way game screens do.</summary>
internal sealed class UiGalleryActions : Component
{
    public const string WarningText = "Not enough carrots!";
    public const string LoadingText = "Connecting...";
    public const string QuestionText = "Anna invites you to her party. Join?";
    private const float LoadingSeconds = 2f;

    public void ShowWarning() => UIMessagesPanel.CreateMessage(WarningText);

    public void ShowLoading()
    {
        var panel = UIMessagesPanel.CreateLoadingMessage(LoadingText);
        StartRoutine(CloseLater(panel));
    }

    public void AskQuestion()
    {
        var question = UIMessagesPanel.CreateMessage2Buttons(QuestionText, true);
        question.button1?.OnClick.AddListener(() =>
        {
            // The question goes first, so the "Joined the party" message does not appear on top of
            // it.
            question.GameObject.Destroy();
            UIMessagesPanel.CreateMessage("Joined the party");
        });
    }

    private static IEnumerator<object?> CloseLater(UIMessagePanel panel)
    {
        // The routine pauses here for 2 seconds, and only its next step removes the panel.
        yield return Wait.RealSeconds(LoadingSeconds);
        panel.GameObject.Destroy();
    }
}
