using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>
/// The result of a helper draw: an opening effect, then the drawn helpers revealed one by one with
/// their quality effect and portrait; a ten-draw ends in the card grid and one replace prompt per
/// duplicate that may take over its attributes. Each tap moves the sequence on; at its end the
/// draw screen opens again.
/// </summary>
public class DrawCardOverView : ServicedView<IDrawResultServices>
{
    public enum AnimType { OneDrawCard = 0, TenDrawCard = 1 }

    public DrawCardOverViewEffectPanelUI? DrawCardOverViewEffectPanel { get; set; }
    public DrawCardOverViewMainPanelUI? DrawCardOverViewMainPanel { get; set; }
    public DrawCardOverViewTenCardPanel? DrawCardOverViewTenCardPanel { get; set; }
    public DrawCardOverViewRelpacePanelUI? DrawCardOverViewRelpacePanel { get; set; }
    public SceneObject? JumpAnimBtn { get; set; }
    public RectTransform? EffectParent { get; set; }

    [NonCloned] public AnimType mAnimType;
    [NonCloned] public AwardViewParam? mAwardParams;
    [NonCloned] public List<HelperItem>? mHelperItemList;
    [NonCloned] public int mIndex;
    [NonCloned] public List<HelperItem>? mCanReplaceList;
    [NonCloned] public int mReplaceIndex;

