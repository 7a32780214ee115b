/*
 * Tests toggles, toggle groups and sliders by feeding them scripted clicks, drags and key taps.
 * MakeToggle and MakeSlider build the controls from plain elements and images on a UiFixture. The
 * script is queued first and played by Frames, so the frame counts decide which moment a check
 * sees. Listeners collect the reported values, which lets a test compare the reports with the
 * final state.
 */
using System.Numerics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

public class ToggleAndSliderTests
{
    /// <summary>
    /// The root image is the clickable area, and the smaller child image is the check that appears
    /// while the toggle is on. Without a group the toggle switches freely.
    /// </summary>
    private static Toggle MakeToggle(UiFixture f, string name, Vector2 at, ToggleGroup? group = null)
    {
        var rt = f.Element(name, Vector2.Zero, at, new Vector2(80, 80));
        rt.GameObject.AddComponent<Image>();
        var check = f.Element(name + "/check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), rt);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check.GameObject.AddComponent<Image>();
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_shows_its_check_and_reports_the_value()
    {
        var f = new UiFixture();
        var t = MakeToggle(f, "sound", new Vector2(500, 500));
        var values = new List<bool>();
        t.OnValueChanged.AddListener(values.Add);
        // No frame has run yet, so the check of a toggle that is off must be hidden from the
        // start.
        Assert.False(t.Graphic!.Enabled);
        f.Script.Next.Click(f.ScreenCenter(t.RectTransform)).After(3).Click(f.ScreenCenter(t.RectTransform));
        // Both clicks are queued together but lie three frames apart, so stopping after two frames
        // shows the state between them.
        f.Frames(2);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        f.Frames(4);
        Assert.False(t.IsOn);
        Assert.Equal(new[] { true, false }, values);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on()
    {
        var f = new UiFixture();
        var group = f.Engine.CreateObject("group").AddComponent<ToggleGroup>();
        var a = MakeToggle(f, "a", new Vector2(300, 500), group);
        var b = MakeToggle(f, "b", new Vector2(600, 500), group);
        f.Frames(1);
        Assert.True(a.IsOn); // the group turns its first toggle on when none is
        f.Script.Next.Click(f.ScreenCenter(b.RectTransform));
        f.Frames(3);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        f.Script.Next.Click(f.ScreenCenter(b.RectTransform));
        f.Frames(3);
        Assert.True(b.IsOn); // the one that is on cannot be switched off
        // Now the same click leaves none on, and the group does not turn its first toggle back on
        // during the following frames.
        group.AllowSwitchOff = true;
        f.Script.Next.Click(f.ScreenCenter(b.RectTransform));
        f.Frames(3);
        Assert.Equal((false, false), (a.IsOn, b.IsOn));
    }

    private static Slider MakeSlider(UiFixture f)
    {
        var rt = f.Element("volume", Vector2.Zero, new Vector2(960, 540), new Vector2(600, 40));
        rt.GameObject.AddComponent<Image>();
        var fill = f.Element("fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, rt);
        // Both horizontal anchors sit at the left edge and the size is zero, so the fill starts
        // full height with no width. The slider widens it as the value grows, up to 600.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = Vector2.Zero;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_along_a_slider_sets_its_value_from_the_pointer()
    {
        var f = new UiFixture();
        var slider = MakeSlider(f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The slider is 600 wide with its centre as local zero, so -150 is (300 - 150) / 600 =
        // 0.25 of the way along, and 400 is 100 beyond the right end.
        var quarter = f.ScreenPoint(slider.RectTransform, new Vector2(-150, 0));
        var end = f.ScreenPoint(slider.RectTransform, new Vector2(400, 0));
        f.Script.Next.Drag(quarter, end, 4);
        // One frame plays just the press, which must set the value before the pointer moves.
        f.Frames(1);
        Assert.Equal(0.25f, slider.Value, 3);
        f.Frames(6);
        Assert.Equal(1f, slider.Value, 3); // past the end: clamped
        // The press and the drag each change the value; the exact number of reports depends on the
        // drag's steps and is left open.
        Assert.True(values.Count >= 2);
        f.UI.Layout();
        Assert.Equal(600, slider.FillRect!.Size.X, 2);
    }

    [Fact]
    public void Whole_number_sliders_round_and_arrow_keys_step_the_focused_slider()
    {
        var f = new UiFixture();
        var slider = MakeSlider(f);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3, slider.Value);
        // The arrow keys act on the focused slider. The taps take the value from 3 to 4, 5 and
        // back to 4.
        f.UI.SetFocus(slider);
        f.Script.Next.Tap(Key.Right).After(2).Tap(Key.Right).After(2).Tap(Key.Left);
        f.Frames(8);
        Assert.Equal(4, slider.Value);
        slider.Value = 99;
        Assert.Equal(10, slider.Value);
    }
}
