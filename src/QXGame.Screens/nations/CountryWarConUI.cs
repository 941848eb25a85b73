/*
 * Draws the current war on the nation map. RefCountryWar is the entry: it clears the old drawing,
 * checks whether this player may see the war, then clones two half lines and an icon at their
 * midpoint, and past step 0 calls CreateWarScene for the duel buttons. Lines and icon are
 * destroyed on each Clear, while the buttons go through a pool. Map must be set beforehand,
 * because the nation positions come from it.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The holder of one duel pair on the war marker: an anchor per fighter head.</summary>
public class CountryFightAni : Component
{
    /// <summary>
    /// Parent for the left fighter's head; a side whose anchor is null is simply left without one.
    /// </summary>
    public SceneObject? LeftUser { get; set; }
    public SceneObject? RightUser { get; set; }
    public void OnInit() { }
    public void Clear() { }
}

/// <summary>The war on the map: a line from each warring nation to their midpoint, the war icon, and while fighting three duel buttons round it.</summary>
public class CountryWarConUI : ServicedPart<INationMapServices>, IMapPart
{
    /// <summary>
    /// Used when the service offers no heads. It must not be empty, as CreateWarScene picks an
    /// index from the resulting list.
    /// </summary>
    public static readonly string[] DefaultHeads = { "0102", "0202", "0310" };

    public SceneObject? LinePr { get; set; }
    public CountryLineUI? PrefLine { get; set; }
    public SceneObject? PrefWarIcon { get; set; }
    public SceneObject? UserPr { get; set; }
    public CountryFightAni? PrefFightBut { get; set; }
    public CountryPlayerHeadInMapUI? PrefFightUser { get; set; }
    [NonCloned] public CountryLineUI? mLeftLine, mRightLine;
    [NonCloned] public SceneObject? mIcon;
    [NonCloned] public List<string> mHeadList = new();
    [NonCloned] public readonly List<CountryFightAni> mShowList = new();
    [NonCloned] readonly Stack<CountryFightAni> mHideList = new();
    [NonCloned] public CountryViewMapPanelUI? Map { get; set; }

    public void RefCountryWar()
    {
        // Clearing before any check means a war that has ended, or that the player may not see,
        // leaves nothing behind.
        Clear();
        if (Map == null) return;
        // Sent before the war is examined, so listeners are told even when there is no war to
        // draw.
        Services.Notifier?.Notify(NotifyKeys.OnCountryWarRefrashFightBtn);
        var c = Services.Country;
        var war = c?.CountryWar;
        if (war == null || war.IsOver == 1) return;
        // Step 0 is visible to everybody. In later steps the player's war record must carry this
        // war's key; a missing record or one from another war hides it.
        if (war.WarStep != 0 && (c!.CountryWWUser is not { } u || u.WarKey != war.WarKey)) return;
        var a = Map.GetCountryPos(war.CountryA);
        var b = Map.GetCountryPos(war.CountryB);
        // For nations at (0, 0) and (400, 200) the midpoint is (200, 100); each line runs from its
        // own nation to that point.
        var m = (a + b) / 2;
        if (PrefLine != null && LinePr != null)
        {
            mLeftLine = ObjectCloner.Clone(PrefLine.Owner, LinePr).GetComponent<CountryLineUI>();
            mLeftLine?.Owner.SetActive(true);
            mLeftLine?.SetLine(a, m, war.CountryA, war.CountryB);
            mRightLine = ObjectCloner.Clone(PrefLine.Owner, LinePr).GetComponent<CountryLineUI>();
            mRightLine?.Owner.SetActive(true);
            mRightLine?.SetLine(b, m, war.CountryB, war.CountryA);
        }
        if (PrefWarIcon != null && LinePr != null)
        {
            mIcon = ObjectCloner.Clone(PrefWarIcon, LinePr);
            mIcon.SetActive(true);
            if (mIcon.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = m;
        }
        // During step 0 the lines and the icon are the whole picture.
        if (war.WarStep == 0) return;
        mHeadList = Services.HelperHeads.ToList();
        if (mHeadList.Count == 0) mHeadList = DefaultHeads.ToList();
        CreateWarScene(m);
    }

    /// <summary>
    /// The fields are set to null after destruction so that a second Clear does not touch the same
    /// objects. Duel buttons are only hidden and pooled.
    /// </summary>
    public void Clear()
    {
        if (mIcon != null && !mIcon.IsDestroyed) mIcon.Destroy();
        if (mLeftLine != null) mLeftLine.Owner.Destroy();
        if (mRightLine != null) mRightLine.Owner.Destroy();
        mIcon = null;
        mLeftLine = mRightLine = null;
        ClearObj();
    }

    public void ClearWarScene() => ClearObj();

    /// <summary>
    /// Places up to three buttons 240 units from the centre, 120 degrees apart from a random start:
    /// a start of 300 gives 300, 60 and 180. Needs mHeadList filled, which RefCountryWar does just
    /// before.
    /// </summary>
    public void CreateWarScene(Vector2 centerPos)
    {
        ClearObj();
        int a = Services.RandomRange(0, 360);
        for (int i = 0; i < 3; i++)
        {
            var btn = GetObj();
            // With neither a pooled button nor a template to clone, further rounds would fail too.
            if (btn == null) break;
            if (btn.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = centerPos + NationMapRules.Polar2Rect(a % 360, 240);
            foreach (var anchor in new[] { btn.LeftUser, btn.RightUser })
            {
                if (anchor == null || PrefFightUser == null) continue;
                // A button back from the pool drops the heads of its earlier duel.
                foreach (var old in anchor.Children.ToList()) old.DestroyImmediate();
                var head = ObjectCloner.Clone(PrefFightUser.Owner, anchor);
                head.SetActive(true);
                // Scale and position are reset so the head sits exactly on its anchor.
                head.LocalScale = Vector3.One;
                head.LocalPosition = Vector3.Zero;
                // Both sides draw independently, so the two fighters may show the same head.
                head.GetComponent<CountryPlayerHeadInMapUI>()?.OnInitWithHeadStr(mHeadList[Services.NextRandomInt(mHeadList.Count)]);
            }
            a += 120;
        }
    }

    public CountryFightAni? GetObj()
    {
        CountryFightAni? b = null;
        if (mHideList.Count > 0) b = mHideList.Pop();
        else if (PrefFightBut != null && UserPr != null) b = ObjectCloner.Clone(PrefFightBut.Owner, UserPr).GetComponent<CountryFightAni>();
        if (b == null) return null;
        b.Owner.SetActive(true);
        mShowList.Add(b);
        return b;
    }

    /// <summary>
    /// Heads stay attached to the hidden buttons; CreateWarScene removes them when a button is used
    /// again.
    /// </summary>
    public void ClearObj()
    {
        foreach (var b in mShowList)
        {
            b.Owner.SetActive(false);
            mHideList.Push(b);
        }
        mShowList.Clear();
    }

    public int PooledCount => mHideList.Count;
}
