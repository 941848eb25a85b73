using System.Globalization;
using QX.Engine;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

/// <summary>
/// Opens and closes screens by name, stacks the shown ones by draw order, tells the rest of the
/// client which views open and close, and destroys hidden views after their delay.
/// </summary>
public partial class ViewManager : BaseManager, IManagerInit
{
    /// <summary>The hub that made this manager.</summary>
    GlobalAPI API { get; }
    readonly NotifyManager mNotify;
    readonly ResourcesManager mRes;

    static readonly string[] NotInViewChange = { "DebugView", "SysMessageView", "NoviceGuideView" };

    SceneObject? mTFUIRoot;
    readonly SortedDictionary<string, BaseViewConfig> mCurViewDic = new(StringComparer.Create(CultureInfo.InvariantCulture, false));
    readonly List<BaseViewConfig> mPrepareDestroyList = new();

    /// <summary>Where view classes are found by name: the game assembly.</summary>
    public static Type? ViewTypeResolver(string name) => DefaultResolve(name);

    internal ViewManager(GlobalAPI hub, NotifyManager notify, ResourcesManager res)
    {
        API = hub;
        mNotify = notify;
        mRes = res;
    }

    public SceneObject? UIRoot => mTFUIRoot;

    /// <summary>
    /// Of the screens the latest opening that closed the others took away, the one the main bar came
    /// with (the world, the adventure, the nation map, the character screen...): where a screen laid
    /// over everything goes back to when it closes. "" when that opening closed no such screen.
    /// </summary>
    public string CoveredScreen { get; private set; } = "";

    /// <summary>The current main view (the topmost shown view that drives the main bar): "" at start.</summary>
    public string CurMainView { get; internal set; } = "";

    public void OnInit()
    {
        mTFUIRoot = API.MainPage;
        ViewList.ForAllView((name, path) => Register(name, path));
    }

    /// <summary>Adds a registry entry (also for screens outside the fixed list: tools and tests).</summary>
    public void Register(string name, string? path = null)
    {
        if (mCurViewDic.ContainsKey(name)) return;
        mCurViewDic[name] = new BaseViewConfig { Key = name, TemplatePath = path ?? ViewList.TemplateRoot + name };
    }

    public BaseViewConfig? GetConfig(string name) => mCurViewDic.TryGetValue(name, out var c) ? c : null;

    public void Open(string name, ViewParams? param = null)
    {
        if (name == null || !mCurViewDic.TryGetValue(name, out var cfg))
        {
            BindingWatch.UnknownView(name, "Open");
            return;
        }
        var closeOthers = param == null || param.CloseOtherAll;
        if (ViewList.IsSoundPageView(name)) PlaySound("事件音效_11打开界面_打开特殊界面");
        else if (ViewList.IsSoundTipView(name)) PlaySound("事件音效_02弹窗_打开");
        var companions = ViewList.OpenNeedView(name);
        var stack = new List<BaseView>();
        BaseView? covered = null;
        foreach (var c in mCurViewDic.Values)
        {
            if (c.IsLoaded && c.View!.Owner.ActiveSelf) stack.Add(c.View);
            if (!closeOthers || companions.Contains(c.Key) || c.Key == name || !c.AutoClose() || !c.IsLoaded) continue;
            if (c.View!.IsShow && ViewList.OpenNeedView(c.Key).Count > 0 && (covered == null || c.View.DrawOrder > covered.DrawOrder)) covered = c.View;
            c.OnClose(null);
            if (c.IsMarkAsDestroy) Queue(c);
        }
        if (closeOthers) CoveredScreen = covered?.ViewKey ?? "";
        stack.RemoveAll(v => !v.Owner.ActiveSelf);
        foreach (var cn in companions)
        {
            if (!mCurViewDic.TryGetValue(cn, out var cc)) continue;
            cc.IsMarkAsDestroy = false;
            if (!cc.IsLoaded)
            {
                if (!CreateView(cc)) continue;
                cc.OnShow(null);
                stack.Add(cc.View!);
            }
            else if (!cc.View!.Owner.ActiveSelf)
            {
                cc.OnShow(null);
                if (!stack.Contains(cc.View)) stack.Add(cc.View);
            }
        }
        cfg.IsMarkAsDestroy = false;
        // A template that cannot be made ends the open here: what the walk hid stays hidden, and a
        // later open tries again.
        if (!cfg.IsLoaded && !CreateView(cfg)) return;
        if (!stack.Contains(cfg.View!)) stack.Add(cfg.View!);
        cfg.OnShow(param);
        stack.Sort(BaseView.DrawOrdeCompare);
        foreach (var v in stack) v.Owner.SetAsLastSibling();
        CheckMainViewState();
        mNotify.Notify(NotifyKeys.OnViewOpen, "View", name);
        if (name != "MainView") StartGuideTrigger(name);
        OnViewChange();
    }

