using System.Collections.Concurrent;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Player;

/// <summary>
/// The 50-slot integer attribute vector. When <see cref="UseEncryption"/> is set as it is made, the
/// values are held masked in memory. Kinds outside 0 to 49 read 0 and are never written; a read-only vector ignores writes.
/// </summary>
public class ActorAttr
{
    public const int Length = 50;

    // The run's switch: the start-up link sets it from the center server's answer for every vector
    // of the run (the hub's teardown puts it back to on).
    public static bool UseEncryption { get => CoreHost.Current.AttrMasking; set => CoreHost.Current.AttrMasking = value; }

    // Taken once: a vector reads its values where it wrote them, whatever the switch does later.
    readonly bool mMasked = UseEncryption;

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
            return mMasked ? CAttrs[kind].Value : Attrs[kind];
        }
        set
        {
            if (ReadOnly || kind < 0 || kind >= Length) return;
            if (mMasked) CAttrs[kind] = new CInt32(value);
            else Attrs[kind] = value;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < Length; i++) this[i] = 0;
    }

    public virtual void CloneFrom(ActorAttr? other)
    {
        if (other == null) return;
        for (int i = 0; i < Length; i++) this[i] = other[i];
    }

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

    // The registry: one process-wide instance that only holds the parsed texts. Entries are
    // added once and never change or leave, so sharing them across threads and sessions is safe.
    static readonly ActorBuffAttrVO mIns = new();

    // Only the registry instance has the dictionary; every parsed value leaves it null.
    readonly ConcurrentDictionary<string, ActorBuffAttrVO>? mDic;

    public AttrKind AKind;
    public int Attr;
    public int Value;

    /// <summary>The registry instance.</summary>
    ActorBuffAttrVO() => mDic = new ConcurrentDictionary<string, ActorBuffAttrVO>();

    /// <summary>
    /// Parses "kind,attribute,value": anything but three fields leaves all 0; the fields are taken
    /// in order up to the first that is not an integer.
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

    /// <summary>The change of a text from the registry; null for an empty text.</summary>
    public static ActorBuffAttrVO? Get(string? text) => mIns.GetVO(text);

    /// <summary>The cached value of a text; a new one is parsed and stored unless another thread stored one first, and the stored one is returned.</summary>
    public ActorBuffAttrVO? GetVO(string? text)
    {
        if (string.IsNullOrEmpty(text) || mDic == null) return null;
        if (mDic.TryGetValue(text, out var found)) return found;
        return mDic.GetOrAdd(text, new ActorBuffAttrVO(text));
    }
}

/// <summary>Sparse additions to attributes of any kind: fixed values and percentages; kinds of 0 or below are ignored.</summary>
public sealed class ActorAttrEx
{
    public readonly Dictionary<int, int> mAAttrFixed = new();
    public readonly Dictionary<int, float> mAAttrPercent = new();

    public void AddFixed(int kind, int value)
    {
        if (kind <= 0) return;
        mAAttrFixed[kind] = mAAttrFixed.GetValueOrDefault(kind) + value;
    }

    public void AddPercent(int kind, float value)
    {
        if (kind <= 0) return;
        mAAttrPercent[kind] = mAAttrPercent.GetValueOrDefault(kind) + value;
    }

    public int Fixed(int kind) => kind <= 0 ? 0 : mAAttrFixed.GetValueOrDefault(kind);

    public float Percent(int kind) => kind <= 0 ? 0f : mAAttrPercent.GetValueOrDefault(kind);

    public void ForAllFixed(Action<int, int>? action)
    {
        if (action == null) return;
        foreach (var kv in mAAttrFixed) action(kv.Key, kv.Value);
    }

    public void ForAllPercent(Action<int, float>? action)
    {
        if (action == null) return;
        foreach (var kv in mAAttrPercent) action(kv.Key, kv.Value);
    }

    public void Clear()
    {
        mAAttrFixed.Clear();
        mAAttrPercent.Clear();
    }

    /// <summary>Adds every entry but the all-attribute percentage (kind 108) into another set.</summary>
    internal void AddToExceptFormless(ActorAttrEx? to)
    {
        if (to == null) return;
        foreach (var kv in mAAttrFixed)
            if (kv.Key != (int)AAttr.无形的) to.AddFixed(kv.Key, kv.Value);
        foreach (var kv in mAAttrPercent)
            if (kv.Key != (int)AAttr.无形的) to.AddPercent(kv.Key, kv.Value);
    }
}
