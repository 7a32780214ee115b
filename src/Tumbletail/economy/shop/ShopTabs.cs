/*
 * Switches pages by index: Start saves each tab's own rim before the first Show marks one, so that
 * Show can give it back when another tab is chosen.
 */
using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.UI;

namespace Tumbletail.Economy.Shop;

/// <summary>The shop's pages (one per slot, and the kits): one shown at a time, its tab's rim drawn strong.</summary>
public sealed class ShopTabs : Component
{
    private static readonly Color MarkColor = Color.FromHex("#3B2A20");

    public GameObject[] pages = [];
    public Outline[] marks = [];
    public int current;
    private (Color Color, Vector2 Width)[] _rims = [];

    protected override void Start()
    {
        _rims = marks.Select(m => (m.EffectColor, m.EffectDistance)).ToArray();
        Show(current);
    }

    public void Show(int page)
    {
        current = page;
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        // Before Start, _rims is empty and this loop does nothing; the page still switches, and
        // Start's Show(current) then marks its tab.
        for (var i = 0; i < marks.Length && i < _rims.Length; i++)
        {
            marks[i].EffectColor = i == page ? MarkColor : _rims[i].Color;
            marks[i].EffectDistance = i == page ? new Vector2(6) : _rims[i].Width;
        }
    }
}
