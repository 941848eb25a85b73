using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The function page of the main pager: a page of function buttons over its background, each bound
/// to the main screen's handler, with looping effects on chosen buttons.
/// </summary>
public class MainViewBtnPageUI : ServicedPart<IMainScreenServices>, IMainViewPageCellUI
{
    public Vector3 GetPos() => MainViewPageCell.GetPos(this);
    public void SetPos(Vector3 pos) => MainViewPageCell.SetPos(this, pos);
    public float SortPosition() => GetPos().Y;
    public bool IsThis(RectTransform? rect) => MainViewPageCell.IsThis(this, rect);
    public void SetAsActive(bool active) { }

    public const string BackgroundPath = "sceneimg/mainviewbkleft";
    public const float EffectDelay = 0.5f;
    public const int EffectLife = int.MaxValue;

    public Image? ImgBK { get; set; }

    /// <summary>The effect definitions, in template order.</summary>
    [NonCloned] public List<MainViewBtnEffectDef> AllEffectButton = new();
    [NonCloned] MainView? mView;


    /// <summary>The handlers of the page's buttons, by the button's name under the page.</summary>
    public static IReadOnlyList<(string Button, Func<MainView, Action> Handler)> Buttons { get; } = new (string, Func<MainView, Action>)[]
    {
        ("Grid/BtnClimbTower", v => v.UI_OnOpenClimbTower),
        ("Grid/BtnRiddle", v => v.UI_OnClickRiddleBtn),
        ("Grid/BtnTreasure", v => v.UI_OnOpenChapterSelectPanel),
        ("Grid/BtnPVP", v => v.UI_OnClickPVPBtn),
        ("Grid/BtnAlchemy", v => v.UI_OnOpenAlchemyBoxView),
        ("Grid/BtnTemple", v => v.UI_OnOpenSkillTempleView),
        ("Grid/BtnConstellation", v => v.UI_OnClickConstellationBtn),
        ("Grid/BtnPotency", v => v.UI_OnClickOpenPotencyView),
        ("Grid/BtnEmail", v => v.UI_OnOpenEmail),
        ("Grid/BtnAch", v => v.UI_OnOpenAch),
        ("Grid/BtnSet", v => v.UI_OnOpenSet),
        ("Grid/BtnSound", v => v.UI_OnOpenSound),
        ("Grid/BtnBind", v => v.UI_OnOpenUserCtrl),
        ("Grid/BtnSrc", v => v.UI_OnOpenSrcGift),
        ("Grid/BtnMore", v => v.UI_OnTipsNotOpen),
    };

    /// <summary>Once, by the pager: the buttons, the background and the effects.</summary>
    public void OnInit(MainView? view)
    {
        if (view != null && mView != view)
        {
            mView = view;
            foreach (var (path, handler) in Buttons) GetChildTF<Button>(path)?.OnClick.AddListener(handler(view));
        }
        AllEffectButton = Owner.GetComponentsInChildren<MainViewBtnEffectDef>(true).ToList();
        LoadBackground();
        StartLoading();
    }

    [NonCloned] bool mLoading;

    void StartLoading()
    {
        if (mLoading) return;
        mLoading = true;
        Services.StartRoutine(LoadEffects());
    }

    void LoadBackground()
    {
        if (ImgBK == null || ImgBK.Sprite != null) return;
        ImgBK.Color = new Color(0, 0, 0, 1);
        Services.StartRoutine(Services.AsyncLoadSceneImg(BackgroundPath, (0.5f, 0.5f), s =>
        {
            ImageEx.SetSceneImgSprite(ImgBK, s);
            ImgBK.Color = ImgBK.Sprite != null ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
        }));
    }

    /// <summary>
    /// After half a second the effects load one after another onto their active buttons. The walk
    /// runs on the hub and looks at each button's own switch, so a page covered meanwhile (the task
    /// dialogue over the first opening) still gets its effects; a button switched off gets none.
    /// </summary>
    public IEnumerator LoadEffects()
    {
        try
        {
            yield return Wait.Seconds(EffectDelay);
            foreach (var def in AllEffectButton)
            {
                if (def == null || def.IsDestroyed || !def.Parent.ActiveSelf || def.Eff != null) continue;
                yield return Services.AsyncLoadEffect(def.EffectName, def.Place, def.Parent, EffectLife);
            }
        }
        finally { mLoading = false; }
    }

    /// <summary>Shows or hides the loaded effects; an effect not loaded is not loaded for it.</summary>
    public void SetShowBtnEffect(bool show)
    {
        foreach (var def in AllEffectButton) def.ShowEffect(show);
    }
}
