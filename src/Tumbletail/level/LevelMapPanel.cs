/*
 * Lets a lobby map open its list of levels once the star count in LevelsManager reaches the map's
 * price. Choice builds a fresh list from the template and slides it in, then has the panel open
 * before drop its own through UnChoice. Which panel is open is kept once per run in OpenMap, so
 * the panels find each other through currentMapPanel, not by direct references.
 */
using Tumbletail.Run;
using System.Globalization;
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.Tweens;
using Tumbletail.UI;

namespace Tumbletail.Level;

/// <summary>
/// One map (chapter) of the lobby's level map: its button opens the map's list of level buttons, sliding in from
/// above, once the player has earned enough stars; the map open before slides away.
/// </summary>
public sealed class LevelMapPanel : Component
{
    public const string LOCKED_MESSAGE = "需{0}奖牌   ";
    public const float SLIDE_SECONDS = 0.25f;
    public const float SLIDE_DISTANCE = 1200f;

    public bool choiceOnAwake;
    public int medalsToUnlock;
    /// <summary>Builds the map's list of level buttons under the given parent.</summary>
    public Func<RectTransform, RectTransform>? levelsTemplate;
    public RectTransform? levelsParent;
    public ScrollRect? scrollRect;
    public UIText? medalsToUnlockText;
    public GameObject? medalsToUnlockUI;
    public Button? button;
    public GameObject? background;

    public static LevelMapPanel? currentMapPanel
    {
        // Reads as null when no run exists, while the setter goes through GameRun.Current.
        get => GameRun.CurrentOrNull?.Part<OpenMap>().panel;
        set => GameRun.Current.Part<OpenMap>().panel = value;
    }

    /// <summary>The run's open map panel (one is chosen at a time).</summary>
    private sealed class OpenMap
    {
        public LevelMapPanel? panel;
    }

    public RectTransform? levels;

    public bool IsUnlocked => LevelsManager.medalsCount >= medalsToUnlock;

    protected override void Awake()
    {
        button?.OnClick.AddListener(Choice);
        if (choiceOnAwake) Choice();
    }

    protected override void Start()
    {
        if (medalsToUnlockText != null) medalsToUnlockText.Text = medalsToUnlock.ToString(CultureInfo.InvariantCulture);
        if (IsUnlocked) medalsToUnlockUI?.Destroy();
    }

    public void Choice()
    {
        // A second click on the open map does nothing while its list stands; without this each
        // click would build another list.
        if (currentMapPanel == this && !IsDestroyed && levels != null) return;
        if (!IsUnlocked)
        {
            UIMessagesPanel.CreateMessage(string.Format(CultureInfo.InvariantCulture, LOCKED_MESSAGE, medalsToUnlock));
            return;
        }
        background?.SetActive(true);
        if (levelsTemplate != null && levelsParent != null)
        {
            var list = levelsTemplate(levelsParent);
            // The list starts at y 1200 and slides down to 0, keeping its x.
            list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, SLIDE_DISTANCE);
            Engine.TweenFloat(list.GameObject, list, "y", () => list.AnchoredPosition.Y,
                y => list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, y), 0f, SLIDE_SECONDS);
            if (scrollRect != null) scrollRect.Content = list;
            levels = list;
        }
        // UnChoice returns early unless its panel is still the current one, and it clears
        // currentMapPanel, so it must run before this panel takes that place.
        if (currentMapPanel is { IsDestroyed: false } open && open != this) open.UnChoice();
        currentMapPanel = this;
    }

    public void UnChoice()
    {
        if (currentMapPanel != this) return;
        background?.SetActive(false);
        // The local keeps the list for the tween and its completion, since levels is cleared at
        // once, before the slide ends.
        if (levels is { } list && !list.IsDestroyed)
        {
            Engine.TweenFloat(list.GameObject, list, "y", () => list.AnchoredPosition.Y,
                y => list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, y), -SLIDE_DISTANCE, SLIDE_SECONDS)
                .OnComplete(() => list.GameObject.Destroy());
        }
        levels = null;
        currentMapPanel = null;
    }

    protected override void OnDestroy()
    {
        // A panel that is not the open one must leave the other's entry alone.
        if (currentMapPanel == this) currentMapPanel = null;
    }
}
