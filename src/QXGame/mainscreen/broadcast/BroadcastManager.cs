using System.Collections;
using System.Text;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Framework.Core;

namespace QX.Game.Broadcast.Client;

/// <summary>
/// The queue of broadcast news: fetched from the notice service, pushed by the server and made
/// locally for new mail and a world boss; builds each broadcast's text from the templates and
/// chooses the next one to play, priority news first and the rest in turn.
/// </summary>
public sealed class BroadcastManager : IManagerInit
{
    public const string PanelUpdate = "OnBroatcastPanelUpdate";
    public const int WorldBossKind = 21002;

    readonly BroadcastServices mS;
    readonly List<BroadcastData> mBroadList = new();
    volatile Dictionary<int, string> mBroadCastDic = new();
    int mNextLocalID = -1;

    public BroadcastManager(BroadcastServices services) => mS = services;

    public IReadOnlyList<BroadcastData> BroadList => mBroadList;
    public int CurBroadID { get; private set; } = -1;
    /// <summary>Kept for the tips line of the server's protocol; nothing reads it.</summary>
    public int TipsBroadID;
    public IReadOnlyDictionary<int, string> Templates => mBroadCastDic;

    IGameEventHost Host => mS.Host;

    public void OnInit()
    {
        mS.NetManager.RegNetMsg(NetCatalogue.BroadcastPush.OnBroadUpdate, Net_OnBroadUpdate);
        var run = mS.RunInBackground ?? (a => AsyncCall.Ins.Call(a));
        var path = mS.TemplatePath();
        run(() => LoadTemplates(path));
    }

