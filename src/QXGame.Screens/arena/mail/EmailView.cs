using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The mailbox: the list of mails, paged in from the mail service as the list is pulled past its
/// end, with the take-all and delete buttons; and the info panel of one mail with its text, times
/// and attachments. One busy flag keeps the screen to one request at a time.
/// </summary>
public class EmailView : ServicedView<IEmailScreenServices>
{
    public const string TakeSound = "事件音效_12获得物品_领取邮件音效";

    public EmailViewPanelUI? mEmailViewPanelUI { get; set; }
    public EmailViewInfoPanelUI? mEmailViewInfoPanelUI { get; set; }

    [NonCloned] public bool bLock;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (mEmailViewPanelUI != null)
        {
            mEmailViewPanelUI.EmailView = this;
            mEmailViewPanelUI.SetShow(true);
            mEmailViewPanelUI.OnInit();
        }
        if (mEmailViewInfoPanelUI != null)
        {
            mEmailViewInfoPanelUI.mEmailView = this;
            mEmailViewInfoPanelUI.UI_OnClickHide();
        }
    }

    public override void OnHideParams(ViewParams? param) => mEmailViewPanelUI?.OnClear();

    public void ShowEmail(EmailData mail)
    {
        mEmailViewInfoPanelUI?.OnInit(mail);
        mEmailViewPanelUI?.SetShow(false);
    }

    public void GetItemOk(AwardResultData? award) => Services.SysMessage_Green(Services.Tr("领取成功"));

    public bool Lock()
    {
        if (bLock) return false;
        bLock = true;
        return true;
    }

    public void Unlock() => bLock = false;

    public void UI_OnCloseView()
    {
        if (mEmailViewInfoPanelUI is { MyObj.ActiveSelf: true })
        {
            mEmailViewInfoPanelUI.UI_OnClickHide();
            mEmailViewPanelUI?.SetShow(true);
            return;
        }
        UI_OnCloseThisView();
    }
}

/// <summary>The list panel: one row per shown mail, paging, take-all and delete.</summary>
public class EmailViewPanelUI : ServicedPart<IEmailScreenServices>
{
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
    [NonCloned] public bool mGetALL;
    /// <summary>The clock of the scroll paging (seconds since start); the engine's unless a test sets it.</summary>
    [NonCloned] public Func<float>? Clock;

    protected override void OnCreate()
    {
        base.OnCreate();
        PreEmail?.SetActive(false);
        ScreenBind.Click(this, "Buttons/BtnGetAll", UI_OnClickGet);
        ScreenBind.Click(this, "Buttons/BtnDelete", UI_OnClickDelete);
        ViewScroll?.OnValueChanged.AddListener(OnValueChg);
    }

    public void OnInit() => Services.StartRoutine(GetEmailList(null));

    public void OnClear()
    {
        foreach (var o in mEmailObj) o.Destroy();
        foreach (var m in mEmailList) m.Ins = null;
        mEmailObj.Clear();
        mEmailList.Clear();
        mGetALL = false;
    }

    float Now => Clock?.Invoke() ?? (float)(Engine?.Time.UnscaledTime ?? 0);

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
        ViewScroll.Vertical = ViewScrollObj.Height < n * cell + Math.Max(0, n - 1) * spacing;
    }

    public void OnValueChg(System.Numerics.Vector2 pos)
    {
        if (pos.Y >= 0 || mEmailList.Count == 0) return;
        float now = Now;
        // The wait counts from 0 too, so no pull in the first two seconds of the game asks.
        if (now - mLastTime < PageWaitSec) return;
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
        view.Unlock();
        if (EmailPfObj != null) EmailPfObj.AnchoredPosition = System.Numerics.Vector2.Zero;
        if (mEmailList.Count < RefillBelow) yield return GetEmailList(mEmailList.Count > 0 ? mEmailList[^1] : null);
    }
}

/// <summary>One mail of the list: title, times, read marks and up to three attachments.</summary>
public class EmailViewListBut : ServicedPart<IEmailScreenServices>
{
    public const int RowShowMax = 3;

    public Text? TitleTxt { get; set; }
    public Text? PubDateTxt { get; set; }
    public Text? CloseDateTxt { get; set; }
    public SceneObject? ReadIcon { get; set; }
    public SceneObject? NotReadIcon { get; set; }
    public SceneObject? GetOKIcon { get; set; }
    public SceneObject? MoreIcon { get; set; }
    public EmailAwardViewUI? ItemView { get; set; }

