using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Base of every screen: the root component of a view template. The view manager creates it from
/// its template on first open, shows and hides it, and destroys it some time after it was hidden
/// when it is marked for that.
/// </summary>
public class BaseView : QXBehaviour, ITakesServices
{
    public enum NeedMainUIBarKind
    {
        NULL = 0,
        OnlyTop = 1,
        OnlyBottom = 2,
        TopAndBottom = 3,
        Ignore = 4,
        HideTopAndBottom = 5,
    }

    /// <summary>Set in the template; 500 and above give the view its own canvas.</summary>
    public int DrawOrder { get; set; }
    /// <summary>Set in the template: every hide marks the view for destruction.</summary>
    public bool DestroyOnHide { get; set; }
    /// <summary>Optional rectangle that plays the open animation.</summary>
    public RectTransform? RTFOpenScaleRoot { get; set; }
    [NonCloned] bool mHasHideTemplateRoot;

    [NonCloned] public string ViewKey { get; set; } = "";
    /// <summary>The template the view was made from (binding lines name it).</summary>
    [NonCloned] public string TemplatePath { get; set; } = "";
    [NonCloned] public bool IsShow { get; protected set; }
    public List<string> AssetBundleList { get; } = new();

    [NonCloned] IScreenServices? mScreen;

    /// <summary>The services every screen may use, given when the view is made, there before its first hook.</summary>
    public IScreenServices Screen
    {
        get => mScreen ??= Source?.Get<IScreenServices>()
            ?? throw new MissingServicesException($"{GetType().Name} at {Where} was given no {nameof(IScreenServices)}");
        set => mScreen = value;
    }

    /// <summary>Takes the services the view uses; a screen of a subsystem also takes its own interface.</summary>
    public virtual void TakeServices(IScreenServiceSource source)
    {
        Source ??= source;
        mScreen ??= source.Get<IScreenServices>();
    }

    /// <summary>Whether the screen's services came (given, or from its source).</summary>
    protected bool HasScreen => mScreen != null || Source != null;

    protected override void OnBeforeCreate() => _ = Screen;

    /// <summary>The view's template and place in the scene, as a fault names them.</summary>
    protected string Where => (TemplatePath.Length > 0 ? TemplatePath + " " : "") + "'" + Owner.Path + "'";

    /// <summary>Where the view's services came from: cells made later take theirs from it.</summary>
    [NonCloned] public IScreenServiceSource? Source { get; set; }

    /// <summary>Screens use it for their own closing; the framework never calls it.</summary>
    public virtual void OnClose() { }

    public virtual void OnHide(ViewParams? param)
    {
        OnHideParams(param);
        IsShow = false;
        Owner.SetActive(false);
    }

    public virtual void OnShow(ViewParams? param)
    {
        OnAutoHideTemplates();
        OnParams(param);
        IsShow = true;
        Owner.SetActive(true);
        PlayOpenScaleAnim();
        OnViewActive();
    }

    /// <summary>Screens read their parameters and register their notification keys here.</summary>
    public virtual void OnParams(ViewParams? param) { }

    /// <summary>Once per view object: hides the direct children named "prefabs" (cell templates).</summary>
    public virtual void OnAutoHideTemplates()
    {
        if (mHasHideTemplateRoot) return;
        mHasHideTemplateRoot = true;
        foreach (var c in Owner.Children.ToArray())
            if (c.Name.ToLowerInvariant() == "prefabs") c.SetActive(false);
    }

    public virtual void OnViewActive() { }
    /// <summary>Screens remove their notification keys here.</summary>
    public virtual void OnHideParams(ViewParams? param) { }
    public virtual void OnViewDestroy() { }
    public virtual float DestroyReleaseDelay() => 3f;
    public virtual NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.NULL;
    public virtual void OnViewStart() { }
    public virtual void OnReturnBackPage() { }
    public virtual bool CanAutoClose() => true;
    public virtual int ViewDrawOrder() => DrawOrder;
    public virtual bool CtrlMainUIBarBottomBtn() => true;

    /// <summary>Bound to close buttons: closes the view registered under this class's name.</summary>
    public virtual void UI_OnCloseThisView() => Screen?.CloseView(GetType().Name);

    /// <summary>Translates every non-empty text under the view, inactive ones included.</summary>
    public virtual void Translate() => Lan.TranslateTexts(Owner);

    public virtual void PlayOpenScaleAnim()
    {
        if (RTFOpenScaleRoot == null) return;
        var o = RTFOpenScaleRoot.Owner;
        o.LocalScale = Vector3.Zero;
        EngineBridge.TweenScale(o, Vector3.One, 0.2f);
    }

    public virtual void OnViewListChange(int index, IReadOnlyList<BaseView> list) { }

    protected override void OnStart()
    {
        if (Screen is { AllInitOver: true }) OnViewStart();
    }

    public static int DrawOrdeCompare(BaseView a, BaseView b) => a.ViewDrawOrder().CompareTo(b.ViewDrawOrder());

    public string GetInputField(string path) => GetChildTF<InputField>(path)?.Text ?? "";

    public void SetInputField(string path, string text)
    {
        if (GetChildTF<InputField>(path) is { } f) f.Text = text;
    }

    public string GetLabelText(string path) => GetChildTF<Text>(path)?.Value ?? "";

    public void SetLabelText(string path, string text)
    {
        if (GetChildTF<Text>(path) is { } t) t.Value = text;
    }

    public void AddAssetInfo(string groupName, string filename)
    {
        if (ResourcesManager.UseAssetBundle) AssetBundleList.Add(groupName + "_" + filename);
    }

    public void UnloadAsset(ResourcesManager? res)
    {
        if (!ResourcesManager.UseAssetBundle || res == null) return;
        foreach (var n in AssetBundleList) res.DecReferenced(n, 1);
    }
}
