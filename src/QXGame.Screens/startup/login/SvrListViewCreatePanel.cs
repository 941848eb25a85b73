using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Startup.Screens;

/// <summary>The role creation panel: class picker, nickname with random names, change of group.</summary>
public partial class SvrListViewCreatePanel
{
    public const string DefaultNick = "无名旅人";

    readonly SvrListView mView;
    bool mShowPlayer = true;
    bool mLoadPlayer = true;
    volatile Dictionary<int, string> mLastNameDic = new();
    volatile Dictionary<int, string> mFamilyNameDic = new();

    public UserWork CurSelWork { get; private set; } = (UserWork)4;
    public string InputNick { get; set; } = "";
    public string TextSvrNum { get; private set; } = "";
    public string TextWork { get; private set; } = "";
    public bool CameraOn => mLoadPlayer && mShowPlayer;

    /// <summary>Parent of the class models ("Player_" + class); the panel works without one.</summary>
    public SceneObject? TFModelRoot { get; private set; }
    /// <summary>The class picture.</summary>
    public QX.Engine.Image? ImgBK { get; private set; }
    /// <summary>Parent of the weather effect.</summary>
    public SceneObject? TFEffRoot { get; private set; }
    readonly Dictionary<UserWork, Sprite> mBKSpriteDic = new();

    public const string WeatherName = "UI-ty06";
    /// <summary>The weather effect once loaded.</summary>
    public SceneObject? WeatherEffect { get; private set; }

    /// <summary>Hands the panel its widgets once the screen's template is built.</summary>
    public void SetWidgets(SceneObject? modelRoot, QX.Engine.Image? background, SceneObject? effRoot = null)
    {
        TFModelRoot = modelRoot;
        ImgBK = background;
        TFEffRoot = effRoot;
    }

    /// <summary>The panel of one screen, whose services it uses.</summary>
    public SvrListViewCreatePanel(SvrListView view) => mView = view;

    public void OnInit(string sid)
    {
        LoadNames(Lan.LanUnPackPath + "/ming.txt", d => mLastNameDic = d);
        LoadNames(Lan.LanUnPackPath + "/xing.txt", d => mFamilyNameDic = d);
        mView.Services.StartRoutine(LoadBackgrounds());
        mView.Services.StartRoutine(FirstNick());
        var g = mView.Services.FindSvr(sid);
        if (g != null) TextSvrNum = g.GetShowSvrNum();
        else TRLog.Log("没有这个服务器:" + sid);
    }

    /// <summary>The class pictures one after the other; the panel settles on class 4 once its picture is in.</summary>
    IEnumerator LoadBackgrounds()
    {
        CreateRoleRig.Install(ContentStore.Shared);
        for (int w = 1; w <= 5; w++)
        {
            var work = (UserWork)w;
            Sprite? loaded = null;
            yield return mView.Services.AsyncLoadSceneImg("sceneimg/" + CreateRoleRig.BackName(work), x => loaded = x);
            // A panel gone meanwhile has given its pictures back; nothing more is kept for it.
            if (mDestroyed) yield break;
            if (loaded != null)
            {
                TRLog.Log("成功加载职业图片：" + work);
                mBKSpriteDic.TryAdd(work, loaded);
            }
            if (w == 4)
            {
                CurSelWork = work;
                RefreshWorkShow();
            }
            yield return StartupWait.Seconds(0.1f);
            if (mDestroyed) yield break;
        }
    }

    bool mDestroyed;

    /// <summary>The class pictures loaded so far.</summary>
    public IReadOnlyDictionary<UserWork, Sprite> LoadedBackgrounds => mBKSpriteDic;

    /// <summary>With its screen: gives back the class pictures it loaded.</summary>
    public void OnDestroy()
    {
        mDestroyed = true;
        foreach (var s in mBKSpriteDic.Values) ImageEx.DecReferencedSceneImgSprite(s, 1);
        mBKSpriteDic.Clear();
    }

    IEnumerator FirstNick()
    {
        yield return StartupWait.Seconds(0.5f);
        InputNick = SetRandomNick();
        Refreshed?.Invoke();
    }

    static void LoadNames(string path, Action<Dictionary<int, string>> handOver)
    {
        AsyncCall.Ins.Call(() =>
        {
            var d = new Dictionary<int, string>();
            try
            {
                if (File.Exists(path))
                {
                    int n = 0;
                    foreach (var line in File.ReadAllLines(path)) d[n++] = line.Trim('\r');
                }
            }
            catch (Exception e)
            {
                TRLog.LogError("name list " + path + ": " + e.Message);
                d = new Dictionary<int, string>();
            }
            handOver(d);
        });
    }

    public string GetInputNick() => InputNick;
    public int GetWork() => (int)CurSelWork;

    public static string GetWorkName(IScreenBasics? texts, UserWork w) => texts.Str((int)w switch
    {
        0 => "全 职 业",
        1 => "野蛮人",
        2 => "法    师",
        3 => "牧    师",
        4 => "刺    客",
        5 => "亚马逊",
        _ => "未 开 放",
    });

    public static UserWork NextWork(UserWork w) => (int)w switch
    {
        1 => (UserWork)2,
        2 => (UserWork)4,
        3 => (UserWork)4,
        4 => (UserWork)5,
        _ => (UserWork)1,
    };