    [NonCloned] public EmailData? CurEmailData;
    [NonCloned] public EmailView? CallView;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickEmail);
    }

    public void OnInit(EmailView? view, EmailData? mail)
    {
        if (view != null) CallView = view;
        if (mail != null) CurEmailData = mail;
        if (CurEmailData is not { } m) return;
        var now = Services.SvrNow;
        if (TitleTxt != null) TitleTxt.Value = m.Title ?? "";
        if (PubDateTxt != null) PubDateTxt.Value = EmailRules.PubText(m.PubDate, now, Services.Tr);
        RefreshRead();
        if (CloseDateTxt != null) CloseDateTxt.Value = EmailRules.CloseText(m.CloseDate, now, Services.Tr);
        if (m.IsHasItem())
        {
            if (m.CanGetItem(now, out _))
            {
                ItemView?.SetShow(true);
                int n = ItemView?.SetEmailAwardShow(m, RowShowMax) ?? 0;
                MoreIcon?.SetActive(n > RowShowMax);
                GetOKIcon?.SetActive(false);
            }
            else
            {
                ItemView?.SetShow(false);
                MoreIcon?.SetActive(false);
                GetOKIcon?.SetActive(true);
            }
        }
        else
        {
            ItemView?.SetShow(false);
            MoreIcon?.SetActive(false);
            GetOKIcon?.SetActive(m.IsRead != 0);
        }
    }

    public void RefreshRead()
    {
        if (CurEmailData is not { } m) return;
        NotReadIcon?.SetActive(m.IsRead == 0);
        ReadIcon?.SetActive(m.IsRead != 0);
    }

    public void UI_OnClickEmail()
    {
        if (CurEmailData != null) Services.StartRoutine(OpenMail());
    }

    IEnumerator OpenMail()
    {
        var view = CallView;
        if (view == null || CurEmailData is not { } mail || !view.Lock()) yield break;
        yield return Services.GetEmailInfo(mail);
        view.Unlock();
        RefreshRead();
        view.ShowEmail(mail);
    }
}

/// <summary>One mail opened: its text, times and attachments, and the take button while they may be taken.</summary>
public class EmailViewInfoPanelUI : ServicedPart<IEmailScreenServices>
{
    public Text? TitleTxt { get; set; }
    public Text? InfoTxt { get; set; }
    public Text? PubDateTxt { get; set; }
    public Text? CloseDateTxt { get; set; }
    public Text? CloseTxt { get; set; }
    public EmailAwardViewUI? ItemView { get; set; }
    public Button? GetBut { get; set; }

    [NonCloned] public EmailView? mEmailView;
    [NonCloned] public EmailData? CurEmailData;

    /// <summary>Shows a mail (null: draws the current one again).</summary>
    public void OnInit(EmailData? mail)
    {
        if (mail != null)
        {
            SetShow(true);
            CurEmailData = mail;
        }
        if (CurEmailData is not { } m) return;
        ItemView?.ClearItems();
        var now = Services.SvrNow;
        if (TitleTxt != null) TitleTxt.Value = m.Title ?? "";
        if (InfoTxt != null)
        {
            InfoTxt.Value = m.Info ?? "";
            if (InfoTxt.RectTransform is { } rt)
            {
                rt.Height = InfoTxt.GetPreferredHeight(rt.Width);
                rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
        }
        if (PubDateTxt != null) PubDateTxt.Value = EmailRules.PubText(m.PubDate, now, Services.Tr);
        if (CloseDateTxt != null) CloseDateTxt.Value = EmailRules.CloseText(m.CloseDate, now, Services.Tr);
        GetBut?.OnClick.RemoveAllListeners();
        if (!m.IsHasItem())
        {
            ItemView?.SetShow(false);
            GetBut?.Owner.SetActive(false);
            SetCloseText(Services.Tr("确认"));
            return;
        }
        ItemView?.SetEmailAwardShow(m, -1);
        ItemView?.SetShow(true);
        if (m.CanGetItem(now, out bool timeOver))
        {
            GetBut?.Owner.SetActive(true);
            GetBut?.OnClick.AddListener(UI_OnClickEmail);
            // The state line lies under the take button: nothing of an earlier mail shows through.
            SetCloseText("");
        }
        else
        {
            GetBut?.Owner.SetActive(false);
            SetCloseText(Services.Tr(timeOver ? "已失效" : "已领取"));
        }
        if (m.Getting != 0) ItemView?.SetGrayUI(true);
    }

    void SetCloseText(string text)
    {
        if (CloseTxt != null) CloseTxt.Value = text;
    }

    public void UI_OnClickEmail()
    {
        if (CurEmailData is not { } mail) return;
        if (mail.EmailID == 0)
        {
            TRLog.Log("Email miss Emailid");
            return;
        }
        Services.StartRoutine(TakeOne(mail));
    }

    IEnumerator TakeOne(EmailData mail)
    {
        var view = mEmailView;
        if (view == null || !view.Lock()) yield break;
        GNetMessage? answer = null;
        yield return Services.UserCall(NetCatalogue.Mail.OnGetItemFromEmail, m => answer = m, ("sysid", mail.SysID), ("emailid", mail.EmailID));
        view.Unlock();
        if (answer == null) yield break;
        if (answer.Result() != NetResult.Success)
        {
            Services.SysMessage_Red(Services.Tr("领取失败"));
            yield break;
        }
        mail.Getting = 1;
        mail.IsRead = 1;
        OnInit(null);
        (mail.Ins as SceneObject)?.GetComponent<EmailViewListBut>()?.OnInit(null, null);
        view.GetItemOk(answer.Get<AwardResultData>("itemobj"));
        Services.PlaySound(EmailView.TakeSound);
    }

    public void UI_OnClickHide()
    {
        ItemView?.ClearItems();
        GetBut?.OnClick.RemoveAllListeners();
        CurEmailData = null;
        SetShow(false);
    }
}

/// <summary>A mail's attachments as award cells, at most <see cref="ShowMax"/> entries considered.</summary>
public class EmailAwardViewUI : ServicedPart<IEmailScreenServices>
{
    public RectTransform? ConView { get; set; }
    public int ShowMax { get; set; } = 99;
    public float ScaleItem { get; set; } = 1f;

