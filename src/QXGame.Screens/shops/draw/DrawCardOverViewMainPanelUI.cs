/*
 * Reveals one helper at a time. SetMainPanel fills the texts, the mark and the card at once, while
 * the portrait waits behind a quality effect: InitEffectByName plays it for EffectSeconds and then
 * starts SetBackGround, which loads the picture. Calling SetMainPanel again while the effect plays
 * cuts it short and goes straight to the portrait. mRoutine, mObjEffect and mIsPlayEffect together
 * tell which of the two cases applies, and EndEffect clears the latter two.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Draw.Screens;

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
    /// <summary>
    /// Path of the portrait last requested; asking for the same one again restores its colour
    /// without loading.
    /// </summary>
    [NonCloned] public string mImgHalfPath = "";
    /// <summary>
    /// The timed effect routine; stopping it also cancels the portrait it would have started.
    /// </summary>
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
            // An unbound placer or name is passed over, leaving the mark where the layout puts it.
            if (f == null || TextName?.RectTransform is not { } name) return;
            f.RTFFollow = name;
            f.FollowAlent = edge;
            f.ExtureSize = new System.Numerics.Vector2(gap, 0);
        }
        Follow(UINewC, QXUISetPosFollow.Alent.Left, 16);
        Follow(UINewE, QXUISetPosFollow.Alent.Left, 16);
        Follow(UIQuality, QXUISetPosFollow.Alent.Right, -16);
    }

    /// <summary>
    /// Called with the same index a second time to skip the effect, so it must stay repeatable. The
    /// panel is shown even if the index is out of range, but its contents then stay as they were.
    /// </summary>
    public void SetMainPanel(IReadOnlyList<HelperItem>? list, int index)
    {
        if (list == null) return;
        MainUIPanel?.SetShow(true);
        if (index < 0 || index >= list.Count || list[index] is not { } h) return;
        SetDescription(h);
        // The previous portrait is faded out before the effect starts, so it does not stand behind
        // the new helper's name.
        if (ImgHalf != null) ImgHalf.Color = Waiting;
        var portrait = Services.HelperText(h.HelperID, TABHelper.Model);
        // An effect is still running: its routine is stopped first, since it would otherwise start
        // the portrait a second time, and then the portrait starts here.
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
            // The name's box is fitted to the measured text before the placers run below, because
            // they dock to its edges. A width of 0 keeps the old size.
            if (w > 0 && TextName.RectTransform is { } rt) rt.SetSize(new System.Numerics.Vector2(w, rt.Height));
            TextName.Color = color;
        }
        if (TextQuality != null)
        {
            UIQuality?.SetPosFollow();
            TextQuality.Value = Services.Tr(DrawResultRules.Quality(h.Quality).Label);
            TextQuality.Color = color;
        }
        // No replace info marks the helper as new; a duplicate carries that info and hides the
        // mark.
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
        // The card is created once and refilled for later helpers.
        mCard ??= Services.NewHelperCard(CardRoot.Owner);
        if (mCard == null) return;
        if (mCard.RectTF is { } rt) rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        mCard.SetData(h);
        // Blanked after SetData, so that a level written there does not remain.
        if (mCard.TextLevel != null) mCard.TextLevel.Value = "";
    }

    void SetDescription(HelperItem h)
    {
        if (TextDes == null) return;
        var key = Services.HelperText(h.HelperID, TABHelper.Buff);
        // A helper without a buff key, or whose key has no description, gets the centred greeting;
        // otherwise the legend text is built. Both branches set alignment, colour and size, as the
        // same text field serves one helper after another.
        var des = key.Length == 0 ? null : Services.BuffDes(key);
        if (string.IsNullOrEmpty(des))
        {
            TextDes.Alignment = TextAnchor.UpperCenter;
            TextDes.Value = Services.Tr(DrawResultRules.Greeting);
            TextDes.Color = GreetingColor;
            TextDes.FontSize = 48;
            return;
        }
        // The description goes in first, so FillMarks works on the complete text.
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
        // An unknown quality is logged, and the effect returned with it is played all the same.
        if (!known) Services.LogError(DrawResultRules.QualityError);
        mRoutine = Services.StartRoutine(InitEffectByName(effect, portrait));
    }

    public IEnumerator InitEffectByName(string effect, string portrait)
    {
        if (EffectRoot == null) yield break;
        // LoadEffect takes milliseconds: 1.5 s becomes 1500, the same span as the wait below.
        mEffect = Services.LoadEffect(effect, EffectRoot.Owner, (int)(EffectSeconds * 1000));
        // If no effect could be loaded this stays null, but the wait and the portrait still
        // follow.
        mObjEffect = mEffect?.Owner;
        mIsPlayEffect = true;
        yield return Wait.Seconds(EffectSeconds);
        Services.StartRoutine(SetBackGround(HalfBodyRoot + portrait));
        EndEffect();
        mRoutine = null;
    }

    /// <summary>
    /// Shared by the timed end and the early cut. The flags are cleared here so that the next
    /// SetMainPanel starts a new effect instead of taking this one as still running.
    /// </summary>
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
        // The same helper drawn twice in a row gets here: the picture is already in place and just
        // needs its colour back from Waiting.
        if (path == mImgHalfPath)
        {
            // Opaque only over a picture: a portrait that never loaded stays out of sight.
            if (ImgHalf?.Sprite != null) ImgHalf.Color = Color.White;
            yield break;
        }
        mImgHalfPath = path;
        Sprite? got = null;
        // A null return means there is nothing to wait for, so the result is checked at once.
        if (Services.LoadHalfBody(path, s => got = s) is { } load) yield return load;
        if (ImgHalf == null) yield break;
        // With no picture delivered the image keeps its nearly transparent colour.
        if (got == null) yield break;
        ImageEx.SetHalfBodySprite(ImgHalf, got);
        ImgHalf.Color = Color.White;
        // Sized after the sprite is set, because the native size is taken from it.
        ImgHalf.SetNativeSize();
    }

    public void DestroyEffOnViewClose() => Services.DestroyEffectAndTemplate(DrawResultRules.QualityEffects);
}