    public static UserWork PrevWork(UserWork w) => (int)w switch
    {
        5 => (UserWork)4,
        4 => (UserWork)2,
        3 => (UserWork)2,
        2 => (UserWork)1,
        _ => (UserWork)5,
    };

    public void UI_ChgNextWork()
    {
        CurSelWork = NextWork(CurSelWork);
        RefreshWorkShow();
    }

    public void UI_ChgLeftWork()
    {
        CurSelWork = PrevWork(CurSelWork);
        RefreshWorkShow();
    }

    /// <summary>A horizontal drag of more than 100 pixels changes the class.</summary>
    public void OnDragDistance(float dx)
    {
        if (Math.Abs(dx) <= 100) return;
        if (dx > 0) UI_ChgLeftWork();
        else UI_ChgNextWork();
    }

    public virtual void RefreshWorkShow()
    {
        if (ImgBK != null) ImgBK.Sprite = BackSprite(CurSelWork);
        TextWork = GetWorkName(mView.Services, CurSelWork);
        LoadAndShowWorkModel();
        Refreshed?.Invoke();
    }

    Sprite? BackSprite(UserWork work)
    {
        if (mBKSpriteDic.TryGetValue(work, out var s)) return s;
        // Not loaded in the background yet: read at once, and not kept.
        CreateRoleRig.Install(ContentStore.Shared);
        return mView.Services.LoadSceneImg(CreateRoleRig.BackName(work));
    }

    /// <summary>Shows the model of the chosen class and hides the others; builds it on first use.</summary>
    void LoadAndShowWorkModel()
    {
        var root = TFModelRoot;
        if (root == null || root.IsDestroyed) return;
        CanShowPlayer(false);
        var name = "Player_" + (int)CurSelWork;
        SceneObject? shown = null;
        foreach (var child in root.Children.ToArray())
        {
            bool me = child.Name == name;
            child.SetActive(me);
            if (me) shown = child;
        }
        if (shown == null)
        {
            shown = QX.Game.GameIn.GameInClassRig.Build(root, (int)CurSelWork, ContentStore.Shared);
            SetAvator(shown, CurSelWork);
        }
        shown.SetActive(true);
        CanShowPlayer(true);
    }

    /// <summary>A class model in the starting look of its class, as the battle and the world dress it.</summary>
    static void SetAvator(SceneObject model, UserWork work) => QX.Game.GameIn.GameInClassRig.AvatarOf(model)?.SetCreateShow((int)work);

    /// <summary>The model shows exactly while the screen wants it and it is ready.</summary>
    void RefreshModelShow()
    {
        if (TFModelRoot is { IsDestroyed: false } root) root.SetActive(CameraOn);
    }

    /// <summary>Raised when the shown class changed.</summary>
    public event Action? Refreshed;

    public void UI_RandomNick()
    {
        InputNick = SetRandomNick();
        Refreshed?.Invoke();
    }

    public string SetRandomNick()
    {
        var given = mLastNameDic;
        var family = mFamilyNameDic;
        if (given.Count == 0 || family.Count == 0) return DefaultNick;
        string candidate = "";
        for (int i = 0; i < 101; i++)
        {
            var f = family[QXRandom.NextInt(0, family.Count)];
            var g = given[QXRandom.NextInt(0, given.Count)];
            candidate = g + "·" + f;
            if (candidate.Length < 8) break;
        }
        return candidate;
    }

    public void UI_OnChgSvrList()
    {
        SetCameraShow(false);
        mView.Services.StartupOpen(nameof(SvrGroupView), new SvrGroupInitParams { CurSvrID = "", SelSvrGroupFuns = SelSvrGroupFuns }, closeOthers: false);
    }

    public void SelSvrGroupFuns(string sid)
    {
        SetCameraShow(true);
        if (string.IsNullOrEmpty(sid)) return;
        var g = mView.Services.FindSvr(sid);
        if (g == null)
        {
            TRLog.Log("没有这个服务器:" + sid);
            return;
        }
        mView.SwitchTo(g.SID ?? "", g.User?.UID ?? 0);
    }

    /// <summary>Shows the weather effect behind the picker and starts its ambient sound.</summary>
    public void PlayWeatherEff()
    {
        mView.Services.StartRoutine(LoadWeather());
        if (mView.Services.IsWeatherSoundPlaying) return;
        var pieces = WeatherName.Split('y');
        if (pieces.Length < 2) mView.Services.StopWeatherSound();
        else mView.Services.PlayWeatherSound("环境音效_" + pieces[1]);
    }

    IEnumerator LoadWeather()
    {
        if (WeatherEffect != null || TFEffRoot is not { IsDestroyed: false } root) yield break;
        SceneObject? o = null;
        yield return mView.Services.AsyncLoadSceneObject("weather/" + WeatherName, root, x => o = x);
        if (o == null) yield break;
        o.Name = WeatherName;
        // The effect is made for the full screen; the panel shows it at half size.
        foreach (var p in o.GetComponentsInChildren<ParticleEmitter>(true))
        {
            var s = p.Owner.LocalScale;
            p.Owner.LocalScale = new System.Numerics.Vector3(s.X * 0.5f, s.Y * 0.5f, s.Z);
        }
        o.SetActive(true);
        WeatherEffect = o;
    }

    public void SetCameraShow(bool show)
    {
        mShowPlayer = show;
        RefreshModelShow();
    }

    public void CanShowPlayer(bool can)
    {
        mLoadPlayer = can;
        RefreshModelShow();
    }
}
