namespace QX.Base;

/// <summary>
/// A stable sort of a list in place (equal items keep their order) without LINQ: ordering pairs of
/// item and index through LINQ compiled its machinery anew for each pair type, 5 to 10 ms of the first
/// frame of the screens that sorted so.
/// </summary>
public static class StableSortEx
{
    /// <summary>Sorts <paramref name="list"/> by <paramref name="cmp"/>, equal items in their order before.</summary>
    public static void StableSort<T>(this List<T> list, Comparison<T> cmp)
    {
        int n = list.Count;
        if (n < 2) return;
        var a = list.ToArray();
        var b = new T[n];
        // Bottom-up merge: runs of width w merged into the other buffer; the left run wins ties.
        for (int w = 1; w < n; w *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * w)
            {
                int mid = Math.Min(lo + w, n), hi = Math.Min(lo + 2 * w, n), i = lo, j = mid, k = lo;
                while (i < mid && j < hi) b[k++] = cmp(a[j], a[i]) < 0 ? a[j++] : a[i++];
                while (i < mid) b[k++] = a[i++];
                while (j < hi) b[k++] = a[j++];
            }
            (a, b) = (b, a);
        }
        for (int i = 0; i < n; i++) list[i] = a[i];
    }
}