    /// <summary>Draws the mail's attachments for the player's class; the number of entries (of every kind).</summary>
    public int SetEmailAwardShow(EmailData mail, int limit)
    {
        if (limit > 0) ShowMax = limit;
        ClearItems();
        var tables = Services.Tables;
        var entries = mail.GetItemByMyWork(Services.Work, id => tables?.GetTableInt(TableDef.EQUIP, id, (int)TABEquip.Work) ?? 0);
        for (int i = 0; i < entries.Count && i < ShowMax; i++)
        {
            var e = entries[i];
            int id = StringEx.ToInt(e.SKey);
            switch (e.Kind)
            {
                case DropKind.Pet: AddCell("Pet", new QXItemData(-1, InitPetItemFromTable(tables, new PetItem { PetID = id }))); break;
                case DropKind.Equip: AddCell("Equip", new QXItemData(-1, InitEquipItemFromTable(tables, EquipItem.MakeClnEquip(id)))); break;
                case DropKind.Item: AddCell("Item", new QXItemData(-1, new BagItem { ItemID = id, Count = e.Min })); break;
            }
        }
        return entries.Count;
    }

    void AddCell(string name, QXItemData data)
    {
        if (ConView == null || Services.NewAwardCell(ConView.Owner) is not { } cell) return;
        cell.Owner.Name = name;
        cell.OnInitItemData(data);
        cell.SetShow(true);
        cell.ScaleItem(ScaleItem);
    }

    /// <summary>The strength of a piece the table names: the first "|" part of its strength column, at least 1.</summary>
    public static EquipItem InitEquipItemFromTable(ITableReader? t, EquipItem equip)
    {
        if (t == null || t.GetTableInt(TableDef.EQUIP, equip.EquipID, (int)TABEquip.IKey) != equip.EquipID || equip.EquipID == 0) return equip;
        equip.AttrStreng = 1;
        var parts = t.GetTableString(TableDef.EQUIP, equip.EquipID, (int)TABEquip.AttrStreng).Split('|');
        if (parts.Length >= 2 && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v))
            equip.AttrStreng = v;
        if (equip.AttrStreng <= 0) equip.AttrStreng = 1;
        return equip;
    }

    /// <summary>A pet as its table row makes it: name, level, quality, spirit and its first three skills.</summary>
    public static PetItem InitPetItemFromTable(ITableReader? t, PetItem pet)
    {
        if (t == null || !t.HasTab(TableDef.FIGHTPET, pet.PetID)) return pet;
        pet.Nick = t.GetTableString(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.ShowName);
        pet.Level = t.GetTableInt(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Level);
        pet.Quality = t.GetTableInt(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Quality);
        var spirit = t.GetTableString(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Spiritual).Split('|');
        pet.Spiritual = spirit.Length >= 2 && int.TryParse(spirit[0], out int s) ? s : 0;
        pet.SkillList = t.GetTableString(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Skills).Split('|').Take(3).Select(StringEx.ToInt).ToList();
        return pet;
    }

    /// <summary>Greys every image of every cell (false leaves them).</summary>
    public void SetGrayUI(bool gray)
    {
        if (!gray || ConView == null || Services.GrayMaterial is not { } mat) return;
        foreach (var img in ConView.Owner.GetComponentsInChildren<Image>(true)) img.Material = mat;
    }

    public void ClearItems()
    {
        if (ConView == null) return;
        foreach (var c in ConView.Owner.Children.ToArray()) c.Destroy();
    }
}
