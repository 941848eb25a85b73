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

    /// <summary>Reads the list convention into the list: count under <see cref="ListCountKey"/>, elements under 0 to count-1 (missing ones as the empty value).</summary>
    public void ToIMSList<T>(List<T?>? list)
    {
        if (list == null) return;
        // A list of n elements holds n + 1 entries, so a larger count cannot come from a real list
        // and is cut to what the dictionary holds.
        int count = Math.Min(Get<int>(ListCountKey), Count);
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
