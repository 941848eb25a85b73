/*
 * Holds the number vectors that attributes and buffs are added up in. ActorAttr keeps integers and
 * can turn itself into bytes and back; ActorAttrFloat keeps fractions. BuffFinalData sums into one
 * of each, and sends kinds from 50 up to dictionaries. ActorBuffAttrVO parses a single change from
 * text and caches it, but adding it to a sum is left to the caller.
 */
using System.Collections.Concurrent;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// The 50-slot integer attribute vector. While <see cref="UseEncryption"/> is set the values are held
/// masked in memory. Kinds outside 0 to 49 read 0 and are never written; a read-only vector ignores writes.
/// </summary>
public class ActorAttr
{
    public const int Length = 50;

    /// <summary>
    /// Picks the store at each access. Nothing copies values between CAttrs and Attrs, so a vector
    /// filled under one setting shows the other array's contents once this is changed.
    /// </summary>
    public static bool UseEncryption = true;

    public readonly CInt32[] CAttrs = new CInt32[Length];
    public readonly int[] Attrs = new int[Length];
    public bool ReadOnly;

    public ActorAttr()
    {
        for (int i = 0; i < Length; i++) CAttrs[i] = new CInt32(0);
    }

    public int this[int kind]
    {
        get
        {
            if (kind < 0 || kind >= Length) return 0;
            return UseEncryption ? CAttrs[kind].Value : Attrs[kind];
        }
        set
        {
            if (ReadOnly || kind < 0 || kind >= Length) return;
            if (UseEncryption) CAttrs[kind] = new CInt32(value);
            else Attrs[kind] = value;
        }
    }

    /// <summary>
    /// Goes through the indexer, so it clears the store in use at the moment and leaves a read-only
    /// vector as it was.
    /// </summary>
    public void Clear()
    {
        for (int i = 0; i < Length; i++) this[i] = 0;
    }

    public virtual void CloneFrom(ActorAttr? other)
    {
        if (other == null) return;
        for (int i = 0; i < Length; i++) this[i] = other[i];
    }

    /// <summary>
    /// Writes the 50 plain values in slot order with no count or tag before them, so the order and
    /// Length are the format that ReadFromStream relies on.
    /// </summary>
    public virtual void WriteToStream(MemoryStream? ms)
    {
        if (ms == null) return;
        for (int i = 0; i < Length; i++) MemoryStreamEx.WriteToInt(ms, this[i]);
    }

    public virtual bool ReadFromStream(MemoryStream? ms)
    {
        if (ms == null) return false;
        for (int i = 0; i < Length; i++)
        {
            // A short stream ends the loop without failing the read: with 20 integers, slots 0 to
            // 19 are set, slots 20 to 49 keep what they held, and the result is still true.
            if (!MemoryStreamEx.ReadInt(ms, out int v)) break;
            this[i] = v;
        }
        return true;
    }

    public byte[] ToBytesArr()
    {
        using var ms = new MemoryStream();
        WriteToStream(ms);
        return ms.ToArray();
    }

    public bool FromBytesArr(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return false;
        // Needed because a short array leaves the later slots untouched; after this they read 0
        // instead of older values. Empty input has already returned, so it keeps the old contents.
        Clear();
        using var ms = new MemoryStream(bytes, false);
        return ReadFromStream(ms);
    }
}

/// <summary>The 50-slot fraction vector; slot 0 and kinds outside 1 to 49 always read 0.</summary>
public class ActorAttrFloat
{
    public readonly float[] Attrs = new float[ActorAttr.Length];
    public bool ReadOnly;

    public float this[int kind]
    {
        get => kind < 1 || kind >= ActorAttr.Length ? 0f : Attrs[kind];
        set
        {
            if (ReadOnly || kind < 1 || kind >= ActorAttr.Length) return;
            Attrs[kind] = value;
        }
    }

    public virtual void CloneFrom(ActorAttrFloat? other)
    {
        if (other == null) return;
        // Copies the arrays directly, without the indexer and its ReadOnly test.
        Array.Copy(other.Attrs, Attrs, Attrs.Length);
    }

