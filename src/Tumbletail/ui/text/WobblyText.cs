using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// Makes a text wave: every frame the glyphs are laid out afresh and each corner of each visible glyph is shifted by
/// <see cref="test0"/> across and by sin(time × <see cref="test1"/> + <see cref="test2"/> × x) × <see cref="test3"/> up,
/// x being the corner's own x. (<see cref="test4"/>, a depth shift, has no effect on flat text.)
/// </summary>
public sealed class WobblyText : Component
{
    public UIText? textComponent;
    public float test0;
    public float test1 = 6.58f;
    public float test2 = 10.63f;
    public float test3 = 0.06f;
    public float test4;

    protected override void Update()
    {
        var text = textComponent;
        if (text == null) return;
        text.ForceMeshUpdate();
        var time = (float)Engine.Time.Time;
        var glyphs = text.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.Visible) continue;
            g.BottomLeft = Wave(g.BottomLeft, time);
            g.TopLeft = Wave(g.TopLeft, time);
            g.TopRight = Wave(g.TopRight, time);
            g.BottomRight = Wave(g.BottomRight, time);
            glyphs[i] = g;
        }
        text.MarkGeometryModified();
    }

    private Vector2 Wave(Vector2 v, float time) => new(v.X + test0, v.Y + MathF.Sin(time * test1 + test2 * v.X) * test3);
}
