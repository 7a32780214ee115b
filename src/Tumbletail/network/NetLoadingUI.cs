using System.Collections;
using System.Globalization;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;

namespace Tumbletail.Network;

/// <summary>
/// On the loading overlay: survives the scene change it covers, shows the room's loading progress as a percentage
/// and a bar, and removes itself in the first frame in which the load is complete.
/// </summary>
public sealed class NetLoadingUI : Component
{
    public const string PercentText = "{0}%";

    public Slider? slider;
    public UIText? uiText;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad();
        StartRoutine(ShowProgress());
    }

    private IEnumerator ShowProgress()
    {
        while (true)
        {
            var progress = RoomServiceDriver.For(Engine).LevelLoadingProgress;
            if (progress >= 1)
            {
                GameObject.Destroy();
                yield break;
            }
            if (uiText != null) uiText.Text = string.Format(CultureInfo.InvariantCulture, PercentText, (int)(progress * 100));
            if (slider != null) slider.Value = progress;
            yield return Wait.EndOfFrame;
        }
    }
}
