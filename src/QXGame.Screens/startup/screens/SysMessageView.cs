using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The tip overlay: short texts over every other screen that move a fixed distance and vanish.
/// Tip widgets are made once from the overlay's templates and reused through its pool.
/// </summary>
public class SysMessageView : BaseView, ITipScreen, IBroadcastScreen
{
    public const float DELAYTIME = 0.3f;
    const float AttrDelay = 0.12f;

    float mLastTime;
    bool mIsFirstOpen = true;

    public float LastTime => mLastTime;
    /// <summary>Widgets made from the templates so far (the pool never shrinks).</summary>
    public int MadeWidgets { get; private set; }
    public bool BroadcastShown { get; private set; } = true;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        bool first = mIsFirstOpen;
        mIsFirstOpen = false;
        BroatcastPanel?.OnInit(first);
        SetChildActive("Mask", true);
        SetChildActive("Prefabs", false);
        SetChildActive("Pool", false);
        if (param?.mParamData is ComTips tips)
        {
            OnShowComTips(tips);
            // Registering twice leaves one handler: the bus keeps each handler once per key.
            Screen.Notifier?.Reg(NotifyKeys.OnBroatcastPanelUpdate, OnBroatcastUpdate);
        }
    }

    /// <summary>The broadcast strip of the overlay.</summary>
    public QX.Game.UI.MainViewBroatcastPanelUI? BroatcastPanel => TryGetChildTF<QX.Game.UI.MainViewBroatcastPanelUI>("BroatcastPanel");

    public bool IsFirstOpen => mIsFirstOpen;

    public override void OnHideParams(ViewParams? param)
    {
        Screen.Notifier?.UnReg(NotifyKeys.OnBroatcastPanelUpdate, OnBroatcastUpdate);
        base.OnHideParams(param);
    }

    void OnBroatcastUpdate(NotifyParams? _) => BroatcastPanel?.PlayBroadcast();

    public override bool CanAutoClose() => false;

    protected override void OnUpdate()
    {
        if (mLastTime > 0) mLastTime -= Engine?.Time.DeltaTime ?? 0f;
    }

    public void OnShowComTips(ComTips tips)
    {
        tips.View = this;
        switch (tips.Kind)
        {
            case ComTips.TipsKind.Label: OnShowLabelTips(tips, "Root", DELAYTIME); break;
            case ComTips.TipsKind.AttrLable: OnShowLabelTips(tips, "Mask", AttrDelay); break;
            case ComTips.TipsKind.GoldChg: OnShowGoldTips(tips); break;
        }
    }

    static Color ToColor(ColorRGBA c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    void OnShowLabelTips(ComTips tips, string parentPath, float stagger)
    {
        Owner.SetActive(true);
        var text = tips.Text;
        if (string.IsNullOrEmpty(text)) return;
        var w = GetObj("LabelTips");
        if (w == null) return;
        w.Owner.SetParent(GetChildObj(parentPath) ?? Owner, false);
        w.Owner.LocalScale = System.Numerics.Vector3.One;
        if (w.Owner.GetComponentInChildren<Text>(true) is { } t)
        {
            t.Value = text;
            t.Color = ToColor(tips.LabelColor);
        }
        // A stagger a fraction of a frame below 0 is no wait; the next tip's stagger counts from it.
        tips.PlayPosMove(w, mLastTime, OnPlayComplete);
        mLastTime += stagger;
    }

    void OnShowGoldTips(ComTips tips)
    {
        var gold = tips.GetData<int>("Gold");
        var w = GetObj("GoldTips");
        if (w == null) return;
        w.Owner.SetParent(GetChildObj("Mask") ?? Owner, false);
        w.Owner.LocalScale = System.Numerics.Vector3.One;
        if (w.GetChildTF<Text>("Text") is { } t)
        {
            t.Value = gold >= 1 ? "+" + gold : "-" + Math.Abs(gold);
            t.Color = ToColor(tips.LabelColor);
        }
        tips.PlayPosMove(w, mLastTime, OnPlayComplete);
        mLastTime += DELAYTIME;
    }

    /// <summary>A pooled tip widget of the template, or a new one.</summary>
    public QXBehaviour? GetObj(string name)
    {
        var pool = GetChildObj("Pool");
        if (pool != null)
            foreach (var c in pool.Children)
                if (c.Name == name && c.GetComponent<QXBehaviour>() is { } b) return b;
        var template = GetChildObj("Prefabs/" + name);
        if (template == null) return null;
        var copy = ObjectCloner.Clone(template, Owner);
        copy.Name = name;
        MadeWidgets++;
        return copy.GetComponent<QXBehaviour>() ?? copy.AddComponent<QXBehaviour>();
    }

    public void OnPlayComplete(ComTips tips)
    {
        if (tips.QXMB is not QXBehaviour w || w.Owner.IsDestroyed) return;
        w.Owner.SetActive(false);
        if (GetChildObj("Pool") is { } pool) w.Owner.SetParent(pool, false);
    }

    public void OnHideBroadcast()
    {
        BroadcastShown = false;
        BroatcastPanel?.ShowBroadcast(false);
    }

    public void OnShowBroadcast()
    {
        BroadcastShown = true;
        BroatcastPanel?.ShowBroadcast(true);
    }
}
