/*
 * Shows the player's stars against starsCount and recounts them on each change of the level
 * records. Start registers the panel with the lobby, whose code can then reach it, and draws once
 * before subscribing to later updates. Squeeze and ToNormal share AnimateTo, which moves the bar
 * between a narrow and a wide layout.
 */
using System.Numerics;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Network;

namespace Tumbletail.Level;

/// <summary>The lobby's progress bar: the stars earned out of all the game offers, as a bar and as "earned/total".</summary>
public sealed class StarsPanel : Component
{
    public const float SQUEEZE_SECONDS = 0.15f;
    public const float SQUEEZED_WIDTH = 190f;
    public const float SQUEEZED_X = 150f;
    public const float NORMAL_WIDTH = 409f;
    public const float NORMAL_X = 265.8f;

    public UIText? processingText;
    public Slider? slider;
    public int starsCount;
    public RectTransform? sliderImageRectTransform;
    public int medalsCount;

    protected override void Start()
    {
        if (LobbyManager.instance is { IsDestroyed: false } lobby) lobby.starsPanel = this;
        Refresh();
        UserInfo.OnLevelsUpdate += Refresh;
    }

    protected override void OnDestroy() => UserInfo.OnLevelsUpdate -= Refresh;

    /// <summary>Counts the stars again and shows them (the records may arrive from the server after the lobby opened).</summary>
    public void Refresh()
    {
        medalsCount = LevelStars.Count(UserInfo.levels);
        // The cast keeps the division from dropping its fraction: 45 of 60 stars fill 0.75 of the
        // bar. A total of zero gives an empty bar instead of a division by zero, and the clamp
        // holds a count above the total at full.
        if (slider != null) slider.Value = starsCount > 0 ? Math.Clamp((float)medalsCount / starsCount, 0f, 1f) : 0f;
        if (processingText != null) processingText.Text = $"{medalsCount}/{starsCount}";
    }

    public void Squeeze() => AnimateTo(SQUEEZED_WIDTH, SQUEEZED_X);

    public void ToNormal() => AnimateTo(NORMAL_WIDTH, NORMAL_X);

    private void AnimateTo(float width, float x)
    {
        if (slider == null) return;
        var bar = slider.RectTransform;
        var image = sliderImageRectTransform;
        // The image takes the same width at every tween step, so it stays in line with the bar;
        // both keep their heights.
        Engine.TweenFloat(GameObject, bar, "width", () => bar.SizeDelta.X, w =>
        {
            bar.SizeDelta = new Vector2(w, bar.SizeDelta.Y);
            if (image != null) image.SizeDelta = new Vector2(w, image.SizeDelta.Y);
        }, width, SQUEEZE_SECONDS);
        Engine.TweenFloat(GameObject, bar, "x", () => bar.AnchoredPosition.X, v => bar.AnchoredPosition = new Vector2(v, bar.AnchoredPosition.Y),
            x, SQUEEZE_SECONDS);
    }
}
