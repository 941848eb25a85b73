/*
 * Keeps the buffs of one display as data entries, found by buff id, and mirrors them onto a row of
 * icon objects. Adding, removing or reloading buffs changes the data list first and then redraws
 * the row, where entry k is shown by icon k. Dropped entries wait on a spare stack and surplus
 * icons stay in the row inactive, so both are reused. Each icon in turn remembers what it last
 * showed and skips unchanged work.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;

namespace QX.Game.UI.Client;

/// <summary>One buff as its icon shows it.</summary>
public sealed class BuffIconShowData
{
    public int BuffID;
    public string BuffIcon = "";
    public int Count;
}

/// <summary>The row of buff icons of one display: icons are reused in order, later ones hidden.</summary>
public class BuffIconList : QXBehaviour
{
    public BuffIcon? IconTemplate { get; set; }
    [NonCloned] public readonly List<BuffIcon> mBuffList = new();
    [NonCloned] public readonly List<BuffIconShowData> mBuffDataList = new();
    // Entries of buffs gone, taken again by the next ones: buffs come and go all through a fight.
    [NonCloned] readonly Stack<BuffIconShowData> mSpare = new();

    /// <summary>
    /// A spare entry still holds its former buff's values, so every field has to be overwritten
    /// here.
    /// </summary>
    BuffIconShowData Entry(int id, string icon, int count)
    {
        var d = mSpare.Count > 0 ? mSpare.Pop() : new BuffIconShowData();
        d.BuffID = id;
        d.BuffIcon = icon;
        d.Count = count;
        return d;
    }

    /// <summary>
    /// An entry belongs either to the shown list or to the spares; left in both, one object could
    /// end up standing for two buffs.
    /// </summary>
    void DropAll()
    {
        foreach (var d in mBuffDataList) mSpare.Push(d);
        mBuffDataList.Clear();
    }

    /// <summary>
    /// A buff already listed keeps its place and only takes the new count; an equal count skips the
    /// redraw.
    /// </summary>
    public void AddBuff(ActorBuffBase? b)
    {
        if (b?.BInfo == null || string.IsNullOrEmpty(b.BInfo.Icon)) return;
        var have = Find(b.BuffID);
        if (have != null)
        {
            if (have.Count == b.CurCount) return;
            have.Count = b.CurCount;
            Refresh();
            return;
        }
        mBuffDataList.Add(Entry(b.BuffID, b.BInfo.Icon, b.CurCount));
        Refresh();
    }

    /// <summary>
    /// The buff's own state decides: once marked deleted, its entry goes and later icons move up a
    /// place; otherwise only the count follows, say from 3 to 2.
    /// </summary>
    public void DelBuff(ActorBuffBase? b)
    {
        if (b == null) return;
        var have = Find(b.BuffID);
        if (have == null) return;
        if (b.IsBuffDel)
        {
            mBuffDataList.Remove(have);
            mSpare.Push(have);
            Refresh();
        }
        else if (have.Count != b.CurCount)
        {
            have.Count = b.CurCount;
            Refresh();
        }
    }

    public void OnRefreshAllBuff(IReadOnlyList<ActorBuffBase>? list)
    {
        if (list == null)
        {
            Clear();
            return;
        }
        DropAll();
        foreach (var b in list)
            if (!b.IsBuffDel) mBuffDataList.Add(Entry(b.BuffID, b.BInfo?.Icon ?? "", b.CurCount));
        Refresh();
    }

    public void Clear()
    {
        DropAll();
        foreach (var i in mBuffList) i.Owner.SetActive(false);
    }

    BuffIconShowData? Find(int id)
    {
        foreach (var d in mBuffDataList)
            if (d.BuffID == id) return d;
        return null;
    }

    /// <summary>
    /// With 3 entries and 2 icons, k = 2 clones a third icon; with 1 entry and 3 icons, icons 1 and
    /// 2 are hidden.
    /// </summary>
    void Refresh()
    {
        for (int k = 0; k < mBuffDataList.Count; k++)
        {
            if (k >= mBuffList.Count)
            {
                // Without a template the row can't grow, so only entries with an existing icon are
                // shown.
                if (IconTemplate == null) break;
                var o = ObjectCloner.Clone(IconTemplate.Owner, Owner);
                o.Name = IconTemplate.Owner.Name + k;
                mBuffList.Add(o.GetComponent<BuffIcon>()!);
            }
            var icon = mBuffList[k];
            icon.SetBuffInfo(mBuffDataList[k].BuffIcon, mBuffDataList[k].Count);
            icon.Owner.SetActive(true);
        }
        for (int k = mBuffDataList.Count; k < mBuffList.Count; k++) mBuffList[k].Owner.SetActive(false);
    }
}

/// <summary>One buff icon with its stack count (empty below two layers).</summary>
public class BuffIcon : ServicedPart<IBattleScreenServices>
{
    public Image? Img { get; set; }
    public Text? Count { get; set; }

    [NonCloned] string? mShownIcon;
    /// <summary>
    /// Starts at -1 so that a first count of 0 still counts as a change and writes the text.
    /// </summary>
    [NonCloned] int mShownCount = -1;

    /// <summary>Shows the icon and count; unchanged ones are left as they are (the row is redrawn whenever a buff changes).</summary>
    public void SetBuffInfo(string icon, int count)
    {
        if (Img != null && (icon != mShownIcon || Img.Sprite == null))
        {
            mShownIcon = icon;
            Img.Sprite = Services?.GetComAtlasImg(icon) ?? CellArt.Sprite(CellArt.Near(Owner), icon);
        }
        if (Count != null && count != mShownCount)
        {
            mShownCount = count;
            Count.Value = count < 2 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
