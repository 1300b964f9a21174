using Platform.Core;

namespace Tessel;

public static class CollectionExtension
{
    /// <summary>The sum of the entries in 32 bits, wrapping on overflow; 0 for an empty or absent list.</summary>
    public static int Sum(this List<int>? list)
    {
        if (list == null) return 0;
        var sum = 0;
        unchecked
        {
            foreach (var v in list) sum += v;
        }
        return sum;
    }

    /// <summary>A uniformly random entry; the default value for an empty or absent list.</summary>
    public static T? GetRandomPos<T>(this List<T>? list)
    {
        if (list == null || list.Count == 0) return default;
        return list[Rng.Range(0, list.Count)];
    }
}