    public void Clear() => Array.Clear(Attrs);
}

/// <summary>The summed effect of a set of buffs: fixed and percent additions, imposed states and immunities.</summary>
public class BuffFinalData
{
    public readonly ActorAttr mAAttrFixed = new();
    public readonly ActorAttrFloat mAAttrPercent = new();
    public readonly Dictionary<int, int> mAttrEx = new();
    public readonly Dictionary<int, float> mAttrFloatEx = new();
    public int mState;
    public int mImmuneState;

    public int State => mState;
    public int ImmuneState => mImmuneState;

    /// <summary>
    /// Adds to what is there, so 10 and then 5 for kind 3 give 15. Kind 49 is the last to go to the
    /// vector; kind 50 starts at 0 in the dictionary. Fixed splits the kinds at the same point, and
    /// the two must stay in step.
    /// </summary>
    public void AddFixed(int kind, int value)
    {
        if (kind <= 0) return;
        if (kind < ActorAttr.Length) mAAttrFixed[kind] += value;
        else mAttrEx[kind] = mAttrEx.GetValueOrDefault(kind) + value;
    }

    public void AddPercent(int kind, float value)
    {
        if (kind <= 0) return;
        if (kind < ActorAttr.Length) mAAttrPercent[kind] += value;
        else mAttrFloatEx[kind] = mAttrFloatEx.GetValueOrDefault(kind) + value;
    }

    public int Fixed(int kind) => kind <= 0 ? 0 : kind < ActorAttr.Length ? mAAttrFixed[kind] : mAttrEx.GetValueOrDefault(kind);

    public float Percent(int kind) => kind <= 0 ? 0f : kind < ActorAttr.Length ? mAAttrPercent[kind] : mAttrFloatEx.GetValueOrDefault(kind);

    /// <summary>
    /// Bits are merged with OR, so two buffs imposing the same state count once, and a single
    /// buff's share cannot be taken out again: Clear and add the remaining buffs anew.
    /// </summary>
    public void AddState(int bits) => mState |= bits;

    public void AddImmuneState(int bits) => mImmuneState |= bits;

    public void Clear()
    {
        mState = 0;
        mImmuneState = 0;
        mAttrEx.Clear();
        mAttrFloatEx.Clear();
        mAAttrFixed.Clear();
        mAAttrPercent.Clear();
    }
}

/// <summary>One parsed buff attribute change ("kind,attribute,value"), cached process-wide by its text.</summary>
public sealed class ActorBuffAttrVO
{
    public enum AttrKind
    {
        固定值 = 1,
        百分比 = 2,
    }

    static readonly ConcurrentDictionary<string, ActorBuffAttrVO> mDic = new();

    public AttrKind AKind;
    public int Attr;
    public int Value;

    /// <summary>
    /// Fields are filled from left to right until one fails: "1,3,50" gives kind 1, attribute 3,
    /// value 50, while "1,3,x" keeps kind 1 and attribute 3 with value 0. Without exactly three
    /// parts all stay 0, and 0 is no named AttrKind.
    /// </summary>
    public ActorBuffAttrVO(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split(',');
        if (p.Length != 3) return;
        if (!TabParse.TryInt(p[0], out int k)) return;
        AKind = (AttrKind)k;
        if (!TabParse.TryInt(p[1], out int a)) return;
        Attr = a;
        if (!TabParse.TryInt(p[2], out int v)) return;
        Value = v;
    }

    /// <summary>The change of a text; null for an empty text; the first value stored for a text is shared.</summary>
    public static ActorBuffAttrVO? Get(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (mDic.TryGetValue(text, out var found)) return found;
        // Two threads may both parse a new text, but GetOrAdd hands both the instance that was
        // stored. Callers share it, so its public fields must not be changed after this.
        return mDic.GetOrAdd(text, new ActorBuffAttrVO(text));
    }
}