    public const float StepDelay = 0.1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "TapArea", UI_OnClickAnyPos);
        ScreenBind.Click(this, "JumpAnimBtn", UI_OnClickJumpAnimBtn);
        if (DrawCardOverViewTenCardPanel?.ObjBigBtn?.GetComponent<Button>() is { } big) big.OnClick.AddListener(UI_OnClickAnyPos);
        if (DrawCardOverViewRelpacePanel?.ObjBigButton?.GetComponent<Button>() is { } done) done.OnClick.AddListener(UI_OnClickAnyPos);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        if (Services.Notifier is { } bus)
        {
            bus.Reg(NotifyKeys.OnDrawCardViewOneAnimOver, OnOneAnimOver);
            bus.Reg(NotifyKeys.OnDrawCardViewTenAnimOver, OnTenAnimOver);
            bus.Reg(NotifyKeys.OnDrawCardViewGetRelpaceList, OnGetReplaceList);
        }
        mIndex = 0;
        mCanReplaceList = null;
        mReplaceIndex = 0;
        JumpAnimBtn?.SetActive(false);
        if (param is not AwardViewParam award)
        {
            mAwardParams = null;
            return;
        }
        mAwardParams = award;
        if (award.ARData == null) return;
        mHelperItemList = new List<HelperItem>();
        award.ARData.ForAllHelperItem(mHelperItemList.Add);
        if (mHelperItemList.Count == 1) DrawCardOverViewEffectPanel?.SetOneEffectPanel();
        else if (mHelperItemList.Count > 1) DrawCardOverViewEffectPanel?.SetTenEffectPanel();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnDrawCardViewOneAnimOver, OnOneAnimOver);
            bus.UnReg(NotifyKeys.OnDrawCardViewTenAnimOver, OnTenAnimOver);
            bus.UnReg(NotifyKeys.OnDrawCardViewGetRelpaceList, OnGetReplaceList);
        }
        Services.DestroyEffectAndTemplate(DrawResultRules.OpeningEffects);
        Services.DestroyEffectAndTemplate(DrawResultRules.QualityEffects);
    }

    void OnOneAnimOver(NotifyParams? _)
    {
        if (mAwardParams == null) return;
        DrawCardOverViewMainPanel?.SetMainPanel(mHelperItemList, 0);
        mAnimType = AnimType.OneDrawCard;
    }

    void OnTenAnimOver(NotifyParams? _)
    {
        if (mAwardParams == null) return;
        DrawCardOverViewMainPanel?.SetMainPanel(mHelperItemList, 0);
        mAnimType = AnimType.TenDrawCard;
        JumpAnimBtn?.SetActive(true);
    }

    void OnGetReplaceList(in NotifyArgs p)
    {
        // The grid refills its own list at its next showing: keep what it announced now.
        if (p.GetParams("Value", out List<HelperItem> list)) mCanReplaceList = new List<HelperItem>(list);
    }

    static bool Shown(QXUIPanel? panel) => panel != null && panel.Owner.ActiveSelf;

    /// <summary>Whether the current helper's quality effect still plays (its object sits under the effect parent).</summary>
    public bool EffectRunning => EffectParent != null && EffectParent.Owner.Children.Any(c => c.ActiveSelf);

    public void UI_OnClickAnyPos()
    {
        if (Shown(DrawCardOverViewEffectPanel?.EffectUIPanel)) return;
        if (Shown(DrawCardOverViewMainPanel?.MainUIPanel))
        {
            if (EffectRunning) PlayNextHelperAnim();
            else Services.StartRoutine(Test());
            return;
        }
        if (Shown(DrawCardOverViewTenCardPanel?.TenCardPanel))
        {
            if (mCanReplaceList is { Count: > 0 }) OpenReplacePanel(0);
            else Leave();
            return;
        }
        if (Shown(DrawCardOverViewRelpacePanel?.ReplacePanel) && mCanReplaceList != null)
        {
            mReplaceIndex++;
            if (mReplaceIndex < mCanReplaceList.Count)
            {
                OpenReplacePanel(mReplaceIndex);
                return;
            }
            mReplaceIndex = 0;
        }
        Leave();
    }

    void Leave() => Services.OpenView(nameof(GetHelperCardView), ViewParams.CloseOther);

    public IEnumerator Test()
    {
        yield return Wait.Seconds(StepDelay);
        PlayNextHelperAnim();
    }

    public void PlayNextHelperAnim()
    {
        if (!EffectRunning) mIndex++;
        var list = mHelperItemList;
        if (list == null) return;
        int i = mIndex, n = list.Count;
        switch (mAnimType)
        {
            case AnimType.TenDrawCard:
                if (i + 1 > n)
                {
                    DrawCardOverViewTenCardPanel?.SetTenCardPanel(list);
                    JumpAnimBtn?.SetActive(false);
                }
                else DrawCardOverViewMainPanel?.SetMainPanel(list, i);
                break;
            case AnimType.OneDrawCard:
                if (i - 1 >= n) return;
                if (i == 0)
                {
                    DrawCardOverViewMainPanel?.SetMainPanel(list, 0);
                    return;
                }
                var h = list[i - 1];
                if (h.ReplaceInfo is not { } info || Services.OwnedHelper(h.HelperID) is not { } owned)
                {
                    Leave();
                    return;
                }
                if (info.ReplaceKey == 0) DrawCardOverViewTenCardPanel?.SetOneCardPanel(h);
                else DrawCardOverViewRelpacePanel?.SetReplacePanel(h, owned, info.ReplaceKey);
                break;
            default:
                DrawCardOverViewMainPanel?.SetMainPanel(list, i);
                break;
        }
    }

    public void UI_OnClickJumpAnimBtn()
    {
        if (mHelperItemList == null) return;
        DrawCardOverViewTenCardPanel?.SetTenCardPanel(mHelperItemList);
        JumpAnimBtn?.SetActive(false);
    }

    public void OpenReplacePanel(int index)
    {
        if (mCanReplaceList != null && index >= 0 && index < mCanReplaceList.Count && mCanReplaceList[index] is { ReplaceInfo: { } info } h
            && Services.OwnedHelper(h.HelperID) is { } owned)
        {
            DrawCardOverViewRelpacePanel?.SetReplacePanel(h, owned, info.ReplaceKey);
            return;
        }
        Leave();
    }
}

/// <summary>The opening effect: one kind for a single helper, another for two or more.</summary>
public class DrawCardOverViewEffectPanelUI : ServicedPart<IDrawResultServices>
{
    public SceneObject? ObjBg { get; set; }
    public QXUIPanel? EffectUIPanel { get; set; }

    public const float OneSeconds = 2.5f, TenSeconds = 3.2f;

    public void SetOneEffectPanel() => Services.StartRoutine(InitOneEffect());

    public void SetTenEffectPanel() => Services.StartRoutine(InitTenEffect());

    IEnumerator InitOneEffect()
    {
        Begin();
        Services.LoadEffect("kailong", Owner, 2500);
        Services.PlaySound("动画音效_07解救一次");
        Services.LoadEffect("UIkailong", Owner, 2500);
        yield return Wait.Seconds(OneSeconds);
        Services.Notifier?.Notify(NotifyKeys.OnDrawCardViewOneAnimOver);
        ObjBg?.SetActive(true);
    }

