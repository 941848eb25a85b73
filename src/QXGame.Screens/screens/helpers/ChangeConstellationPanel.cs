/*
 * Runs the tab for viewing constellations and changing the player's own. InitChangeConPanel fills
 * the icon list, loads the portraits and shows the current attributes; a tap on an icon previews
 * another constellation through PreviewAttrShow. A confirmed draw asks the services for a
 * constellation, plays the roulette from the current icon to the drawn one and opens the prompt.
 * Replace and keep each send their own request, and leaving during the roulette counts as keep.
 * The icon list's order is what the roulette's indexes refer to.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The change tab: every constellation as an icon, the portrait, name and three attribute boxes of
/// the one on display, previews by tap, and the paid draw with its roulette and replace-or-keep prompt.
/// </summary>
public class ChangeConstellationPanel : ServicedPanel<IConstellationServices>
{
    public const string DrawDoneSound = "事件音效_04成功_事件成功音效1";

    public Image? ConstellationImg { get; set; }
    public Text? TextName { get; set; }
    public RectTransform? TFPartRoot { get; set; }
    public ConstellationItem? TemplateCell { get; set; }
    public SummitReplacePanel? RelpacePanel { get; set; }
    public SceneObject? AnimMask { get; set; }
    public EquipTipsContentAutoSizeUI? AutoSize { get; set; }
    public ConstellationAttrsBox? AttrBox1 { get; set; }
    public ConstellationAttrsBox? AttrBox2 { get; set; }
    public ConstellationAttrsBox? AttrBox3 { get; set; }

    [NonCloned] public readonly List<ConstellationItem> mConstellationList = new();
    /// <summary>
    /// Constellation key to portrait name, filled from the table rows and read by the portrait
    /// loader.
    /// </summary>
    [NonCloned] public readonly Dictionary<string, string> mSkeyIconDic = new();
    /// <summary>
    /// Portraits by constellation key. A null value means that loading was tried and gave nothing.
    /// </summary>
    [NonCloned] public readonly Dictionary<string, Sprite?> mIconSpriteDic = new();
    /// <summary>
    /// The draw in progress, from the request to the opened prompt; null when none is running.
    /// </summary>
    [NonCloned] public Routine? mRandomConCoroution;
    /// <summary>
    /// The constellation on display, own or previewed, which the fortune button passes on.
    /// </summary>
    [NonCloned] public string mSelectConSkey = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
        TryGetChildTF<Button>("BtnRandom")?.OnClick.AddListener(UI_OnClickRandomConstellation);
        TryGetChildTF<Button>("BtnFortune")?.OnClick.AddListener(UI_OnClickHelperBtn);
        if (RelpacePanel != null)
        {
            RelpacePanel.TryGetChildTF<Button>("BtnReplace")?.OnClick.AddListener(UI_OnClickReplaceBtn);
            RelpacePanel.TryGetChildTF<Button>("BtnKeep")?.OnClick.AddListener(UI_OnClickUnRelpaceBtn);
        }
    }

    /// <summary>
    /// Read from the services each time, so comparisons follow a change of constellation at once.
    /// </summary>
    string ConKey => Services.ConstellationSkey;

    static string NameOf(string key) => StaticTables.Str(TableDef.Constellation, StringEx.ToInt(key), TABConstellation.ShowName);

    public void InitChangeConPanel()
    {
        // A roulette that was broken off leaves the mask on, so it is hidden here, even when there
        // is no constellation to show.
        AnimMask?.SetActive(false);
        if (ConKey.Length == 0) return;
        mSelectConSkey = ConKey;
        if (TextName != null) TextName.Value = Services.Tr(NameOf(ConKey));
        // Almost transparent, so that no old or empty picture shows while the portrait loads.
        if (ConstellationImg != null) ConstellationImg.Color = new Color(1, 1, 1, 1 / 255f);
        // Has to run before the portrait routine, which takes its names from the dictionary filled
        // here.
        LoadAllConstellation();
        Services.StartRoutine(TryLoadConstellationIcon(ConKey));
        RefrashAttrShow();
    }

    public void LoadAllConstellation()
    {
        mConstellationList.Clear();
        // Sorted by serial number, which gives the icons their order whatever the order of the
        // rows.
        var bySerial = new SortedDictionary<int, string>();
        Services.ForAllConstellationRows(cells =>
        {
            // A row with too few cells is skipped, as the column indexes below would run past its
            // end.
            if (cells.Count < (int)TABConstellation.End) return;
            var key = CellConvert.ToText(cells[(int)TABConstellation.SKey]);
            int serial = CellConvert.ToInt(cells[(int)TABConstellation.Serialnum]);
            // The first row with a serial number wins; a second one with the same number gets no
            // icon.
            bySerial.TryAdd(serial, key);
            mSkeyIconDic.TryAdd(key, CellConvert.ToText(cells[(int)TABConstellation.Icon]));
        });
        if (TFPartRoot == null) return;
        var slots = TFPartRoot.Owner.Children;
        int i = 0;
        foreach (var key in bySerial.Values)
        {
            // Constellations beyond the available slots are not shown.
            if (i >= slots.Count) break;
            var slot = slots[i++];
            // An item left from an earlier showing is reused, hidden ones included, so slots do
            // not fill up with copies.
            var item = slot.GetComponentInChildren<ConstellationItem>(true);
            if (item == null && TemplateCell != null) item = EngineBridge.Instantiate(TemplateCell.Owner, slot, null)?.GetComponent<ConstellationItem>();
            if (item == null) continue;
            item.SetData(key);
            item.Owner.SetActive(true);
            item.Owner.Name = "Item";
            if (item.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
            // Assigned, not added, so showing the tab again does not make one tap run the preview
            // twice.
            item.ActionClick = PreviewAttrShow;
            mConstellationList.Add(item);
        }
    }

    public IEnumerator TryLoadConstellationIcon(string key)
    {
        // Equal counts mean every portrait has been tried. Otherwise the check inside the loop
        // still skips those already loaded.
        if (mSkeyIconDic.Count != mIconSpriteDic.Count)
        {
            // Works on a copy, because the loop pauses at each load and the dictionary could be
            // added to meanwhile.
            foreach (var (k, icon) in mSkeyIconDic.ToList())
            {
                if (k.Length == 0 || icon.Length == 0 || mIconSpriteDic.ContainsKey(k)) continue;
                Sprite? got = null;
                yield return Services.LoadHalfBody(icon, s => got = s);
                // A failed load is stored as null too, so it is not tried again at each showing.
                mIconSpriteDic.TryAdd(k, got);
            }
        }
        SetConstellationImgShow(key);
    }

    public void SetConstellationImgShow(string key)
    {
        if (ConstellationImg == null) return;
        var s = mIconSpriteDic.GetValueOrDefault(key);
        ConstellationImg.Sprite = s;
        // Without a portrait the image is kept but made almost transparent, as an image without a
        // sprite would show as a plain box.
        if (s != null)
        {
            ConstellationImg.Color = new Color(1, 1, 1, 1);
            ConstellationImg.SetNativeSize();
        }
        else ConstellationImg.Color = new Color(1, 1, 1, 1 / 255f);
    }

    public void RefrashAttrShow()
    {
        var worn = Services.StarSoulEquipList;
        if (worn == null) return;
        AttrBox1?.SetDataShow(worn.BaseConstellationSkey);
        AttrBox2?.SetDataShow(worn.StarFortuneSkeyDic?.GetAllKey() ?? new List<string>());
        // Run after the first two boxes and again after the third, so the layout takes in the new
        // content each time.
        AutoSize?.UpdateY();
        AttrBox3?.SetUniverseDataShow(worn.UniverseSkey);
        AutoSize?.UpdateY();
    }

    public void PreviewAttrShow(string baseKey, List<string> fortuneKeys, string universeKey, string name, string key)
    {
        mSelectConSkey = key;
        AttrBox1?.SetDataShow(baseKey);
        AttrBox2?.SetDataShow(fortuneKeys);
        AttrBox3?.SetUniverseDataShow(universeKey);
        if (TextName != null) TextName.Value = name;
        AutoSize?.UpdateY();
        // Every icon but the player's own goes dark. The tapped item lights itself after this call
        // returns, so in the end the own and the previewed one are lit.
        foreach (var item in mConstellationList)
            if (item.ConstellationID != ConKey) item.RefrashData(false);
    }

    public void UI_OnClickRandomConstellation()
    {
        int cost = Services.IntParam("星座_变更星座_变更消耗");
        // A missing or zero parameter falls back to 10 in the prompt.
        if (cost < 1) cost = 10;
        var text = Services.Tr("变更星座花费$Gold$金币").Replace("$Gold$", "<color=#00FF00>" + cost.ToString(CultureInfo.InvariantCulture) + "</color>", StringComparison.Ordinal);
        Services.SysMessageBox(text, Services.Tr("提示"), OnDrawAnswer, Services.Tr("确  定"), Services.Tr("取  消"));
    }

    public void OnDrawAnswer(int answer)
    {
        if (answer != 1) return;
        // Checked on the answer and not on the button press, so a box confirmed during a running
        // draw starts no second one.
        if (ConstellationRules.Pending(mRandomConCoroution) != null)
        {
            Services.SysMessage_Green(Services.Tr("正在变更星座，请耐心等待"));
            return;
        }
        mRandomConCoroution = ConstellationRules.Pending(Services.StartRoutine(TryRandomConstellation()));
    }

    public IEnumerator TryRandomConstellation()
    {
        string drawn = "";
        yield return Services.OnRandomConstellation(k => drawn = k ?? "");
        // No key means that the draw failed: the handle is cleared so the player can try again,
        // and neither roulette nor prompt appears.
        if (drawn.Length == 0)
        {
            mRandomConCoroution = null;
            yield break;
        }
        // Finds both places in one pass and stops once it has them. If the own icon is third and
        // the drawn one first, start is 2 and end is 0; -1 means not in the list.
        int start = -1, end = -1;
        for (int i = 0; i < mConstellationList.Count && (start < 0 || end < 0); i++)
        {
            if (start < 0 && mConstellationList[i].ConstellationID == ConKey) start = i;
            if (end < 0 && mConstellationList[i].ConstellationID == drawn) end = i;
        }
        // Shown only for the roulette and taken away once the prompt is open.
        AnimMask?.SetActive(true);
        yield return PlayRandomAnim(start, end);
        Services.PlaySound(DrawDoneSound);
        OpenReplacePanel(drawn);
        // With the handle cleared, StopAnimAndResetShow no longer treats the draw as running.
        mRandomConCoroution = null;
        AnimMask?.SetActive(false);
    }

    public IEnumerator PlayRandomAnim(int start, int end)
    {
        // The list indexes to light, in order. An empty list skips the animation, and the caller
        // goes straight to the prompt.
        var lit = ConstellationRoulette.Lightings(start, end, mConstellationList.Count);
        if (lit.Count == 0) yield break;
        var cur = mConstellationList[start];
        float d = ConstellationRoulette.FirstDelay;
        for (int k = 0; k < lit.Count; k++)
        {
            // The old icon goes dark before the wait, so there is a dark gap between two
            // lightings.
            cur.RefrashData(false);
            yield return Wait.Seconds(d);
            cur = mConstellationList[lit[k]];
            cur.RefrashData(true);
            // An icon without a loaded portrait leaves the previous picture, so the display does
            // not flicker to empty.
            if (mIconSpriteDic.GetValueOrDefault(cur.ConstellationID) != null) SetConstellationImgShow(cur.ConstellationID);
            if (TextName != null) TextName.Value = cur.ConstellationName;
            // Ends before the next pass could darken the last icon, so the roulette's final one
            // stays lit.
            if (k == lit.Count - 1) break;
            // Each step slows the roulette. With first delay f and step s, three lightings wait f,
            // then f+s twice, then f+2s twice: once lit and once dark each time.
            d += ConstellationRoulette.DelayStep;
            yield return Wait.Seconds(d);
        }
    }

    public void OpenReplacePanel(string drawn)
    {
        if (RelpacePanel == null) return;
        RelpacePanel.Owner.SetActive(true);
        RelpacePanel.SetSummitRelpaceShow(Services.Tr(NameOf(drawn)));
    }

    public void UI_OnClickReplaceBtn() => Services.StartRoutine(TryReplaceConstellation());
    public void UI_OnClickUnRelpaceBtn() => Services.StartRoutine(TryUnReplaceConstellation());

    public IEnumerator TryReplaceConstellation()
    {
        string got = "";
        yield return Services.OnTryRelpaceConstellation(k => got = k ?? "");
        RelpacePanel?.Owner.SetActive(false);
        mSelectConSkey = got;
    }

    public IEnumerator TryUnReplaceConstellation()
    {
        // Both keys are read before the request, so the display goes back from the pair that was
        // current when the player chose to keep.
        string cur = Services.ConstellationSkey, drawn = Services.ReplaceConSkey;
        yield return Services.OnTryUnRelpaceConstellation();
        ShowCurrent(cur, drawn);
        RelpacePanel?.Owner.SetActive(false);
    }

    /// <summary>
    /// Lights the current constellation's icon and restores its name and portrait. With a drawn key
    /// only that icon is darkened, and others keep their state; with null every other icon goes
    /// dark.
    /// </summary>
    void ShowCurrent(string cur, string? drawn)
    {
        foreach (var item in mConstellationList)
        {
            if (item.ConstellationID == cur)
            {
                item.RefrashData(true);
                if (TextName != null) TextName.Value = item.ConstellationName;
            }
            else if (drawn == null || item.ConstellationID == drawn) item.RefrashData(false);
        }
        // The attribute boxes keep what was on display before the draw, and so does the fortune button.
        if (mIconSpriteDic.GetValueOrDefault(cur) != null) SetConstellationImgShow(cur);
    }

    public void StopAnimAndResetShow()
    {
        // Without a running draw there is nothing to undo, and no keep request is sent.
        if (mRandomConCoroution == null) return;
        Services.StopRoutine(mRandomConCoroution);
        mRandomConCoroution = null;
        // The roulette may have stopped on any icon, so null is passed to darken all but the
        // current one.
        ShowCurrent(Services.ConstellationSkey, null);
        // The mask stays as the roulette left it, hidden with the screen; the tab's next showing hides it.
        Services.StartRoutine(Services.OnTryUnRelpaceConstellation());
    }

    public void UI_OnClickHelperBtn() =>
        Services.OpenView(nameof(StarFortuneTipView), new ViewParams(mSelectConSkey) { CloseOtherAll = false });
}

/// <summary>One constellation of the change tab's list.</summary>
public class ConstellationItem : ServicedPart<IConstellationServices>, IPointerClickHandler
{
    public Image? ImgUnActive { get; set; }
    public Image? ImgActive { get; set; }

    /// <summary>
    /// Takes, in order, the base key, the fortune keys, the universe key, the shown name and the
    /// constellation key.
    /// </summary>
    [NonCloned] public Action<string, List<string>, string, string, string>? ActionClick;
    [NonCloned] public string ConstellationID = "";
    [NonCloned] public string ConstellationName = "";

    /// <summary>
    /// Read from the lit picture itself, so no separate flag can differ from what is shown.
    /// </summary>
    public bool IsActive => ImgActive != null && ImgActive.Owner.ActiveSelf;

    public void SetData(string key)
    {
        // An empty key leaves the item with its earlier constellation.
        if (string.IsNullOrEmpty(key)) return;
        int ikey = StringEx.ToInt(key);
        ConstellationID = key;
        ConstellationName = Services.Tr(StaticTables.Str(TableDef.Constellation, ikey, TABConstellation.ShowName));
        var icon = StaticTables.Str(TableDef.Constellation, ikey, TABConstellation.ConIcon);
        if (ImgUnActive != null) ImgUnActive.Sprite = Services.Sprite(icon);
        // The lit picture has the plain icon's name with "_a" added; if it is missing, the plain
        // icon is used.
        if (ImgActive != null) ImgActive.Sprite = Services.Sprite(icon + "_a") ?? Services.Sprite(icon);
        // Only the player's own constellation starts out lit.
        RefrashData(key == Services.ConstellationSkey);
    }

    public void RefrashData(bool active)
    {
        // The two pictures are switched in opposite ways, so one shows at a time.
        ImgActive?.Owner.SetActive(active);
        ImgUnActive?.Owner.SetActive(!active);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Without worn star souls an empty list is used, so the preview works for a player who has
        // none.
        var worn = Services.StarSoulEquipList ?? new QX.Game.Player.UserStarSoulEquipList();
        worn.GetActiveDataByConSkey(ConstellationID, Services.ConstellationSkey, out var baseKey, out var fortunes, out var universe);
        ActionClick?.Invoke(baseKey, fortunes, universe, ConstellationName, ConstellationID);
        // Comes after the callback, which darkens this icon together with the others.
        RefrashData(true);
    }
}

/// <summary>The replace-or-keep prompt after a constellation draw.</summary>
public class SummitReplacePanel : ServicedPart<IConstellationServices>
{
    public Text? TextTip { get; set; }

    public void SetSummitRelpaceShow(string name)
    {
        // The name goes in after the translation, so the text looked up is the same for every
        // constellation.
        if (TextTip != null)
            TextTip.Value = Services.Tr("您获得的星座为：$name$，是否替换当前星座").Replace("$name$", name, StringComparison.Ordinal);
    }
}
