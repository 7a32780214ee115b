namespace Tumbletail.Engine.Physics.Internal;

/// <summary>
/// Insertion sort by a key: stable, allocation-free (List.Sort with a comparison allocates), and linear on the
/// nearly sorted lists physics keeps re-sorting every step.
/// </summary>
internal static class StableSort
{
    public static void ByKey<T>(List<T> items, Func<T, float> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