    IEnumerator InitTenEffect()
    {
        Begin();
        Services.LoadEffect("kailian", Owner, 3200);
        Services.LoadEffect("Uikailian", Owner, 3200);
        Services.PlaySound("动画音效_08解救十次");
        yield return Wait.Seconds(TenSeconds);
        Services.Notifier?.Notify(NotifyKeys.OnDrawCardViewTenAnimOver);
        ObjBg?.SetActive(true);
    }

    void Begin()
    {
        EffectUIPanel?.SetShow(true);
        ObjBg?.SetActive(false);
    }

    public void DestroyEffOnViewClose() => Services.DestroyEffectAndTemplate("kailong", "kailongbeijing", "UIkailong", "kailian", "kailianbeijing", "Uikailian");
}

/// <summary>
/// The reveal of one drawn helper: its quality effect, then its portrait, with its name, quality
/// label, the "new" mark and its description.
/// </summary>
public class DrawCardOverViewMainPanelUI : ServicedPart<IDrawResultServices>
{
    public QXUIPanel? MainUIPanel { get; set; }
    public Image? ImgHalf { get; set; }
    public Text? TextName { get; set; }
    public SceneObject? ObjNewC { get; set; }
    public SceneObject? ObjNewE { get; set; }
    public Text? TextQuality { get; set; }
    public QXUISetPosFollow? UINewC { get; set; }
    public QXUISetPosFollow? UINewE { get; set; }
    public QXUISetPosFollow? UIQuality { get; set; }
    public Text? TextDes { get; set; }
    public RectTransform? EffectRoot { get; set; }
    /// <summary>The drawn helper's card, shown under the portrait.</summary>
    public RectTransform? CardRoot { get; set; }

    [NonCloned] public SceneObject? mObjEffect;
    [NonCloned] QXUIEffect? mEffect;
    [NonCloned] public string mImgHalfPath = "";
    [NonCloned] public Routine? mRoutine;
    [NonCloned] public bool mIsPlayEffect;
    [NonCloned] public QXHelperBagItem? mCard;

    public const float EffectSeconds = 1.5f;
    public const string HalfBodyRoot = "imgs/halfbody/";
    /// <summary>The portrait's colour until the new picture is in place: white, nearly transparent.</summary>
    public static readonly Color Waiting = new(1, 1, 1, 1 / 255f);
    static readonly Color GreetingColor = Color.FromBytes(243, 241, 215), LegendColor = Color.FromBytes(229, 0, 251);

    protected override void OnCreate()
    {
        base.OnCreate();
        // The marks stand right of the name and the quality label left of it, whatever its width
        // (a placer docks its own left edge, "Left", or right edge, "Right", to the name).
        void Follow(QXUISetPosFollow? f, QXUISetPosFollow.Alent edge, float gap)
        {
            if (f == null || TextName?.RectTransform is not { } name) return;
            f.RTFFollow = name;
            f.FollowAlent = edge;
            f.ExtureSize = new System.Numerics.Vector2(gap, 0);
        }
        Follow(UINewC, QXUISetPosFollow.Alent.Left, 16);
        Follow(UINewE, QXUISetPosFollow.Alent.Left, 16);
        Follow(UIQuality, QXUISetPosFollow.Alent.Right, -16);
    }

    public void SetMainPanel(IReadOnlyList<HelperItem>? list, int index)
    {
        if (list == null) return;
        MainUIPanel?.SetShow(true);
        if (index < 0 || index >= list.Count || list[index] is not { } h) return;
        SetDescription(h);
        if (ImgHalf != null) ImgHalf.Color = Waiting;
        var portrait = Services.HelperText(h.HelperID, TABHelper.Model);
        if (mObjEffect != null && mIsPlayEffect && mRoutine != null)
        {
            Services.StopRoutine(mRoutine);
            mRoutine = null;
            EndEffect();
            Services.StartRoutine(SetBackGround(HalfBodyRoot + portrait));
        }
        else SetEffectByQuality(h.Quality, portrait);
        var color = TipRecords.QualityColor(h.Quality);
        if (TextName != null)
        {
            var name = Services.Tr(Services.HelperText(h.HelperID, TABHelper.ShowName));
            TextName.Value = name;
            float w = QXText.GetFontLen(TextName, name);
            if (w > 0 && TextName.RectTransform is { } rt) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
            TextName.Color = color;
        }
        if (TextQuality != null)
        {
            UIQuality?.SetPosFollow();
            TextQuality.Value = Services.Tr(DrawResultRules.Quality(h.Quality).Label);
            TextQuality.Color = color;
        }
        if (h.ReplaceInfo == null)
        {
            UINewC?.SetPosFollow();
            ObjNewC?.SetActive(true);
        }
        else ObjNewC?.SetActive(false);
        ObjNewE?.SetActive(false);
        ShowCard(h);
    }

