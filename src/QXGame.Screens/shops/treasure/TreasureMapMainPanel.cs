/*
 * Builds the codex's list of tab bars and keeps them stacked. InitMainPanel returns the shown bars
 * to the pool, refreshes the book's ownership, then takes one bar per tab and fills it through
 * SetPart. The book holds the pieces by kind, and its lists are built from the table rows when
 * first needed. Bars move between mShowList and mHideList, and OnLayout places the shown ones by
 * their heights, also whenever a bar folds or unfolds.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Shops.Treasure.Core;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>The book: one pooled tab bar per tab of the parameter, the first unfolded.</summary>
public class TreasureMapMainPanel : ServicedPart<ITreasureMapServices>
{
    public TreasureListCell? TabBarTemplate { get; set; }
    public RectTransform? TarBoxRoot { get; set; }

    [NonCloned] public readonly TreasureMapBook Book = new();
    [NonCloned] public readonly List<TreasureListCell> mShowList = new();
    [NonCloned] public readonly Queue<TreasureListCell> mHideList = new();

    bool JudgeIsHaveItem(int key) => TreasureMapBook.JudgeIsHaveItem(Services.Treasure, key);

    public void InitMainPanel()
    {
        var tabs = Services.TreasureTabs() ?? [];
        // Comes before the loop so that GetObj can hand the old bars out again instead of cloning
        // new ones.
        ClearObj();
        // Ownership may have changed since the last opening, so it is renewed before Select counts
        // the owned pieces.
        Book.RefrashData(JudgeIsHaveItem);
        for (int i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            if (tab == null) continue;
            var bar = GetObj();
            if (bar == null) continue;
            bar.ActionOnLayout = OnLayout;
            if (Book.ListOf(tab.TreasureKind) == null) continue;
            bar.InitListCell(Services.TableTr(tab.ShowName));
            SetPart(bar, tab.TreasureKind, tab.GroupKey, i == 0);
        }
        OnLayout();
    }

    /// <summary>Fills a tab bar from its kind's list, building that list on first need.</summary>
    public void SetPart(TreasureListCell bar, TreasureKindFlag kind, string groupKey, bool unfold)
    {
        var list = Book.ListOf(kind);
        if (list == null) return;
        // An empty list is taken as not built yet, so the table rows are walked once and later
        // openings reuse the result. Kinds other than the two named here are filled from
        // equipment.
        if (list.Count == 0)
        {
            switch (kind)
            {
                case TreasureKindFlag.战宠: Book.ForEachPet(Services.PetRows(), JudgeIsHaveItem); break;
                case TreasureKindFlag.神纹: Book.ForEachItem(Services.ItemRows(), JudgeIsHaveItem); break;
                default: Book.ForEachEquip(Services.EquipRows(), Services.HasSuit, JudgeIsHaveItem); break;
            }
        }
        var (groups, have, all) = TreasureMapBook.Select(list, groupKey);
        // This first fill sets the title and remembers the groups; the rows follow when the head
        // is clicked.
        bar.OnRefreshShow(groups, have, all, true);
        // This toggles the bar, so it opens just when the bar was folded before; folding on hide
        // through ResetContentSize provides for that on the next opening.
        if (unfold) bar.UI_OnClickHead();
    }

    /// <summary>
    /// Gives a pooled bar if there is one, else a clone of the template, and enters it in
    /// mShowList. Null means that neither was possible.
    /// </summary>
    public TreasureListCell? GetObj()
    {
        TreasureListCell? bar = null;
        while (bar == null && mHideList.Count > 0) bar = mHideList.Dequeue();
        if (bar != null && !bar.Owner.IsDestroyed) bar.Owner.SetActive(true);
        else if (TabBarTemplate != null && TarBoxRoot != null)
        {
            bar = ObjectCloner.Clone(TabBarTemplate.Owner, TarBoxRoot.Owner).GetComponent<TreasureListCell>();
            bar?.Owner.SetActive(true);
        }
        if (bar == null) return null;
        mShowList.Add(bar);
        return bar;
    }

    public void ClearObj()
    {
        foreach (var bar in mShowList)
        {
            bar.Owner.SetActive(false);
            mHideList.Enqueue(bar);
        }
        mShowList.Clear();
        TabBarTemplate?.Owner.SetActive(false);
    }

    public void OnLayout()
    {
        if (TarBoxRoot == null) return;
        float y = 0;
        foreach (var bar in mShowList)
        {
            if (!bar.Owner.ActiveSelf || bar.RectTF is not { } rt) continue;
            // With bars of 495 and 95, the first stands at 0 and the second at -495; the content
            // becomes 590 high plus BookExtra.
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height;
        }
        TarBoxRoot.SetSize(new Vector2(TarBoxRoot.Width, y + TreasureMapRules.BookExtra));
    }

    /// <summary>Folds every unfolded bar and goes back to the top.</summary>
    public void ResetContentSize()
    {
        foreach (var bar in mShowList)
            if (bar.Owner.ActiveSelf && bar.IsShowContent) bar.ResetContentShow();
        // Needed here because ResetContentShow changes a bar's height without telling the panel.
        OnLayout();
        if (TarBoxRoot != null) TarBoxRoot.AnchoredPosition = new Vector2(TarBoxRoot.AnchoredPosition.X, 0);
    }
}
