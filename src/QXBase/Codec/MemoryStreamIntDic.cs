namespace QX.Base;

/// <summary>
/// Thread-safe integer-keyed dictionary of typed values that encodes itself to bytes. A list
/// travels as the entries 0 to n-1 plus its count under <see cref="ListCountKey"/>.
/// </summary>
public class MemoryStreamIntDic : MemoryStreamKeyedDic<int>
{
    /// <summary>Key that ends the encoding; never stored.</summary>
    public const int EndKeyFlag = 999898989;

    /// <summary>Key of the element count in the list convention.</summary>
    public const int ListCountKey = int.MaxValue;

    public MemoryStreamIntDic() : base(EndKeyFlag) { }

    /// <summary>The end key is ignored.</summary>
    private protected override bool AcceptsKey(int key) => key != EndKeyFlag;

    /// <summary>The key 0 always answers false, as the peer expects.</summary>
    private protected override bool AnswersKey(int key) => key != 0;

    private protected override bool WritesKey(int key) => key != EndKeyFlag;

    private protected override void WriteKey(ref MSWriter w, int key) => w.WriteInt(key);

    private protected override bool ReadKey(ref MSReader r, out int key) => r.ReadInt(out key);

    /// <summary>
    /// Longest list read without regard to what the dictionary holds. Null elements are not
    /// stored, so a count may rightly exceed the entries; past this bound a count is taken as
    /// damaged and cut to the highest element stored, so that no message can make a reader fill
    /// memory with nulls.
    /// </summary>
    public const int MaxSparseListCount = 1 << 16;

    /// <summary>Reads the list convention into the list: count under <see cref="ListCountKey"/>, elements under 0 to count-1 (missing ones as the empty value).</summary>
    public void ToIMSList<T>(List<T?>? list)
    {
        if (list == null) return;
        int count = Get<int>(ListCountKey);
        if (count > MaxSparseListCount)
        {
            int last = -1;
            foreach (var k in GetAllKey())
                if (k >= 0 && k < count && k > last) last = k;
            count = last + 1;
        }
        list.Clear();
        for (int i = 0; i < count; i++) list.Add(Get<T>(i));
    }

    /// <summary>Stores the list by the list convention: the elements under 0 to n-1 and the count under <see cref="ListCountKey"/>.</summary>
    public void SetIMSList<T>(IReadOnlyList<T>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) Set(i, list[i]);
        Set(ListCountKey, list.Count);
    }
}
