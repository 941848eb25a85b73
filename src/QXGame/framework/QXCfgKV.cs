using System.Numerics;

namespace QX.Game.Framework;

/// <summary>One typed configuration entry of a scene object (a value, so that copies of a template keep it).</summary>
public struct QXCfgKV
{
    public enum QXCfgType
    {
        Bool = 100,
        Int = 200,
        Float = 300,
        String = 400,
        Vector3 = 500,
        Object = 600,
    }

    public QXCfgKV() { }

    public string Key = "";
    public QXCfgType KeyType = QXCfgType.Object;
    public bool BoolValue;
    public int IntValue;
    public float FloatValue;
    public string StringValue = "";
    public Vector3 Vec3Value;
    public object? ObjValue;

    public void CloneFrom(in QXCfgKV other)
    {
        Key = other.Key;
        BoolValue = other.BoolValue;
        IntValue = other.IntValue;
        FloatValue = other.FloatValue;
        StringValue = other.StringValue;
        Vec3Value = other.Vec3Value;
        ObjValue = other.ObjValue;
    }
}
