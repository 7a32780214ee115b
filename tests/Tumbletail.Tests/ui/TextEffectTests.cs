/*
 * Checks the effects that change a text over time: number glides, the scale pulse and the glyph
 * wave. The glide tests share a helper that builds a game at 60 frames a second with a text and
 * its animation. The others set up their own game, with frame lengths chosen to land on the
 * moments they measure. Results are read from the text itself, as its string, its scale or its
 * glyph corners.
 */
using System.Numerics;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Tests.UI;

public class TextEffectTests
{
    private static (UiGame, TextAnimation, UIText) Glide(float speed = 1)
    {
        var game = new UiGame(1f / 60f);
        var go = game.Engine.CreateObject("coins");
        var text = go.AddComponent<UIText>();
        var glide = go.AddComponent(new TextAnimation { uiText = text, speed = speed });
        // One frame runs first, so the component has started before a test asks for a glide.
        game.Engine.RunFrame();
        return (game, glide, text);
    }

    [Fact]
    public void A_rounding_glide_shows_only_whole_numbers_and_ends_on_the_target()
    {
        var (game, glide, text) = Glide();
        // Whole-number arguments pick the rounding glide; the float arguments in the speed test
        // pick the other overload.
        glide.AnimateNumber(0, 10);
        var shown = new HashSet<string>();
        for (var i = 0; i < 600; i++) { game.Engine.RunFrame(); shown.Add(text.Text); }
        Assert.Equal("10", text.Text);
        // Empty strings are left out, since the text may still be blank before the glide first
        // writes it.
        Assert.All(shown.Where(s => s.Length > 0), s => Assert.True(int.TryParse(s, out _), s));
        Assert.True(shown.Count > 3, "the number should pass through values on its way");
    }

    [Fact]
    public void A_glide_with_speed_minus_one_uses_the_components_speed()
    {
        var (fast, fastGlide, fastText) = Glide(speed: 1);
        var (slow, slowGlide, slowText) = Glide(speed: 8);
        var (own, ownGlide, ownText) = Glide(speed: 8);
        fastGlide.AnimateNumber(0f, 100f, 1);
        slowGlide.AnimateNumber(0f, 100f, 8);
        // With no speed argument the default of -1 applies, so this glide should match the one
        // given 8 explicitly.
        ownGlide.AnimateNumber(0f, 100f);
        // Compared after only 0.2 s, while the glides are still moving; once finished, all would
        // show the same target.
        for (var i = 0; i < 12; i++) { fast.Engine.RunFrame(); slow.Engine.RunFrame(); own.Engine.RunFrame(); }
        Assert.Equal(slowText.Text, ownText.Text);
        Assert.NotEqual(fastText.Text, ownText.Text);
    }

    [Fact]
    public void Two_glides_on_one_text_both_write_it()
    {
        var (game, glide, text) = Glide();
        glide.AnimateNumber(0, 5);
        game.Engine.RunFrame(); // one frame apart, so their steps land in different frames
        glide.AnimateNumber(100, 200);
        var seen = new List<int>();
        for (var i = 0; i < 400; i++)
        {
            game.Engine.RunFrame();
            if (int.TryParse(text.Text, out var v)) seen.Add(v);
        }
        // Collecting began after the second glide started, so a value up to 5 proves that the
        // first was not cancelled.
        Assert.Contains(seen, v => v <= 5);
        Assert.Contains(seen, v => v >= 100);
    }

    [Fact]
    public void The_pulse_bumps_the_text_to_1_1_and_returns_it()
    {
        var game = new UiGame(0.02f);
        var text = game.Engine.CreateObject("count").AddComponent<UIText>();
        TextTween.AnimateText(text);
        // Five frames of 0.02 s reach the peak at 0.1 s; six more pass the end at 0.2 s.
        game.Engine.RunFrames(5);
        Assert.Equal(1.1f, text.Transform.LocalScale.X, 3);
        game.Engine.RunFrames(6);
        Assert.Equal(Vector2.One, text.Transform.LocalScale);
    }

    [Fact]
    public void Wobbly_text_moves_the_corners_of_visible_glyphs_by_the_wave()
    {
        var game = new UiGame();
        var go = game.Engine.CreateObject("title");
        var text = go.AddComponent<UIText>();
        text.Text = "Hi you";
        // Here test0 is a fixed shift along X and test3 the height of the wave; test1 and test2
        // keep their defaults and are read back below.
        var wobbly = go.AddComponent(new WobblyText { textComponent = text, test0 = 2, test3 = 5 });
        var still = game.Engine.CreateObject("still").AddComponent<UIText>();
        still.Text = text.Text; // the same text in the same rectangle, never waved
        game.Engine.RunFrames(3);
        var time = (float)game.Engine.Time.Time;
        for (var i = 0; i < still.Glyphs.Count; i++)
        {
            var plain = still.Glyphs[i];
            var waved = text.Glyphs[i];
            if (!plain.Visible)
            {
                Assert.Equal(plain.TopLeft, waved.TopLeft); // the blank stays
                continue;
            }
            Assert.Equal(plain.TopLeft.X + 2, waved.TopLeft.X, 3);
            // The phase uses the corner's X before the shift, so the left and right corners of one
            // glyph move by different amounts.
            Assert.Equal(plain.TopLeft.Y + MathF.Sin(time * wobbly.test1 + wobbly.test2 * plain.TopLeft.X) * 5, waved.TopLeft.Y, 3);
            Assert.Equal(plain.BottomRight.Y + MathF.Sin(time * wobbly.test1 + wobbly.test2 * plain.BottomRight.X) * 5, waved.BottomRight.Y, 3);
        }
    }
}
