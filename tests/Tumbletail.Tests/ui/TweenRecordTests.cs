/*
 * Checks how tween components turn their AnimationTween records into motion on a transform,
 * covering ignored axes, delays, easing, clean-up, looping and one button tween taking over from
 * another. A test builds a headless UiGame, sets up the transform, adds a component and steps the
 * engine by whole frames before reading the transform back. A frame lasts 0.1 s unless the test
 * asks otherwise, so frame counts stand for durations. BaseTweenSetting is started through
 * PlayAnimation, while the TweenAnimation, LoopTween and TweenPositionAnimation tests that expect
 * motion only add the component.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Tests.UI;

public class TweenRecordTests
{
    private static (GameEngine Engine, GameObject Go) Object(Vector3 local, Vector2 scale)
    {
        var game = new UiGame();
        var go = game.Engine.CreateObject("panel");
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        return (game.Engine, go);
    }

    [Fact]
    public void Scale_with_an_ignored_y_keeps_the_current_y_and_the_record_remembers_it()
    {
        var (engine, go) = Object(Vector3.Zero, new Vector2(2, 3));
        var record = new AnimationTween { transformType = TransformType.Scale, vector = new Vector2(5, 7), ignoreY = true, time = 0.5f };
        var setting = go.AddComponent(new BaseTweenSetting { animations = [record] });
        setting.PlayAnimation();
        // No frame has run yet, so the record is rewritten when the tween starts: the ignored 7
        // gives way to the current y of 3.
        Assert.Equal(new Vector2(5, 3), record.vector);
        // Ten frames make 1 s, twice the tween's time, so the scale read next is the final one.
        engine.RunFrames(10);
        Assert.Equal(new Vector2(5, 3), go.Transform.LocalScale);
    }

    [Fact]
    public void From_start_position_moves_by_the_offset_with_an_ignored_axis_as_zero_and_a_target_depth_of_zero()
    {
        var (engine, go) = Object(new Vector3(10, 20, 5), Vector2.One);
        var record = new AnimationTween { transformType = TransformType.FromStartPosition, vector = new Vector2(30, 100), ignoreX = true, time = 0.3f };
        go.AddComponent(new BaseTweenSetting { animations = [record] }).PlayAnimation();
        engine.RunFrames(5);
        // The target is start plus offset: x is 10 + 0 because it is ignored, y is 20 + 100, and
        // the starting depth of 5 is replaced by 0.
        Assert.Equal(new Vector3(10, 120, 0), go.Transform.LocalPosition);
        // An ignored axis is stored as 0 here, not as the current value as for a scale, because
        // the vector is an offset.
        Assert.Equal(new Vector2(0, 100), record.vector);
    }

    [Theory]
    [InlineData(TransformType.LocalPosition, false, false, 4f, 6f)]
    [InlineData(TransformType.LocalPosition, true, false, 1f, 6f)]
    [InlineData(TransformType.Position, false, true, 4f, 12f)]
    [InlineData(TransformType.Position, true, true, 11f, 12f)]
    public void Position_records_take_their_target_or_keep_an_ignored_axis(TransformType type, bool ignoreX, bool ignoreY, float x, float y)
    {
        var game = new UiGame();
        var parent = game.Engine.CreateObject("parent");
        // The parent's offset keeps the two spaces apart: the child's local (1, 2) is (11, 12) in
        // the world, so an ignored axis shows which space its value was read from.
        parent.Transform.Position = new Vector3(10, 10, 0);
        var go = game.Engine.CreateObject("child", parent.Transform);
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        var record = new AnimationTween { transformType = type, vector = new Vector2(4, 6), ignoreX = ignoreX, ignoreY = ignoreY, time = 0.2f };
        go.AddComponent(new BaseTweenSetting { animations = [record] }).PlayAnimation();
        game.Engine.RunFrames(4);
        // Read back in the space the record works in; a world target of 4 would otherwise show up
        // as a local -6.
        var moved = type == TransformType.Position ? go.Transform.Position : go.Transform.LocalPosition;
        Assert.Equal(x, moved.X, 3);
        Assert.Equal(y, moved.Y, 3);
    }

    [Fact]
    public void Records_start_together_each_after_its_own_delay_with_its_curve()
    {
        var (engine, go) = Object(Vector3.Zero, Vector2.One);
        var setting = go.AddComponent(new BaseTweenSetting
        {
            animations =
            [
                new AnimationTween { transformType = TransformType.Rotation, vector = new Vector2(90, 0), time = 1f, delay = 1f, easeType = Ease.EaseInQuad },
                new AnimationTween { transformType = TransformType.Scale, vector = new Vector2(2, 2), time = 1f },
            ],
        });
        setting.PlayAnimation();
        // One second in, the rotation has only used up its delay while the undelayed scale has
        // finished, so the records do not wait for one another.
        engine.RunFrames(10);
        Assert.Equal(0f, go.Transform.LocalRotation, 3);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        // Half a second more puts the rotation at half of its 1 s run.
        engine.RunFrames(5);
        Assert.Equal(22.5f, go.Transform.LocalRotation, 2); // 90 × 0.5²
    }

    [Fact]
    public void A_none_record_makes_no_tween_and_never_destroys_the_clean_up_object()
    {
        var game = new UiGame();
        var doomed = game.Engine.CreateObject("doomed");
        var go = game.Engine.CreateObject("panel");
        var anim = go.AddComponent(new TweenAnimation
        {
            setStartScale = false, setStartPosition = false, destroyObjectOnComplete = doomed,
            animations = [new AnimationTween { transformType = TransformType.None, time = 0.1f }],
        });
        Assert.Null(anim.PlayOneAnimation(anim.animations[0]));
        // Two seconds is far beyond the record's 0.1 s, so a clean-up tied to that time would have
        // shown by now.
        game.Engine.RunFrames(20);
        Assert.False(doomed.IsDestroyed);
    }

    [Fact]
    public void The_first_tween_to_finish_destroys_the_clean_up_object()
    {
        var game = new UiGame();
        var doomed = game.Engine.CreateObject("doomed");
        var go = game.Engine.CreateObject("panel");
        go.AddComponent(new TweenAnimation
        {
            setStartScale = false, setStartPosition = false, destroyObjectOnComplete = doomed,
            animations =
            [
                new AnimationTween { transformType = TransformType.Scale, vector = Vector2.Zero, time = 2f },
                new AnimationTween { transformType = TransformType.Rotation, vector = new Vector2(30, 0), time = 0.5f },
            ],
        });
        // At 0.4 s neither tween is done. Three more frames reach 0.7 s, past the rotation's 0.5 s
        // but well short of the scale's 2 s, so one finished tween is enough to trigger the
        // destruction.
        game.Engine.RunFrames(4);
        Assert.False(doomed.IsDestroyed);
        game.Engine.RunFrames(3);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void A_tween_animation_sets_its_start_state_on_creation_the_default_position_being_the_world_origin()
    {
        var game = new UiGame();
        var parent = game.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(50, 50, 0);
        var go = game.Engine.CreateObject("panel", parent.Transform);
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        // The start state is applied inside AddComponent, as no frame runs before the asserts.
        // With no start position given, world zero replaces the local (3, 4), even under a parent
        // at (50, 50).
        go.AddComponent(new TweenAnimation { startScale = new Vector3(0.5f, 0.25f, 1), playOnAwake = false });
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(new Vector2(0.5f, 0.25f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_loop_tween_keeps_ping_ponging()
    {
        var (engine, go) = Object(Vector3.Zero, Vector2.One);
        go.AddComponent(new LoopTween { animations = [new AnimationTween { transformType = TransformType.Scale, vector = new Vector2(2, 2), time = 1f }] });
        engine.RunFrames(10);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        // The second leg takes another 1 s and leads from 2 back to the starting scale of 1; the
        // 50 frames after it show that the loop does not end there.
        engine.RunFrames(10);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        engine.RunFrames(50);
        Assert.True(engine.Tweens().IsTweening(go.Transform));
    }

    [Fact]
    public void Tween_position_animation_moves_to_its_end_in_its_time()
    {
        var (engine, go) = Object(new Vector3(0, 0, 4), Vector2.One);
        // The speed value acts as a duration in seconds: the move of about 8 units is complete
        // after 0.6 s, which 0.5 units per second could not manage.
        go.AddComponent(new TweenPositionAnimation { endPosition = new Vector2(8, -2), speed = 0.5f });
        engine.RunFrames(6);
        Assert.Equal(new Vector3(8, -2, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_quick_press_and_release_of_a_button_ends_at_full_size_the_release_taking_over()
    {
        // Frames of 1/60 s are needed to catch the button partway; a 0.1 s frame would be too
        // coarse for a three-frame press.
        var game = new UiGame(1f / 60f);
        var canvas = UiFactory.Canvas(game.Engine, "Canvas");
        var button = UiFactory.Button(canvas.RectTransform, "Play", "Play", UiTheme.Primary, new Vector2(400, 120));
        var at = game.ScreenCenter(button.RectTransform);
        game.Script.Next.MovePointer(at).PressPointer().After(3).ReleasePointer();
        game.Engine.RunFrames(4); // pressed for three frames, released in the fourth
        var pressedScale = button.Transform.LocalScale.X;
        Assert.InRange(pressedScale, 0.9f, 0.99f); // the press had not got all the way down
        // Starting from the scale at release, the minimum can only drop if the press tween still
        // pulls the button down after the release tween has begun.
        var lowest = pressedScale;
        for (var i = 0; i < 12; i++)
        {
            game.Engine.RunFrame();
            lowest = MathF.Min(lowest, button.Transform.LocalScale.X);
        }
        Assert.Equal(pressedScale, lowest, 4); // it went back up from there: the press tween stopped
        Assert.Equal(Vector2.One, button.Transform.LocalScale);
        Assert.False(game.Engine.Tweens().IsTweening(button.Transform));
    }
}