    /// <summary>
    /// Makes a screen's view without showing it, for a caller that knows the screen comes next and
    /// has a covered moment for it (the frames behind the loading screen): the opening that follows
    /// finds the view made, as a second opening does. A view already made is left as it is.
    /// </summary>
    public bool Make(string name)
    {
        if (name == null || !mCurViewDic.TryGetValue(name, out var cfg))
        {
            BindingWatch.UnknownView(name, "Make");
            return false;
        }
        if (cfg.IsLoaded) return true;
        if (!CreateView(cfg)) return false;
        // Made as an opening makes it (its parts created and enabled), then put away until shown.
        cfg.View!.Owner.SetActive(false);
        return true;
    }

    public void Close(string name, ViewParams? param = null)
    {
        if (name == null || !mCurViewDic.TryGetValue(name, out var cfg)) return;
        if (ViewList.IsSoundTipView(name)) PlaySound("事件音效_02弹窗_关闭");
        cfg.OnClose(param);
        if (cfg.IsMarkAsDestroy) Queue(cfg);
        mNotify.Notify(NotifyKeys.OnViewClose, "View", name);
        CheckMainViewState();
        OnViewChange();
    }

    void Queue(BaseViewConfig c)
    {
        if (!mPrepareDestroyList.Contains(c)) mPrepareDestroyList.Add(c);
    }

    public bool IsViewOpen(string name) => mCurViewDic.TryGetValue(name, out var c) && c.IsLoaded && c.View!.IsShow;

    public BaseView? GetOpenViewByKey(string name) => IsViewOpen(name) ? mCurViewDic[name].View : null;

    public T? TryGetView<T>(string name) where T : BaseView =>
        mCurViewDic.TryGetValue(name, out var c) && c.IsLoaded ? c.View as T : null;

    public List<BaseView> GetOpenViewList()
    {
        var list = new List<BaseView>();
        foreach (var c in mCurViewDic.Values)
            if (c.IsLoaded && c.View!.Owner.ActiveSelf) list.Add(c.View);
        return list;
    }

    public static int SortViewByOrder(BaseView a, BaseView b) => b.DrawOrder.CompareTo(a.DrawOrder);

