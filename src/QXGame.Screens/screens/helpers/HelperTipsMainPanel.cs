/*
 * Draws the card page of the helper tip, with its attribute and suit boxes. SetData stores a
 * place, not a card, and picks the button group; OnRefreshShow then looks the card up through
 * CurItem and passes it to each box. The boxes set their own heights, after which the column is
 * laid out by UpdateY. The portrait arrives later through the LoadPortrait coroutine.
 * OnRefreshShow also decides whether the level-up hint shows, and that flag makes OnUpdate move
 * the portrait each frame. When the place holds no card, the tip is closed a frame later.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The combat attributes of a card, three blanks apart, with the extra attack and defence percents.</summary>
public class HelperTipsAttrBoxUI : QXBehaviour
{
    public Text? TextComAttr { get; set; }

    public void SetHelperData(HelperItem? h, Func<string, string> tr)
    {
        // With no card the previous text and height stay as they are; this box does not hide
        // itself.
        if (h == null || TextComAttr == null) return;
        var rows = h.MakeAttrShow().Select(r => new HelperTipRules.AttrRow(ALLAttrDef.String(r.AttrKind), r.Value,
            ALLAttrDef.IsPercent(r.AttrKind), ALLAttrDef.IsAtk(r.AttrKind), ALLAttrDef.IsDef(r.AttrKind), r.Des ?? ""));
        TextComAttr.Value = HelperTipRules.AttrText(rows, h.GetExtureAttackPercent(), h.GetExtureDefencePercent(), tr);
        // The height is taken after the text is set, because it comes from fitting that text; the
        // maximum with 0 keeps it from going negative.
        TipBoxFit.SetHeight(this, MathF.Max(TipBoxFit.FitText(TextComAttr) + 6, 0));
    }
}

/// <summary>The suit of a card: name with worn and total pieces, the pieces and the bonuses.</summary>
public class HelperTipsSuitBoxUI : QXBehaviour
{
    public Text? TextSuitName { get; set; }
    public Text? TextSuitPart { get; set; }
    public Text? TextSuitAttr { get; set; }

    public void SetHelperData(HelperItem? h, int helperSuitSub, QX.Game.StaticData.ISuitWearer? wearer, Func<string, string> tr)
    {
        var key = h is { HelperID: not 0 } ? TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Suit) : "";
        // The helper's suit key selects a row of the suit table, and that row's IKey is the id
        // used from here on. An id of 0 stands for no suit and hides the box.
        int id = key.Length == 0 ? 0 : TableDef.GetTableInt(TableDef.SUIT, StringEx.ToInt(key), TABSuit.IKey);
        var suit = id == 0 ? null : SuitStaticInfo.Get(id);
        if (suit == null)
        {
            Clear();
            return;
        }
        // The placeholders are filled after translation, so a translated text has to keep $Name$,
        // $cur$ and $tol$ unchanged or the values will not appear.
        if (TextSuitName != null)
            TextSuitName.Value = tr("天团:【$Name$】($cur$/$tol$)")
                .Replace("$Name$", TableDef.GetTableString(TableDef.SUIT, id, TABSuit.ShowName), StringComparison.Ordinal)
                .Replace("$cur$", suit.GetActiveCount(wearer).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("$tol$", suit.TolCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (TextSuitPart != null) TextSuitPart.Value = string.Join("\r\n", suit.GetPartNameList(wearer));
        if (TextSuitAttr != null) TextSuitAttr.Value = string.Join("\r\n", suit.GetAllPartAttrList(helperSuitSub, wearer));
        // Only the taller of the two texts counts, plus 90: fitted heights of 120 and 200 give a
        // box of 290.
        TipBoxFit.SetHeight(this, MathF.Max(MathF.Max(TipBoxFit.FitText(TextSuitPart), TipBoxFit.FitText(TextSuitAttr)), 0) + 90);
        SetShow(true);
    }

    public void Clear()
    {
        foreach (var t in new[] { TextSuitName, TextSuitPart, TextSuitAttr })
            if (t != null) t.Value = "";
        SetShow(false);
    }
}

/// <summary>The helper tip's column of boxes: the equipment tip's self-sizing column.</summary>
public class HelperTipsContentAutoSizeUI : EquipTipsContentAutoSizeUI
{
}

/// <summary>
/// The card page of the helper tip: title, name and quality word in the card's colour, the
/// portrait on its quality background, the column of boxes, the wear caption and the hint that
/// the card could rise a level now.
/// </summary>
public class HelperTipsMainPanel : ServicedPanel<IHelperScreenServices>
{
    public Text? TextTitle { get; set; }
    public Text? TextName { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextBtnWear { get; set; }
    public Image? ImgHalf { get; set; }
    public Image? ImgHalfBK { get; set; }
    public Image? ImgBtnRune { get; set; }
    public HelperTipsAttrBoxUI? AttrBox { get; set; }
    public HelperTipsSkillBoxUI? SkillBox { get; set; }
    public HelperTipsLegendBoxUI? LegendBox { get; set; }
    public HelperTipsSuitBoxUI? SuitBox { get; set; }
    public HelperTipsRunBoxUI? RuneBox { get; set; }
    public HelperTipsContentAutoSizeUI? AutoSize { get; set; }
    public SceneObject? ObjTip { get; set; }
    public SceneObject? ObjBtnsBag { get; set; }
    public SceneObject? ObjBtnsSBag { get; set; }
    public RectTransform? RTFHalfBody { get; set; }
    /// <summary>The card's cell beside the portrait, which names the helper at a glance.</summary>
    public QXHelperBagItem? Card { get; set; }

    /// <summary>
    /// Holds the place of the card rather than the card itself, so each refresh sees whatever lies
    /// at that place by then.
    /// </summary>
    [NonCloned] public HelperItemTipsViewParams? mVPData;
    /// <summary>
    /// The path LoadPortrait last remembered for this panel; it decides between loading and only
    /// making the image opaque.
    /// </summary>
    [NonCloned] public string mImgHalfPath = "";
    /// <summary>
    /// Written by OnRefreshShow and read each frame by OnUpdate.
    /// </summary>
    [NonCloned] public bool mIsPlayAnim;
    /// <summary>
    /// Running time of the portrait movement. Stopping the movement does not set it back, so a
    /// later start goes on from the same point.
    /// </summary>
    [NonCloned] public float mIconMoveR;

    /// <summary>White with alpha 1 of 255: the portrait all but invisible until it is loaded.</summary>
    public static readonly Color AllButClear = new(1, 1, 1, 1 / 255f);

    /// <summary>
    /// Draws nothing itself, so OnRefreshShow has to follow. Null parameters count as not spare and
    /// show the normal bag buttons.
    /// </summary>
    public void SetData(HelperItemTipsViewParams? p)
    {
        mVPData = p;
        bool spare = p?.CurType == HelperItemTipsViewParams.Type.CurSpareBagHelperItem;
        ObjBtnsBag?.SetActive(!spare);
        ObjBtnsSBag?.SetActive(spare);
    }

    /// <summary>
    /// Looked up anew at each read; OnRefreshShow therefore reads it once and keeps the result for
    /// the whole drawing.
    /// </summary>
    public HelperItem? CurItem => mVPData == null
        ? null
        : HelperPlaceHandOver.CardAt(mVPData.CurType, mVPData.PosInBag, Services.HelperBag, Services.HelperEquip);

    /// <summary>Draws the card; with no card at the place the tip closes.</summary>
    public void OnRefreshShow()
    {
        var h = CurItem;
        if (h == null)
        {
            Clear();
            return;
        }
        string Tr(string t) => Services.Tr(t);
        var color = ToColor(DEFQuality.GetQualityColor(h.Quality));
        SetText(TextTitle, TitleOf(h), color);
        SetText(TextName, HelperTipRules.Name(h.Level, h.AppendLv, TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.ShowName), Tr), color);
        SetText(TextPower, Tr(HelperTipRules.PowerQuality(h.Quality)), color);
        if (ImgHalfBK != null) ImgHalfBK.Sprite = Services.Sprite(HelperTipRules.HalfBackground(h.Quality));
        // The old portrait is hidden before the load starts. LoadPortrait has to make the image
        // opaque again, even when the path has not changed.
        if (ImgHalf != null) ImgHalf.Color = AllButClear;
        Services.StartRoutine(LoadPortrait(Services, ImgHalf, "imgs/halfbody/" + TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Model),
            () => mImgHalfPath, v => mImgHalfPath = v));
        Card?.SetData(h);
        AttrBox?.SetHelperData(h, Tr);
        SkillBox?.SetHelperData(h, Services.Sprite);
        LegendBox?.SetHelperData(h, Tr);
        SuitBox?.SetHelperData(h, Services.HelperSuitSubCount, Services.SuitWearer, Tr);
        RuneBox?.SetRunBoxData(h, Tr);
        if (ImgBtnRune != null) ImgBtnRune.Color = h.Rune is { RuneID: not 0 } ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1);
        // Comes after all the boxes, since they have set their heights and visibility by now and
        // the column depends on both.
        AutoSize?.UpdateY();
        if (TextBtnWear != null) TextBtnWear.Value = Tr(GetStateBtnShow(Services, h.HelperID));
        // One decision drives both the hint object and the movement; without the hint the portrait
        // is also put back to its resting height.
        if (JudgeIsNeedShowTip(h.Level, h.AppendLv))
        {
            ObjTip?.SetActive(true);
            mIsPlayAnim = true;
        }
        else
        {
            ObjTip?.SetActive(false);
            mIsPlayAnim = false;
            ResetHalfBodyPos();
        }
    }

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static void SetText(Text? t, string value, Color color)
    {
        if (t == null) return;
        t.Value = value;
        t.Color = color;
    }

    public static string TitleOf(HelperItem h)
    {
        // Each pair holds whether the affix is a prefix and its display name. Null affixes, id 0
        // and ids missing from the table are skipped before AffixInfo is read.
        var affixes = new List<(bool, string)>();
        foreach (var a in h.GetAllAffix())
        {
            if (a == null || a.AffixID == 0 || !StaticTables.Has(TableDef.EquipAffix, a.AffixID)) continue;
            affixes.Add((a.AffixInfo.AKind == AffixKind.装备前缀, TableDef.GetTableString(TableDef.EquipAffix, a.AffixID, TABEquipAffix.ShowName)));
        }
        return HelperTipRules.Title(h.Quality, TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Title), affixes);
    }

    /// <summary>The wear button's caption of the player's helper of that id.</summary>
    public static string GetStateBtnShow(IHelperScreenServices services, int helperId)
    {
        HelperEquipPart? part = null;
        // A position of 0 or more is not enough: the part must also hold a card. The initial null
        // of part matters when HelperEquip is null, as the lookup is then skipped.
        bool deployed = services.HelperEquip is { } worn && worn.GetHelperPosByID(helperId, out part) >= 0 && part?.ItemData != null;
        // A deployed helper counts as owned, so the bag is searched only when it is not deployed.
        bool owned = deployed || services.HelperBag?.GetItemAndPosByID(helperId, out _) != null;
        return HelperTipRules.StateBtnShow(owned, deployed, services.PetHelper?.FindHelperPos(helperId) ?? -1, HelperBagRules.IsFightPart(services.HelperPart(helperId)));
    }

    public bool JudgeIsNeedShowTip(int level, int refinelevel)
    {
        // The key of the level-up material depends on the card's level and on which item groups
        // are held; it is then checked against the holdings as one of the conditions of the hint.
        var key = MainUIBarRules.HelperCostKey(level, Services.HasItemGroup, Services.GetFunctionLimitLevel(HelperBagRules.DefaultCostLevelParam));
        return HelperTipRules.NeedShowTip(level, Services.PlayerLevel, Services.GetFunctionLimitLevel(MyUserData.HelperLevelMarginParam),
            Services.GetFunctionLimitLevel(HelperBagRules.UpgradeOpenParam), JudgeIsHaveCostMaterial(key));
    }

    public bool JudgeIsHaveCostMaterial(string key) => Services.HoldsItemGroup(key);

    /// <summary>Closes the tip once its opening has ended: a view closed inside its own opening is shown again by it.</summary>
    public void Clear() => Services.StartRoutine(CloseAfterOpening());

    IEnumerator CloseAfterOpening()
    {
        // Waits one step of the coroutine, so that CloseView runs after the opening call has
        // returned.
        yield return null;
        Services.CloseView(nameof(HelperItemTipsView));
    }

    public void ResetHalfBodyPos()
    {
        // Only the height changes; the horizontal position is kept.
        if (RTFHalfBody != null) RTFHalfBody.AnchoredPosition = new Vector2(RTFHalfBody.AnchoredPosition.X, HelperTipRules.PortraitRestY);
    }

    public void PlayIntensityAnim(float dt)
    {
        mIconMoveR += dt;
        if (RTFHalfBody != null) RTFHalfBody.AnchoredPosition = new Vector2(RTFHalfBody.AnchoredPosition.X, HelperTipRules.PortraitY(mIconMoveR));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Without an engine the time step is 0, so the portrait stays where it is.
        if (mIsPlayAnim) PlayIntensityAnim(Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>Loads a portrait once per path: the same path only makes the image opaque again.</summary>
    public static IEnumerator LoadPortrait(IHelperScreenServices services, Image? img, string path, Func<string> remembered, Action<string> remember)
    {
        if (path.Length == 0) yield break;
        if (path == remembered())
        {
            if (img != null) img.Color = CellArt.White;
            yield break;
        }
        // Stored before the load is awaited, so a second call with the same path does not start
        // another load meanwhile.
        remember(path);
        Sprite? got = null;
        // The callback puts the sprite into got. When LoadHalfBody returns null there is nothing
        // to wait for, and got is used as it stands.
        if (services.LoadHalfBody(path, s => got = s) is { } load) yield return load;
        if (img == null) yield break;
        ImageEx.SetHalfBodySprite(img, got);
        if (got != null)
        {
            img.Color = CellArt.White;
            // Sizes the image after the new sprite is set, since portraits can differ in size.
            img.SetNativeSize();
        }
        else img.Color = AllButClear;
    }
}