    void ShowCard(HelperItem h)
    {
        if (CardRoot == null) return;
        mCard ??= Services.NewHelperCard(CardRoot.Owner);
        if (mCard == null) return;
        if (mCard.RectTF is { } rt) rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        mCard.SetData(h);
        if (mCard.TextLevel != null) mCard.TextLevel.Value = "";
    }

    void SetDescription(HelperItem h)
    {
        if (TextDes == null) return;
        var key = Services.HelperText(h.HelperID, TABHelper.Buff);
        var des = key.Length == 0 ? null : Services.BuffDes(key);
        if (string.IsNullOrEmpty(des))
        {
            TextDes.Alignment = TextAnchor.UpperCenter;
            TextDes.Value = Services.Tr(DrawResultRules.Greeting);
            TextDes.Color = GreetingColor;
            TextDes.FontSize = 48;
            return;
        }
        var text = Services.Tr(DrawResultRules.Legend).Replace("%des%", des, StringComparison.Ordinal);
        TextDes.Value = DrawResultRules.FillMarks(text, SetLegendProbabilityShow(h), SetLegendAttrProShow(h));
        TextDes.Alignment = TextAnchor.UpperLeft;
        TextDes.Color = LegendColor;
        TextDes.FontSize = 38;
    }

    public IReadOnlyList<string>? SetLegendProbabilityShow(HelperItem h) => Services.LegendProbabilities(h);

    public IReadOnlyList<string>? SetLegendAttrProShow(HelperItem h) => Services.LegendValues(h);

    public string GetShowQualityLable(int quality) => Services.Tr(DrawResultRules.Quality(quality).Label);

    public void SetEffectByQuality(int quality, string portrait)
    {
        var (effect, _, known) = DrawResultRules.Quality(quality);
        if (!known) Services.LogError(DrawResultRules.QualityError);
        mRoutine = Services.StartRoutine(InitEffectByName(effect, portrait));
    }

    public IEnumerator InitEffectByName(string effect, string portrait)
    {
        if (EffectRoot == null) yield break;
        mEffect = Services.LoadEffect(effect, EffectRoot.Owner, (int)(EffectSeconds * 1000));
        mObjEffect = mEffect?.Owner;
        mIsPlayEffect = true;
        yield return Wait.Seconds(EffectSeconds);
        Services.StartRoutine(SetBackGround(HalfBodyRoot + portrait));
        EndEffect();
        mRoutine = null;
    }

    void EndEffect()
    {
        mEffect?.DestroyNow();
        // Without the hub's pool the effect's object is simply taken away.
        if (mObjEffect != null && EffectRoot != null && mObjEffect.Parent == EffectRoot.Owner) mObjEffect.Destroy();
        mEffect = null;
        mObjEffect = null;
        mIsPlayEffect = false;
    }

    public IEnumerator SetBackGround(string path)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        if (path == mImgHalfPath)
        {
            // Opaque only over a picture: a portrait that never loaded stays out of sight.
            if (ImgHalf?.Sprite != null) ImgHalf.Color = Color.White;
            yield break;
        }
        mImgHalfPath = path;
        Sprite? got = null;
        if (Services.LoadHalfBody(path, s => got = s) is { } load) yield return load;
        if (ImgHalf == null) yield break;
        if (got == null) yield break;
        ImageEx.SetHalfBodySprite(ImgHalf, got);
        ImgHalf.Color = Color.White;
        ImgHalf.SetNativeSize();
    }

    public void DestroyEffOnViewClose() => Services.DestroyEffectAndTemplate(DrawResultRules.QualityEffects);
}
