/*
 * Supplies the records that the codec tests encode and decode, and the hex helper they compare
 * bytes with. MStreamField marks the members and gives their indices. The records range from two
 * integers to one with nested dictionaries, lists and another record, and one that can nest to any
 * depth.
 */
namespace QX.Base.Tests;

public sealed class BagItem : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int ItemID;
    [MStreamField(2, 2)] public int Count;
}

/// <summary>Property members follow the data members whatever their index.</summary>
public sealed class GameDungeonActorSkill : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int SkillID;
    [MStreamField(3, 3)] public int HelperID;

    /// <summary>
    /// Index 2 lies between those of the two fields, so sorting by index alone would wrongly put
    /// SkillType before HelperID.
    /// </summary>
    [MStreamField(2, 2)] public int SkillType { get; set; }
}

public sealed class NamedRecord : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int Id;
    [MStreamField(2, 2)] public string? Name = "";
}

/// <summary>One member of every kind the codec carries.</summary>
public sealed class RichRecord : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int I;
    [MStreamField(2, 2)] public long L;
    [MStreamField(3, 3)] public byte B;
    [MStreamField(4, 4)] public float F;
    [MStreamField(5, 5)] public double D;
    [MStreamField(6, 6)] public string? S;
    [MStreamField(7, 7)] public byte[]? Raw;
    [MStreamField(8, 8)] public List<int>? Ints;
    [MStreamField(9, 9)] public List<float>? Floats;
    [MStreamField(10, 10)] public MemoryStreamDic? Dic;
    [MStreamField(11, 11)] public MemoryStreamIntDic? IntDic;
    [MStreamField(12, 12)] public BagItem? Item;
    /// <summary>
    /// The jump from 12 to 40 covers indices that are not consecutive.
    /// </summary>
    [MStreamField(40, 40)] public List<string>? Texts;
    /// <summary>
    /// Without the attribute, and with 77 here against 5 in Sample, a decoded record shows whether
    /// the value was carried over.
    /// </summary>
    public int Untagged = 77;

    /// <summary>
    /// Builds new objects on each call, so a test may change its copy. The values reach past easy
    /// cases: L needs more than 32 bits, B is above 127, S mixes three-byte and one-byte
    /// characters, and Texts holds an empty string.
    /// </summary>
    public static RichRecord Sample()
    {
        var dic = new MemoryStreamDic();
        dic.Set("k", 3);
        dic.Set("item", new BagItem { ItemID = 9, Count = 1 });
        var idic = new MemoryStreamIntDic();
        idic.Set(4, "four");
        return new RichRecord
        {
            I = -7, L = 1L << 40, B = 200, F = 1.5f, D = 2.25, S = "天地abc", Raw = [1, 2, 3],
            Ints = [7, 8], Floats = [0.5f], Dic = dic, IntDic = idic,
            Item = new BagItem { ItemID = 1001, Count = 5 }, Texts = ["x", ""], Untagged = 5,
        };
    }
}

/// <summary>A record that holds itself, to drive nesting from outside data.</summary>
public sealed class NodeRecord : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int V;
    [MStreamField(2, 2)] public NodeRecord? Next;
}

public enum Colour
{
    Red = 1,
}

public static class Hex
{
    /// <summary>
    /// Spaces and commas may group the digits freely; an odd digit count or another character
    /// throws.
    /// </summary>
    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", "").Replace(",", ""));

    public static string Of(byte[]? bytes) => bytes == null ? "null" : Convert.ToHexString(bytes);
}
