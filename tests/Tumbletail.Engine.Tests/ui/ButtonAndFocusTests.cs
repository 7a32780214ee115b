/*
 * Checks how buttons answer to pointer and keyboard: clicks, the look of each state, which element
 * is hit, and how the focus moves. A test builds a UiFixture, adds buttons and listeners, queues
 * input on f.Script.Next and then runs frames, which play that input. After(n) puts the following
 * step n frames later, so the number of frames run decides which steps a check has seen. Counters
 * and lists filled by the OnClick listeners record what was clicked.
 */
using System.Numerics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;

namespace Tumbletail.Engine.Tests.UI;

public class ButtonAndFocusTests
{
    [Fact]
    public void A_click_runs_the_click_actions_once()
    {
        var f = new UiFixture();
        var button = f.Button("play", new Vector2(960, 540));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Script.Next.Click(f.ScreenCenter(button.RectTransform));
        // Runs on for a few frames after the click, so a click reported twice would show in the
        // count.
        f.Frames(4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_the_button_and_releasing_elsewhere_is_no_click()
    {
        var f = new UiFixture();
        var button = f.Button("play", new Vector2(960, 540));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The press lands on the button, but the pointer is in the corner by the time it is
        // released. A click needs both on the same button.
        f.Script.Next.MovePointer(f.ScreenCenter(button.RectTransform)).PressPointer()
            .After(2).MovePointer(new Vector2(5, 5)).After(1).ReleasePointer();
        f.Frames(6);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_enter()
    {
        var f = new UiFixture();
        var button = f.Button("buy", new Vector2(960, 540));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        // Tab comes before Enter to give the button a chance to take the focus. It must be passed
        // over, which leaves Enter with nothing to press.
        f.Script.Next.Click(f.ScreenCenter(button.RectTransform)).After(3).Tap(Key.Tab).After(2).Tap(Key.Enter);
        f.Frames(10);
        Assert.Equal(0, clicks);
        Assert.Null(f.UI.Focused);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Hover_and_press_change_the_look_and_leaving_restores_it()
    {
        var f = new UiFixture();
        var button = f.Button("b", new Vector2(960, 540));
        var center = f.ScreenCenter(button.RectTransform);
        // The steps fall in frames 1, 3, 5 and 7. The checks come after 1, 3, 5 and 7 frames in
        // total, so each one reads the state in the very frame of its step.
        f.Script.Next.MovePointer(center).After(2).PressPointer().After(2).ReleasePointer().After(2).MovePointer(new Vector2(2, 2));
        f.Frames(1);
        Assert.Equal(SelectionState.Highlighted, button.State);
        f.Frames(2);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(ColorBlock.Default.Pressed, button.TargetGraphic!.StateTint);
        f.Frames(2);
        Assert.Equal(SelectionState.Highlighted, button.State);
        f.Frames(2);
        Assert.Equal(SelectionState.Selected, button.State); // clicked: it keeps the focus
    }

    [Fact]
    public void The_topmost_element_takes_the_click()
    {
        var f = new UiFixture();
        var below = f.Button("below", new Vector2(960, 540));
        // Has the same place as the first button and is created after it, so it lies on top.
        var above = f.Button("above", new Vector2(960, 540));
        int a = 0, b = 0;
        below.OnClick.AddListener(() => b++);
        above.OnClick.AddListener(() => a++);
        f.Script.Next.Click(f.ScreenCenter(above.RectTransform));
        f.Frames(3);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void A_higher_canvas_covers_a_lower_one_and_a_child_label_passes_the_click_to_its_button()
    {
        var f = new UiFixture();
        var lower = f.Button("lower", new Vector2(960, 540));
        var overlay = f.Engine.CreateObject("Overlay").AddComponent<Canvas>();
        // The higher order puts the whole overlay in front of the canvas that holds the lower
        // button, although both buttons share the same centre.
        overlay.SortingOrder = 10;
        var dialogButton = f.Button("dialog", new Vector2(960, 540), parent: overlay.RectTransform);
        // The label is a child of the button and has no listener of its own, so a click that hits
        // it has to be handed up to the button.
        var label = f.Element("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50), dialogButton.RectTransform);
        label.GameObject.AddComponent<UIText>().Text = "OK";
        int low = 0, dialog = 0;
        lower.OnClick.AddListener(() => low++);
        dialogButton.OnClick.AddListener(() => dialog++);
        f.Script.Next.Click(f.ScreenCenter(label));
        f.Frames(3);
        Assert.Equal((0, 1), (low, dialog));
    }

    [Fact]
    public void Tab_moves_the_focus_through_interactable_controls_and_enter_clicks_the_focused_button()
    {
        var f = new UiFixture();
        var first = f.Button("first", new Vector2(400, 800));
        var skipped = f.Button("skipped", new Vector2(400, 600));
        // Stands between the other two both in creation order and in height, so Tab has to step
        // over it.
        skipped.Interactable = false;
        var second = f.Button("second", new Vector2(400, 400));
        var clicked = new List<string>();
        first.OnClick.AddListener(() => clicked.Add("first"));
        second.OnClick.AddListener(() => clicked.Add("second"));
        // Nothing has the focus yet, so the first Tab goes to the first control.
        f.Script.Next.Tap(Key.Tab);
        f.Frames(2);
        Assert.Same(first, f.UI.Focused);
        Assert.True(f.UI.FocusFromKeyboard);
        f.Script.Next.Tap(Key.Tab);
        f.Frames(2);
        Assert.Same(second, f.UI.Focused);
        f.Script.Next.Tap(Key.Enter);
        f.Frames(2);
        // Shift goes down a frame before Tab and is let go only after it, so the Tab counts as a
        // step backwards.
        f.Script.Next.Press(Key.LeftShift).After(1).Tap(Key.Tab).After(2).Release(Key.LeftShift);
        f.Frames(4);
        Assert.Same(first, f.UI.Focused);
        f.Script.Next.Tap(Key.Space);
        f.Frames(2);
        // Enter pressed the second button and Space the first, so the order of the list shows that
        // both keys click.
        Assert.Equal(new[] { "second", "first" }, clicked);
    }

    [Fact]
    public void Tab_wraps_around_and_clicking_empty_space_clears_the_focus()
    {
        var f = new UiFixture();
        var a = f.Button("a", new Vector2(400, 800));
        var b = f.Button("b", new Vector2(400, 400));
        // Three Tabs over two buttons go a, b and back to a.
        f.Script.Next.Tap(Key.Tab).After(2).Tap(Key.Tab).After(2).Tap(Key.Tab);
        f.Frames(6);
        Assert.Same(a, f.UI.Focused);
        f.Script.Next.Click(new Vector2(1200, 50));
        f.Frames(3);
        Assert.Null(f.UI.Focused);
        _ = b;
    }

    [Fact]
    public void The_focus_leaves_a_control_that_is_hidden()
    {
        var f = new UiFixture();
        var a = f.Button("a", new Vector2(400, 800));
        f.UI.SetFocus(a);
        a.GameObject.SetActive(false);
        // The focus is checked only after a frame has run; nothing here asks that SetActive clear
        // it at once.
        f.Frames(1);
        Assert.Null(f.UI.Focused);
    }

    [Fact]
    public void A_non_interactable_canvas_group_disables_the_controls_inside_it()
    {
        var f = new UiFixture();
        var panel = f.Element("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = f.Button("b", new Vector2(400, 300), parent: panel);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button's own Interactable is left alone; the group above it is enough to block the
        // click.
        group.Interactable = false;
        f.Script.Next.Click(f.ScreenCenter(button.RectTransform));
        f.Frames(3);
        Assert.Equal(0, clicks);
    }
}
