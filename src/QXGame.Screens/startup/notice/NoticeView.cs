using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup.Core;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The notice board: the notices of the list answer, newest first, whose texts are fetched one by
/// one from the notice service when the player selects them.
/// </summary>
public class NoticeView : ServicedView<IStartupScreenServices>
{
    public const string NoticeGroup = "GAMESERVER_NOTICE";

    public NoticeViewPanelUI? NoticeViewPanel { get; set; }
    [NonCloned] public List<NoticeData> NoticeList { get; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null || !param.GetData<GNetMessage>(out var msg) || msg == null) return;
        var list = msg.Get<NoticeList>("data");
        NoticeList.Clear();
        if (list?.NoticeDic != null)
            for (int i = 0; i < list.Count; i++)
                if (list.NoticeDic.Get<NoticeData>(i) is { } d) NoticeList.Add(d);
        SortNewestFirst(NoticeList);
    }

    public override void OnViewActive()
    {
        base.OnViewActive();
        if (NoticeViewPanel == null) return;
        if (NoticeList.Count == 0) NoticeViewPanel.Clear();
        NoticeViewPanel.FormatButton(NoticeList);
    }

    /// <summary>Newest first; a date that cannot be read sorts after every readable one, in list order.</summary>
    public static void SortNewestFirst(List<NoticeData> list)
    {
        var keyed = list.Select((d, i) => (d, i, t: ReadDate(d.NoticePubDate))).ToList();
        keyed.Sort((a, b) =>
        {
            if (a.t.HasValue != b.t.HasValue) return a.t.HasValue ? -1 : 1;
            int c = a.t.HasValue ? b.t!.Value.CompareTo(a.t!.Value) : 0;
            return c != 0 ? c : a.i.CompareTo(b.i);
        });
        list.Clear();
        list.AddRange(keyed.Select(k => k.d));
    }

    static DateTime? ReadDate(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;
}