    /// <summary>Reads the templates: "kind|text" lines, "#" notes and empty lines skipped, the first line of a kind wins.</summary>
    public void LoadTemplates(string path)
    {
        var dic = new Dictionary<int, string>();
        try
        {
            foreach (var line in File.ReadLines(path, Encoding.UTF8))
            {
                if (line.Length == 0 || line[0] == '#') continue;
                var f = line.Split('|');
                if (f.Length != 2 || f[1].Length == 0 || !int.TryParse(f[0], System.Globalization.NumberStyles.AllowLeadingSign,
                        System.Globalization.CultureInfo.InvariantCulture, out int kind)) continue;
                dic.TryAdd(kind, f[1]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            TRLog.LogError("AsyncCall Error:" + e.Message);
        }
        mBroadCastDic = dic;
    }

    static void FromServer(BroadcastData d)
    {
        if (d.PlayCount == 0) d.PlayCount = 99999;
    }

    public IEnumerator GetAllBroadCast()
    {
        yield return mS.Net.Call(NetCatalogue.BroadcastNews.OnGetBroadcast, msg =>
        {
            if (msg.Result() != NetResult.Success || msg.Get<BroadcastList>("broad") is not { } list) return;
            for (int i = 0; i < list.Count; i++)
            {
                if (list.BroadcastDic?.Get<BroadcastData>(i) is not { } d) continue;
                FromServer(d);
                mBroadList.Add(d);
            }
        }, mS.GroupID());
        if (mBroadList.Count > 0) Host.Notify(PanelUpdate);
    }

    public IEnumerator Net_OnBroadUpdate(GNetMessage msg)
    {
        if (!msg.HasKey("data") || msg.Get<BroadcastData>("data") is not { } d) yield break;
        FromServer(d);
        mBroadList.Add(d);
        Host.Notify(PanelUpdate);
    }

    void AddLocal(BroadcastData d)
    {
        d.BroadID = mNextLocalID--;
        d.PlayCount = 1;
        d.StopDate = "";
        mBroadList.Add(d);
        Host.Notify(PanelUpdate);
    }

    public void HasNewEmail() => AddLocal(new BroadcastData { Info = Lan.Str("收到新邮件，请在主城界面进入邮箱查看"), Lv = 2 });

    /// <summary>Queues a blank local broadcast, played once; it ends the marquee's run when reached.</summary>
    public void IsFreeTime() => AddLocal(new BroadcastData { Info = "", Lv = 2 });

    public string GetFreeBroad() => "";

    public string GetUserColor() => "#0070C0";

    public void HasWorldBoss(string? bossNick)
    {
        var info = new BroadcastInfo { BroadType = WorldBossKind };
        info.AddReplace("%NPC%", BroadcastInfo.EnemyColor(bossNick));
        info.AddReplace("%AREA%", "");
        var d = new BroadcastData { BroadInfo = info, Lv = 0 };
        d.Info = GetBroadInfo(d);
        AddLocal(d);
    }

    /// <summary>The text of one broadcast.</summary>
    public string GetBroadInfo(BroadcastData? data)
    {
        if (data == null) return "";
        var b = data.BroadInfo;
        if (b == null) return data.Info;
        if (!string.IsNullOrEmpty(b.SystemInfo)) return b.SystemInfo;
        if (b.BroadType >= 10000)
        {
            var text = mBroadCastDic.GetValueOrDefault(b.BroadType, "");
            b.ReplaceDic?.ForAll((k, v) => text = text.Replace(k, v as string ?? ""));
            return text;
        }
        string u = BroadcastInfo.UserColor(b.UNick), o = BroadcastInfo.UserColor(b.ONick);
        string Q(string? x) => BroadcastInfo.QualityStr(b.Quality, x);
        return b.BroadType switch
        {
            1001 => Lan.Str("恭喜%USER%在冒险中获得%ITEMNAME%，真是鸿运当头，未来可期！").Replace("%USER%", u).Replace("%ITEMNAME%", Q(b.EquipName)),
            2001 => Lan.Str("皇天不负有心人，%USER%将战宠%PETNAME%灵性提升至%N！一大战力加入团队当中。").Replace("%USER%", u)
                .Replace("%PETNAME%", Q(b.PetName)).Replace("%N", b.PetSpiritual.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            3002 => Lan.Str("天随人愿，恭喜%USER%在荒宴囚牢中解救到援助%HELPNAME%。").Replace("%USER%", u).Replace("%HELPNAME%", Q(b.HelperName)),
            4001 => Lan.Str("高歌猛进的%USER%，在天梯赛中成功击败%OUSER%，获得大量分数，排名稳定上升。").Replace("%USER%", u).Replace("%OUSER%", o),
            5001 => Lan.Str("骁勇善战的%USER%，在对战中击败了%OUSER%，收获丰厚金币，简直羡煞旁人。").Replace("%USER%", u).Replace("%OUSER%", o),
            6001 => Lan.Str("%USER%冲坚陷阵，在%UCOUNTRY%和%ECOUNTRY%之间的帝国战中将%OUSER% 斩落马下，为帝国做出巨大贡献。").Replace("%USER%", u)
                .Replace("%UCOUNTRY%", BroadcastInfo.UserColor(b.UCountryName)).Replace("%ECOUNTRY%", BroadcastInfo.EnemyColor(b.OCountryName))
                .Replace("%OUSER%", o),
            6002 => Lan.Str("%USER%虎口夺食，带领小队抢夺了%OUSER%通商队伍，得到部分物资，扬长而去。").Replace("%USER%", u).Replace("%OUSER%", o),
            _ => "",
        };
    }

    /// <summary>
    /// The text of the next broadcast to play, "" when none can. A broadcast whose text is empty
    /// still counts as one play of it, and its "" ends the marquee's run.
    /// </summary>
    public string GetNextBroad()
    {
        if (mBroadList.Count == 0)
        {
            TRLog.Log("广播列表已空!");
            return "";
        }
        var d = Choose(Host.SvrNow);
        if (d == null)
        {
            ClearUnvalid();
            return "";
        }
        // An empty text (a kind without a text or template) is one play of it all the same: the
        // marquee's run ends there, and its next run goes on after it.
        CurBroadID = d.BroadID;
        d.PlayCountEd++;
        return GetBroadInfo(d);
    }

    BroadcastData? Choose(DateTime now)
    {
        for (int i = mBroadList.Count - 1; i >= 0; i--)
            if (mBroadList[i].Lv == 0 && mBroadList[i].IsValid(now)) return mBroadList[i];
        int start = 0;
        if (CurBroadID >= 0)
        {
            int at = mBroadList.FindIndex(d => d.BroadID == CurBroadID);
            if (at >= 0) start = at + 1 >= mBroadList.Count ? 0 : at + 1;
        }
        for (int i = start; i < mBroadList.Count; i++)
            if (mBroadList[i].IsValid(now)) return mBroadList[i];
        for (int i = 0; i < mBroadList.Count; i++)
            if (mBroadList[i].IsValid(now)) return mBroadList[i];
        return null;
    }

    public void ClearUnvalid()
    {
        if (mBroadList.Count == 0) return;
        var now = Host.SvrNow;
        if (mBroadList.Any(d => d.IsValid(now))) return;
        TRLog.Log("清除播放列表");
        mBroadList.Clear();
    }
}
