using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Typed key/value entries set on a scene object (by its template).</summary>
public class QXCfgBehaviour : Component
{
    public List<QXCfgKV> CfgList { get; set; } = new();
    Dictionary<string, object?>? mCfgDic;

    public void MakeCfgDic(bool force)
    {
        if (mCfgDic != null && !force) return;
        var d = new Dictionary<string, object?>();
        foreach (var kv in CfgList)
        {
            if (kv.Key == null || d.ContainsKey(kv.Key)) continue;
            switch (kv.KeyType)
            {
                case QXCfgKV.QXCfgType.Bool: d[kv.Key] = kv.BoolValue; break;
                case QXCfgKV.QXCfgType.Int: d[kv.Key] = kv.IntValue; break;
                case QXCfgKV.QXCfgType.Float: d[kv.Key] = kv.FloatValue; break;
                case QXCfgKV.QXCfgType.String: d[kv.Key] = kv.StringValue; break;
                case QXCfgKV.QXCfgType.Vector3: d[kv.Key] = kv.Vec3Value; break;
                case QXCfgKV.QXCfgType.Object: d[kv.Key] = kv.ObjValue; break;
            }
        }
        mCfgDic = d;
    }

    /// <summary>The value under the key when it is a T; else the default (null for classes).</summary>
    public T? GetCfg<T>(string key) where T : class
    {
        MakeCfgDic(false);
        return mCfgDic!.TryGetValue(key, out var v) && v is T t ? t : null;
    }
}
