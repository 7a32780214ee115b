using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>Loads a scene asynchronously and shows its progress as a whole percentage and on a slider.</summary>
public sealed class LoadSceneProgressBar : Component
{
    public Slider? loadingSlider;
    public UIText? text;

    public void LoadAsyncScene(string sceneName) => StartRoutine(_LoadAsyncScene(sceneName));

    public IEnumerator<object?> _LoadAsyncScene(string name)
    {
        var load = Engine.Scenes.LoadAsync(name);
        // The completion test comes before the display, so the last value shown is the one of the frame before.
        while (!load.IsDone)
        {
            var p = load.Progress;
            if (text != null) text.Text = Percent(p) + "%";
            if (loadingSlider != null) loadingSlider.Value = p;
            yield return null;
        }
    }

    /// <summary>
    /// ⌊p × 100⌋. The product is taken with a small allowance, because a progress such as 0.29 is stored as
    /// 0.28999999… and would otherwise show one less than it is.
    /// </summary>
    public static int Percent(float progress) => (int)Math.Floor(Math.Clamp(progress, 0f, 1f) * 100.0 + 1e-4);
}
