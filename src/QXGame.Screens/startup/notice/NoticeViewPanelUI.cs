using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup.Core;

namespace QX.Game.Startup.Screens;

/// <summary>The board's panel: one button per notice, the shown notice's title, date and text.</summary>
public class NoticeViewPanelUI : ServicedPart<IStartupScreenServices>
{
    public SceneObject? BtnPref { get; set; }
    public SceneObject? BtnParent { get; set; }
    public Text? NoticeTitle { get; set; }
    public Text? NoticeInfo { get; set; }
    public Text? NoticePubDate { get; set; }
    public RectTransform? RTFTopPart { get; set; }

    /// <summary>Notice buttons kept for reuse, by position.</summary>
    [NonCloned] public List<SceneObject> AllBtn { get; } = new();
    /// <summary>Fetched notice texts by id, kept while the panel lives.</summary>
    [NonCloned] public Dictionary<int, string> OldNotice { get; } = new();
    [NonCloned] public List<NoticeData> NoticeList { get; private set; } = new();
    [NonCloned] public int CurSelId { get; private set; }
    /// <summary>True while a text fetch runs.</summary>
    [NonCloned] public bool LockClick { get; private set; }

    public void FormatButton(List<NoticeData> list)
    {
        NoticeList = list;
        if (list.Count == 1)
        {
            Clear();
            UI_OnClickNotice(list[0].NoticeID);
            return;
        }
        if (list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var btn = ButtonAt(i);
            if (btn == null) continue;
            btn.SetActive(true);
            var id = list[i].NoticeID;
            if (btn.GetComponent<Button>() is { } b)
            {
                // A reused button must not keep the handler of the notice it showed before.
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(() => UI_OnClickNotice(id));
            }
            if (btn.GetComponentInChildren<Text>(true) is { } t) t.Value = Services.Str(list[i].NoticeTitle);
        }
        UI_OnClickNotice(list[0].NoticeID);
    }

    SceneObject? ButtonAt(int index)
    {
        if (index < AllBtn.Count) return AllBtn[index];
        if (BtnPref == null) return null;
        var copy = ObjectCloner.Clone(BtnPref, BtnParent ?? Owner);
        copy.LocalScale = Vector3.One;
        AllBtn.Add(copy);
        return copy;
    }

    public void Clear()
    {
        foreach (var b in AllBtn)
        {
            b.GetComponent<Button>()?.OnClick.RemoveAllListeners();
            b.SetActive(false);
        }
        if (NoticeTitle != null) NoticeTitle.Value = "";
        if (NoticeInfo != null) NoticeInfo.Value = "";
        if (NoticePubDate != null) NoticePubDate.Value = "";
    }

    public void UI_OnClickNotice(int id)
    {
        CurSelId = id;
        if (OldNotice.TryGetValue(id, out var info))
        {
            var notice = NoticeList.Find(n => n.NoticeID == id);
            // The server writes its notices in the source language; the pack translates them like any text.
            if (NoticeTitle != null) NoticeTitle.Value = Services.Str(notice?.NoticeTitle);
            if (NoticePubDate != null) NoticePubDate.Value = DateOnly(notice?.NoticePubDate);
            if (NoticeInfo != null)
            {
                NoticeInfo.Value = Services.Str(info);
                if (NoticeInfo.RectTransform is { } rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, NoticeInfo.PreferredHeight);
            }
        }
        else
        {
            Services.StartRoutine(GetNoticeInfo(id));
        }
        if (RTFTopPart != null) RTFTopPart.AnchoredPosition = new Vector2(RTFTopPart.AnchoredPosition.X, 0);
    }

    /// <summary>The publication date up to its first blank: the date without the time.</summary>
    public static string DateOnly(string? pubDate)
    {
        if (string.IsNullOrEmpty(pubDate)) return "";
        var blank = pubDate.IndexOf(' ');
        return blank < 0 ? pubDate : pubDate[..blank];
    }

    public IEnumerator GetNoticeInfo(int id)
    {
        // A running fetch serves the newest selection when it ends.
        if (LockClick) yield break;
        var call = Services.OnGetNoticeInfo(id, info =>
        {
            if (info != null) OldNotice.TryAdd(id, info);
            else Services.SysMessage_Red(Services.Tr("获取公告详情失败"));
        });
        if (call == null) yield break;
        LockClick = true;
        try
        {
            yield return call;
        }
        finally
        {
            LockClick = false;
        }
        if (IsDestroyed) yield break;
        if (CurSelId != id || OldNotice.ContainsKey(CurSelId)) UI_OnClickNotice(CurSelId);
    }
}
