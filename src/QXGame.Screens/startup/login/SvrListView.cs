using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Startup.Core;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The chosen server group: logs an existing role in ("OnRoleLogin", then "OnLogin" with the
/// role's own server, up to five tries) or shows the role creation panel and sends "OnCreateRole".
/// </summary>
public partial class SvrListView : ServicedView<IStartupScreenServices>
{
    public const string NickBannedParam = "玩家验证_昵称敏感词库";

    public string SID { get; private set; } = "";
    public int UID { get; private set; }
    public bool AutoRoleLoginShown { get; private set; }
    public bool CreatePanelShown { get; private set; }
    public bool RoleListShown { get; private set; }
    /// <summary>The role creation panel.</summary>
    public SvrListViewCreatePanel CreateRole { get; }
    /// <summary>"OnLogin" was answered with success.</summary>
    public bool LoginAccepted { get; private set; }

    public SvrListView() => CreateRole = new(this);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        OnOpen(param?.mParamData);
    }

    public override void OnHideParams(ViewParams? param)
    {
        UnregisterRoleLogin();
        base.OnHideParams(param);
    }

    public override void OnViewDestroy()
    {
        CreateRole.OnDestroy();
        base.OnViewDestroy();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Bind("CreateRole/BtnCreate", UI_CreateRole);
        Bind("CreateRole/BtnLeft", () => { CreateRole.UI_ChgLeftWork(); RefreshCreatePanel(); });
        Bind("CreateRole/BtnRight", () => { CreateRole.UI_ChgNextWork(); RefreshCreatePanel(); });
        Bind("CreateRole/BtnRandom", CreateRole.UI_RandomNick);
        Bind("CreateRole/BtnChgSvr", CreateRole.UI_OnChgSvrList);
        CreateRole.SetWidgets(GetChildObj("CreateRole/Model"), GetChildTF<QX.Engine.Image>("CreateRole/ImgBK"), GetChildObj("CreateRole/EffRoot"));
        CreateRole.Refreshed += RefreshCreatePanel;
        if (GetChildTF<QX.Engine.InputField>("CreateRole/InputNick") is { } nickField)
        {
            // Typing goes into the panel at once, so a later refresh (a class change, the dice) never
            // puts back an older name over what the player typed.
            nickField.CharacterLimit = MaxNickLength;
            nickField.OnValueChanged.AddListener(text => CreateRole.InputNick = text);
        }
    }

    /// <summary>
    /// Longest nickname the field takes. The random names are shorter than 8; a typed one may use the
    /// field's one line, and the servers take it.
    /// </summary>
    public const int MaxNickLength = 12;

    /// <summary>Characters that separate the fields of the role list text, so no nickname may hold them.</summary>
    public static readonly char[] NickSeparators = [',', ';', '|'];

    /// <summary>A creation request is on its way; further presses wait for it.</summary>
    public bool CreatingRole { get; private set; }

    void Bind(string path, Action action) => GetChildTF<QX.Engine.Button>(path)?.OnClick.AddListener(action);

    /// <summary>Shows the panel's state on its widgets; the nickname field is read back first.</summary>
    void RefreshCreatePanel()
    {
        if (Owner == null || Owner.IsDestroyed) return;
        if (GetChildTF<QX.Engine.Text>("CreateRole/TextWork") is { } w) w.Value = CreateRole.TextWork;
        if (GetChildTF<QX.Engine.Text>("CreateRole/TextSvrNum") is { } n) n.Value = CreateRole.TextSvrNum;
        if (GetChildTF<QX.Engine.InputField>("CreateRole/InputNick") is { } f && f.Text != CreateRole.InputNick) f.Text = CreateRole.InputNick;
        SetChildActive("CreateRole", CreatePanelShown);
        SetChildActive("AutoRoleLogin", AutoRoleLoginShown);
    }

    /// <summary>The nickname as the field shows it, an emptied field included.</summary>
    string ReadNick()
    {
        if (GetChildTF<QX.Engine.InputField>("CreateRole/InputNick") is { } f) CreateRole.InputNick = f.Text;
        return CreateRole.GetInputNick();
    }

    public void OnOpen(object? param)
    {
        LoginAccepted = false;
        Services.Notifier?.Reg(NotifyKeys.OnRoleLoginOK, OnRoleLoginOK);
        if (param == null)
        {
            TRLog.LogError("SvrListView miss OnParams");
            return;
        }
        if (param is not string text)
        {
            TRLog.LogError("SvrListView error OnParams");
            return;
        }
        var parts = text.Split('_');
        SID = parts[0];
        UID = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var u) ? u : 0;
        Services.PlayMusic(GameStart.LoginMusic);
        if (UID != 0) OnAutoSelRole();
        else OnShowCreatePanel();
    }

    public void UnregisterRoleLogin() => Services.Notifier?.UnReg(NotifyKeys.OnRoleLoginOK, OnRoleLoginOK);

    void OnRoleLoginOK(NotifyParams? _) => CreateRole.SetCameraShow(false);

    public void OnShowCreatePanel()
    {
        AutoRoleLoginShown = false;
        CreateRole.SetCameraShow(true);
        CreateRole.OnInit(SID);
        CreatePanelShown = true;
        RefreshCreatePanel();
    }

    public void OnAutoSelRole()
    {
        CreateRole.SetCameraShow(false);
        AutoRoleLoginShown = true;
        CreatePanelShown = false;
        RefreshCreatePanel();
        Services.StartRoutine(OnSelRoleToLogin(UID));
    }

    /// <summary>Switches the screen to another group (the group screen's choice).</summary>
    internal void SwitchTo(string sid, int uid)
    {
        SID = sid;
        UID = uid;
        if (UID != 0) OnAutoSelRole();
        else OnShowCreatePanel();
    }

    public void OnShowErrTips(string text) => ShowTip(text, new ColorRGBA(255, 0, 0));
    public void ShowOrangeTipInServerListView(string text) => ShowTip(text, new ColorRGBA(255, 140, 0));

    void ShowTip(string text, ColorRGBA color)
    {
        var t = ComTips.Label(text);
        t.mData["StartPos"] = new Vector2(0, 200);
        t.mData["EndPos"] = new Vector2(0, 400);
        t.mData["LabelColor"] = color;
        Services.SysMessage(t);
    }

    public void SelRoleLogin(int uid)
    {
        if (uid < 1)
        {
            OnShowErrTips(Services.Str("角色错误"));
            return;
        }
        Services.StartupOpen(nameof(LoadingView), null, closeOthers: false);
        Services.StartRoutine(OnSelRoleToLogin(uid));
    }

    public IEnumerator OnSelRoleToLogin(int uid)
    {
        yield return StartupWait.Seconds(0.5f);
        var user = Services.Player;
        RoleAnswer? answer = null;
        var call = Services.OnRoleLogin(uid, user.User, user.NetKey, a => answer = a);
        if (call == null) yield break;
        yield return call;
        // No answer is a refusal without a number: the groups are read again and the player told.
        answer ??= RoleAnswer.None;
        int result = answer.Result, errNo = answer.ErrNo, rUid = answer.UID, work = answer.Work;
        string gdu = answer.GDUKey, gcu = answer.GCUKey, nick = answer.Nick;
        if (result != NetResult.Success) TRLog.LogError("角色登录失败:" + errNo);
        if (result == NetResult.Success)
        {
            if (rUid < 1 || gdu.Length == 0 || gcu.Length == 0)
            {
                TRLog.Log("连接UserCount失败:" + uid);
                OnShowErrTips(Services.Str("登录错误"));
                Services.StartupClose(nameof(LoadingView));
                yield break;
            }
            Services.TakeRole(uid, work, answer);
            Services.LoginLog(SID, new UserInfo(uid, nick, SID));
            yield return TryLoginToRole();
            yield break;
        }
        if (Services.OnRefSvrList() is { } refresh) yield return refresh;
        if (errNo == NetErr.GroupClosed)
        {
            OnShowErrTips(Services.Str("该分区未开放或维护中"));
            CreateRole.SetCameraShow(false);
            AutoRoleLoginShown = true;
            RefreshCreatePanel();
            CreateRole.UI_OnChgSvrList();
            yield break;
        }
        OnShowErrTips(Services.Str(errNo == NetErr.GroupNotOpen ? "该分区未开放" : "登录错误"));
        Services.StartupClose(nameof(LoadingView));
    }

    public IEnumerator TryLoginToRole()
    {
        var user = Services.Player;
        if (!Services.HasNetManager || !user.HasKey)
        {
            OnShowErrTips(Services.Str("未获角色数据，请重新登录"));
            Services.StartupClose(nameof(LoadingView));
            yield break;
        }
        int result = 0, errNo = 0;
        for (int tries = 5; tries > 0; tries--)
        {
            yield return Services.OnLogin((r, e) => (result, errNo) = (r, e));
            if (result == NetResult.Success)
            {
                LoginAccepted = true;
                yield break;
            }
            TRLog.Log("角色登录: " + user.UID + ";Result=" + result + ";Error=" + errNo);
            OnShowErrTips(Services.Str("登录失败"));
            yield return StartupWait.Seconds(5f);
        }
        OnShowErrTips(Services.Str("登录失败，请稍候再试"));
        Services.StartupClose(nameof(LoadingView));
    }

    public void UI_CreateRole()
    {
        // The confirm button is the panel's: once the role exists the panel is gone.
        if (CreatingRole || !CreatePanelShown) return;
        var nick = ReadNick();
        var work = CreateRole.GetWork();
        if (string.IsNullOrEmpty(nick))
        {
            OnShowErrTips("Nick can't be null");
            return;
        }
        var tab = Services.Tables;
        var key = NickBannedParam.ToInt();
        if (tab != null && tab.HasTab(TableDef.PARAMETER, key))
        {
            var words = tab.GetParameter<List<string>>(key);
            if (words != null && words.Any(w => !string.IsNullOrEmpty(w) && nick.Contains(w, StringComparison.Ordinal)))
            {
                ShowOrangeTipInServerListView(Services.Str("昵称违规，请重新编辑"));
                return;
            }
        }
        // A name must show whole wherever it is drawn: only characters the text faces have.
        if (nick.IndexOfAny(NickSeparators) >= 0 || nick.Length > MaxNickLength || !NickRule.IsDrawable(nick))
        {
            ShowOrangeTipInServerListView(Services.Str("昵称违规，请重新编辑"));
            return;
        }
        // Taken before the routine's first step, so a second press in the same frame finds it.
        CreatingRole = true;
        Services.StartRoutine(CreateOnce(nick, work));
    }

    IEnumerator CreateOnce(string nick, int work)
    {
        try
        {
            yield return OnTryCreateRole(nick, work);
        }
        finally
        {
            CreatingRole = false;
        }
    }

    public IEnumerator OnTryCreateRole(string nick, int work)
    {
        var user = Services.Player;
        RoleAnswer? answer = null;
        var call = Services.OnCreateRole(SID, nick, work, user.User, user.NetKey, a => answer = a);
        if (call == null) yield break;
        yield return call;
        answer ??= RoleAnswer.None;
        int errNo = answer.ErrNo;
        if (errNo != 0) TRLog.LogError("角色创建失败:" + errNo);
        int result = answer.Result, uid = answer.UID;
        string gdu = answer.GDUKey, gcu = answer.GCUKey, rNick = answer.Nick;
        if (result == NetResult.Success)
        {
            if (uid < 1 || gdu.Length == 0 || gcu.Length == 0)
            {
                TRLog.Log("创建角色失败:" + uid);
                OnShowErrTips(Services.Str("创建角色失败"));
                yield break;
            }
            Services.TakeRole(uid, work, answer);
            Services.LoginLog(SID, new UserInfo(uid, rNick, SID));
            // The role exists now: the panel gives way to the entering-the-game notice while the role logs in.
            UID = uid;
            CreatePanelShown = false;
            AutoRoleLoginShown = true;
            CreateRole.SetCameraShow(false);
            RefreshCreatePanel();
            yield return TryLoginToRole();
            yield break;
        }
        if (Services.OnRefSvrList() is { } refresh) yield return refresh;
        OnShowErrTips(Services.Str(errNo switch
        {
            2011 => "该昵称已经被使用",
            2013 => "该分区未开放或维护中",
            _ => "创建角色失败",
        }));
    }

    /// <summary>Fills the role list from a role list text (scripts use it): one cell per valid entry.</summary>
    public List<UserInfo> OnShowRoleList(string roles)
    {
        RoleListShown = true;
        SetChildActive("RoleList", true);
        SetChildActive("RoleList/Prefabs", false);
        var list = UserInfo.ParseRoles(roles);
        foreach (var r in list) AddRoleCell(r.UID, r.SID, r.Nick);
        return list;
    }

    /// <summary>Copies the cell template under the list for one role; a role shown before keeps its cell.</summary>
    public RoleListCell? AddRoleCell(int uid, string sid, string nick)
    {
        var template = GetChildObj("RoleList/Prefabs/UserCell");
        var parent = GetChildObj("RoleList/RoleList");
        if (template == null || parent == null) return null;
        var name = "UserCell_" + uid.ToString(CultureInfo.InvariantCulture);
        var obj = parent.FindChild(name) ?? QX.Engine.ObjectCloner.Clone(template, parent);
        obj.Name = name;
        obj.SetActive(true);
        var cell = obj.GetComponent<RoleListCell>() ?? obj.AddComponent<RoleListCell>();
        cell.View = this;
        cell.OnInit(uid, sid, nick);
        return cell;
    }

    /// <summary>A button of the role list that does nothing.</summary>
    public void UI_SelectRole() { }
}