    public void OnViewChange()
    {
        var list = GetOpenViewList();
        list.RemoveAll(v => Array.IndexOf(NotInViewChange, v.ViewKey) >= 0);
        list.Sort(SortViewByOrder);
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].OnViewListChange(i, list); }
            catch (Exception e) { FwLog.LogError("OnViewListChange of " + list[i].ViewKey + " failed: " + e); }
        }
    }

    // The screens' templates are made ahead a few at a time on the frames after the login screen
    // shows (the player reads and types there), so that a first opening finds its template made.
    int mAheadNext = -1;
    readonly System.Diagnostics.Stopwatch mAheadClock = new();

    /// <summary>Every screen's template has been made ahead (or tried: a missing one is reported at its opening).</summary>
    public bool TemplatesMadeAhead => mAheadNext >= ViewList.Names.Count;

    /// <summary>Time a frame may give to templates made ahead; one template is made at least.</summary>
    const double AheadBudgetMs = 3;

    /// <summary>Leaves the young collection where the runtime lands it (a bench comparing the two).</summary>
    public static bool IdleCollectionOff { get; set; }

    /// <summary>Leaves the data's glyphs to the frames that first draw them (a bench comparing the two).</summary>
    public static bool DataGlyphsOff { get; set; }

    void MakeTemplatesAhead()
    {
        if (TemplatesMadeAhead)
        {
            PrepareDataGlyphs();
            QX.Engine.Engine.Current?.Content.MakeIconSpritesAhead(IconsBudgetMs);
            return;
        }
        if (mAheadNext < 0)
        {
            if (!IsViewOpen(ScreenNames.LoginView) && CurMainView.Length == 0) return;
            mAheadNext = 0;
            API.Setup.WarmUp?.Start();
            // The sprites the screens' code sets as they open, then the icons screens set from their
            // data: their pictures made off the frame from now on, those few first.
            if (QX.Engine.Engine.Current?.Content is { } content)
            {
                content.PrepareSprites(QX.Game.UI.Client.ScreenSprites.NamedInCode(content.InlineSpriteAtlas));
                content.PrepareIconArt();
            }
            // From here on a screen's first opening is what a frame allocates most: the young
            // collection is taken in the quiet frames between, not where an opening fills it.
            // Only for the executable's one game: sessions side by side in a process (tests) would
            // each collect for the allocations of all.
            if (API.Setup.ProcessWideHub && !IdleCollectionOff && QX.Engine.Engine.Current is { YoungCollector: null } engine)
                engine.YoungCollector = new() { FramesHidden = () => IsViewOpen(ScreenNames.GameEnterView) };
        }
        mAheadClock.Restart();
        var names = ViewList.Names;
        while (mAheadNext < names.Count && mAheadClock.Elapsed.TotalMilliseconds < AheadBudgetMs)
        {
            var name = names[mAheadNext++];
            if (mCurViewDic.TryGetValue(name, out var cfg) && !cfg.IsLoaded
                && !(ResourcesManager.UseAssetBundle && mRes.HasBundle("prefibs", name + "_prefab")))
                PrepareLabels(EngineBridge.LoadTemplate(cfg.TemplatePath));
        }
    }

    readonly List<Text> mLabels = new();
    // The templates' label sizes in pixels and how many labels use each: the data's texts are made at the most used.
    readonly Dictionary<float, int> mLabelSizes = new();
    DataGlyphs? mDataGlyphs;

    /// <summary>The characters of the data's texts told to the drawing (none when nothing draws).</summary>
    public bool DataGlyphsPrepared => mDataGlyphs is { Done: true };

    /// <summary>What the data's glyphs told the drawing ("" until then).</summary>
    public string DataGlyphsTold => mDataGlyphs?.Told ?? "";

    /// <summary>Time a frame may give to reading the data's texts once the templates are made.</summary>
    const double DataGlyphsBudgetMs = 1;

    /// <summary>Time a frame may give to making the icons' sprites once the templates are made.</summary>
    const double IconsBudgetMs = 0.5;

    void PrepareDataGlyphs()
    {
        if (DataGlyphsOff || mDataGlyphs is { Done: true } || QX.Engine.Engine.Current?.Content is not { PreparesText: true } content) return;
        mDataGlyphs ??= new DataGlyphs(DataTexts(), mLabelSizes, content.PrepareText);
        mDataGlyphs.Step(DataGlyphsBudgetMs);
    }

    /// <summary>The texts of each table's rows, a table at a time, then the language pack's translations.</summary>
    IEnumerable<IEnumerable<string?>> DataTexts()
    {
        if (QX.Game.Tables.GameTableManager.Instance is { } tables)
            foreach (var table in tables.mTable.Values.ToArray())
                if (table != null) yield return CellTexts(table);
        yield return API.Language.Dic.Values.Select(t => t.Translate).ToArray();

        static IEnumerable<string?> CellTexts(QX.Game.Tables.GameBaseTable table)
        {
            foreach (var row in table.mAllData.Values)
                foreach (var cell in row)
                    if (cell is string text) yield return text;
        }
    }

    /// <summary>
    /// The pixel size a template's label is drawn at: the size its layout gives (a label that
    /// shrinks to fit its box), under the scales of its parents up to the template's root and the
    /// screens' canvas.
    /// </summary>
    public static float DrawnLabelSize(Text label, SceneObject root, float canvasScale)
    {
        float within = 1f;
        for (var o = label.Owner; o != null && !ReferenceEquals(o, root); o = o.Parent) within *= MathF.Abs(o.LocalScale.Y);
        return (label.BestFit ? label.LaidOutFontSize : label.FontSize) * within * canvasScale;
    }

    /// <summary>A template's labels, told to the drawing at the size the screens' canvas gives them.</summary>
    void PrepareLabels(SceneObject? proto)
    {
        if (proto == null || QX.Engine.Engine.Current?.Content is not { } content) return;
        float scale = (mTFUIRoot ?? API.MainPage)?.GetComponentInParent<UICanvas>() is { ScaleFactor: > 0 } canvas ? canvas.ScaleFactor : 1f;
        proto.GetComponentsInChildren(true, mLabels);
        foreach (var t in mLabels)
        {
            float px = DrawnLabelSize(t, proto, scale);
            content.PrepareText(t.Value, px);
            float size = MathF.Round(px * 2) / 2;
            mLabelSizes[size] = mLabelSizes.GetValueOrDefault(size) + 1;
        }
        mLabels.Clear();
    }

    public override void OnUpdate()
    {
        MakeTemplatesAhead();
        var dt = GlobalAPI.DeltaTime;
        bool allow = true;
        for (int i = 0; i < mPrepareDestroyList.Count;)
        {
            var c = mPrepareDestroyList[i];
            if (!c.IsMarkAsDestroy) { mPrepareDestroyList.RemoveAt(i); continue; }
            if (c.CheckAndDestroy(dt, allow, mRes)) allow = false;
            i++;
        }
    }

    public override void OnClear()
    {
        foreach (var c in mCurViewDic.Values)
        {
            if (!c.IsLoaded) continue;
            var order = c.View!.DrawOrder;
            if (order < 0 || order > 999) continue;
            c.OnClose(new ViewParams { DestroyView = true });
            c.ClearDestroySec = 0;
            Queue(c);
        }
    }

    public void OnClearToLoginView() => Open(ScreenNames.LoginView, ViewParams.CloseOther);
    public void OnOpenCloseAdsRewards(bool show) { }

    /// <summary>Pending destructions (views hidden and marked).</summary>
    public IReadOnlyList<BaseViewConfig> PrepareDestroyList => mPrepareDestroyList;

    bool CreateView(BaseViewConfig cfg)
    {
        var v = LoadViewObj(cfg.Key, cfg.TemplatePath);
        if (v == null) return false;
        v.ViewKey = cfg.Key;
        API.GiveScreenServices(v.Owner);
        cfg.View = v;
        return true;
    }

    /// <summary>Creates a view object from its template; null when the template is missing or has no view.</summary>
    public BaseView? LoadViewObj(string name, string path)
    {
        SceneObject? template = null;
        var res = mRes;
        bool fromBundle = false;
        if (ResourcesManager.UseAssetBundle && res.HasBundle("prefibs", name + "_prefab"))
        {
            template = res.LoadAsset<SceneObject>("prefibs", name + "_prefab", name);
            fromBundle = template != null;
        }
        template ??= EngineBridge.LoadTemplate(path);
        if (template == null)
        {
            FwLog.LogError("View " + name + ": template not loaded: " + path);
            BindingWatch.MissingTemplate(name, path, "template not loaded");
            return null;
        }
        var parent = mTFUIRoot ?? API.MainPage;
        // A view reads its services as it is created: they are handed in before the copy joins the scene.
        var obj = EngineBridge.Instantiate(template, parent, ViewTypeResolver, copy =>
        {
            // Named before it comes to life, so that a fault of its making names its template.
            if (copy.GetComponent<BaseView>() is { } made) made.TemplatePath = path;
            API.GiveScreenServices(copy);
        });
        if (obj == null) return null;
        obj.Name = name;
        var view = obj.GetComponent<BaseView>();
        if (view == null)
        {
            BindingWatch.MissingTemplate(name, path, "template has no view component");
            obj.Destroy();
            if (fromBundle) res.DecReferenced("prefibs_" + name + "_prefab", 1);
            return null;
        }
        view.TemplatePath = path;
        view.Translate();
        if (fromBundle) view.AddAssetInfo("prefibs", name + "_prefab");
        if (view.DrawOrder >= 500)
        {
            // The canvas also takes the view's pointer events in its layer.
            var canvas = obj.GetOrAddComponent<UICanvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = view.DrawOrder;
        }
        return view;
    }

    // The screens live in an assembly of their own, which registers its component types with the
    // engine's template types: a view is found by its class name there.
    static Type? DefaultResolve(string name)
        => TemplateTypes.Find(name) is { } t && t.Name == name && typeof(BaseView).IsAssignableFrom(t) ? t : null;

    // The audio is built after the views, and a build that stops in between still opens its error
    // box: a view opened then makes no sound.
    void PlaySound(string key)
    {
        if (API.AudioMgr is { } audio) audio.PlayEffect(key);
    }

    /// <summary>
    /// Recomputes the current main view from the shown views; a change shows or hides the world
    /// scene's controller (when one is up) and tells the main bar.
    /// </summary>
    void CheckMainViewState()
    {
        var main = ViewList.PickMainView(GetOpenViewList(), out var worldShown);
        if (main == CurMainView) return;
        CurMainView = main;
        // The world scene's controller comes and goes with its scene.
        API.MMOWorldCtrl?.OnSetCtrlShow(worldShown);
        mNotify.Notify(NotifyKeys.OnMainUIBarViewChangeSelButton);
    }

    /// <summary>Starts the guide's open-view trigger (added with the guide manager).</summary>
    partial void StartGuideTrigger(string name);
}
