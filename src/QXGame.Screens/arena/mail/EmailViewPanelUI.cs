/*
 * Keeps the loaded mails and their rows, and runs the paging, take-all and delete requests.
 * EmailView must set the EmailView field before OnInit, since each request needs its lock.
 * GetEmailList appends the mails not yet listed, and pulls past the end ask for more after the
 * last one. mEmailList and mEmailObj grow and shrink together, while each mail's Ins points to its
 * row so that answers can find the row to redraw or destroy.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The list panel: one row per shown mail, paging, take-all and delete.</summary>
public class EmailViewPanelUI : ServicedPart<IEmailScreenServices>
{
    /// <summary>
    /// After a delete, a list shorter than this asks for another page.
    /// </summary>
    public const int RefillBelow = 10;
    public const float PageWaitSec = 2f;

    public SceneObject? PreEmail { get; set; }
    public RectTransform? EmailPfObj { get; set; }
    public ScrollView? ViewScroll { get; set; }
    public RectTransform? ViewScrollObj { get; set; }
    public VerticalLayout? Grid { get; set; }

    [NonCloned] public EmailView? EmailView;
    [NonCloned] public readonly List<EmailData> mEmailList = new();
    [NonCloned] public readonly List<SceneObject> mEmailObj = new();
    [NonCloned] public float mLastTime;
    /// <summary>
    /// Set when a page adds nothing new; it stops further paging until OnClear resets it.
    /// </summary>
    [NonCloned] public bool mGetALL;
    /// <summary>The clock of the scroll paging (seconds since start); the engine's unless a test sets it.</summary>
    [NonCloned] public Func<float>? Clock;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The template is itself a scene object, so it is hidden here and each copy is switched on
        // when made.
        PreEmail?.SetActive(false);
        ScreenBind.Click(this, "Buttons/BtnGetAll", UI_OnClickGet);
        ScreenBind.Click(this, "Buttons/BtnDelete", UI_OnClickDelete);
        ViewScroll?.OnValueChanged.AddListener(OnValueChg);
    }

    public void OnInit() => Services.StartRoutine(GetEmailList(null));

    public void OnClear()
    {
        foreach (var o in mEmailObj) o.Destroy();
        // The mail objects may outlive the rows, so their links to destroyed rows are cut before
        // the lists are emptied.
        foreach (var m in mEmailList) m.Ins = null;
        mEmailObj.Clear();
        mEmailList.Clear();
        mGetALL = false;
    }

    float Now => Clock?.Invoke() ?? (float)(Engine?.Time.UnscaledTime ?? 0);

    /// <summary>
    /// Loads the page that follows the given mail; null is what the first load passes. It ends
    /// without a request when paging is done or the lock is held.
    /// </summary>
    public IEnumerator GetEmailList(EmailData? after)
    {
        var view = EmailView;
        if (mGetALL || view == null || !view.Lock()) yield break;
        List<EmailData>? page = null;
        yield return Services.GetMoreEmailData(after, p => page = p);
        var kept = new List<EmailData>();
        if (page != null)
            foreach (var r in page)
                if (!mEmailList.Any(m => m.IsThis(r.SysID, r.EmailID))) kept.Add(r);
        view.Unlock();
        if (kept.Count == 0)
        {
            mGetALL = true;
            yield break;
        }
        foreach (var r in kept)
        {
            if (PreEmail == null || EmailPfObj == null) break;
            var row = EngineBridge.Instantiate(PreEmail, EmailPfObj.Owner, null);
            if (row == null) break;
            row.SetActive(true);
            row.LocalScale = System.Numerics.Vector3.One;
            row.GetComponent<EmailViewListBut>()?.OnInit(view, r);
            r.Ins = row;
            mEmailList.Add(r);
            mEmailObj.Add(row);
        }
        ReSize();
    }

    public void ReSize()
    {
        if (ViewScroll == null || ViewScrollObj == null) return;
        int n = mEmailObj.Count;
        float cell = PreEmail?.GetComponent<RectTransform>()?.Height ?? 0, spacing = Grid?.Spacing ?? 0;
        // Scrolling is on only when the rows outgrow the viewport. Five rows of 100 with a spacing
        // of 10 need 5 * 100 + 4 * 10 = 540, so a viewport of 500 scrolls and one of 600 does not.
        // Math.Max keeps an empty list from counting a negative gap.
        ViewScroll.Vertical = ViewScrollObj.Height < n * cell + Math.Max(0, n - 1) * spacing;
    }

    public void OnValueChg(System.Numerics.Vector2 pos)
    {
        // Only a position below 0, a pull past the end, asks for more, and an empty list has no
        // last mail to continue from.
        if (pos.Y >= 0 || mEmailList.Count == 0) return;
        float now = Now;
        // The wait counts from 0 too, so no pull in the first two seconds of the game asks.
        if (now - mLastTime < PageWaitSec) return;
        // Stamped before the request, so a pull that GetEmailList turns away still starts a new
        // wait.
        mLastTime = now;
        Services.StartRoutine(GetEmailList(mEmailList[^1]));
    }

    public void UI_OnClickGet() => Services.StartRoutine(OnClickGet());

    IEnumerator OnClickGet()
    {
        var view = EmailView;
        if (view == null || !view.Lock()) yield break;
        GNetMessage? answer = null;
        yield return Services.UserCall(NetCatalogue.Mail.OnGetItemFromEmails, m => answer = m);
        view.Unlock();
        if (answer == null) yield break;
        int result = answer.Result();
        if (result == NetResult.Success)
        {
            // The parsed pairs come as mail id, then system id, while IsThis takes them the other
            // way round. Pairs not in the loaded list are passed over.
            foreach (var (mail, sys) in EmailRules.ParseAbortIds(answer.Get<string>("abortid")))
                if (mEmailList.FirstOrDefault(m => m.IsThis(sys, mail)) is { } shown)
                {
                    shown.IsRead = 1;
                    shown.Getting = 1;
                    (shown.Ins as SceneObject)?.GetComponent<EmailViewListBut>()?.OnInit(null, null);
                }
            view.GetItemOk(answer.Get<AwardResultData>("itemobj"));
            Services.PlaySound(EmailView.TakeSound);
        }
        else if (result == 4) Services.SysMessage_Red(Services.Tr("没有物品可以领取"));
        else Services.SysMessage_Red(Services.Tr("领取失败"));
    }

    public void UI_OnClickDelete() => Services.StartRoutine(OnClickDelete());

    IEnumerator OnClickDelete()
    {
        var view = EmailView;
        if (view == null || !view.Lock()) yield break;
        int before = mEmailObj.Count;
        yield return Services.CallEmailSvr(NetCatalogue.Mail.OnDeleteEmail, m =>
        {
            if (m.Result() != NetResult.Success) return;
            // The loop walks the parsed ids, not mEmailList, so mails can be removed from that
            // list inside it.
            foreach (var (mail, sys) in EmailRules.ParseAbortIds(m.Get<string>("abortid")))
            {
                if (mEmailList.FirstOrDefault(e => e.IsThis(sys, mail)) is not { } shown) continue;
                shown.IsValid = 0;
                if (shown.Ins is SceneObject row)
                {
                    mEmailObj.Remove(row);
                    row.Destroy();
                }
                shown.Ins = null;
                mEmailList.Remove(shown);
            }
        });
        if (mEmailObj.Count != before) ReSize();
        // Must come before the refill below, because GetEmailList takes the lock itself and would
        // quit at once if it were still held.
        view.Unlock();
        if (EmailPfObj != null) EmailPfObj.AnchoredPosition = System.Numerics.Vector2.Zero;
        // Continues after the last mail left, or from the start when none is; it loads nothing if
        // mGetALL is already set.
        if (mEmailList.Count < RefillBelow) yield return GetEmailList(mEmailList.Count > 0 ? mEmailList[^1] : null);
    }
}
