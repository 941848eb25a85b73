/*
 * Fills the collection map with one row per helper group and reuses row objects between calls.
 * InitTabTarBox matches groups by position to the children already under TarBoxRoot, instantiates
 * missing rows and hides surplus ones. The rows it binds go into mDropDownHelperItemlist, which
 * RefrashMapPanel and RecordCloseState walk, so both find nothing before the first InitTabTarBox.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The collection map's list: one row per group and the collection count.</summary>
public class HelperMapViewPanel : ServicedPart<IHelperScreenServices>
{
    public DropDownHelperItem? RowTemplate { get; set; }
    public SceneObject? EmptyTemplate { get; set; }
    public Text? CollectionNumText { get; set; }
    public RectTransform? TarBoxRoot { get; set; }

    [NonCloned] public int mAllNum, mHaveNum;
    [NonCloned] public readonly List<DropDownHelperItem> mDropDownHelperItemlist = new();
    [NonCloned] public SceneObject? EmptyObj;

    protected override void OnCreate()
    {
        base.OnCreate();
        RowTemplate?.Owner.SetActive(false);
        EmptyTemplate?.SetActive(false);
    }

    public void InitTabTarBox()
    {
        if (TarBoxRoot == null) return;
        mAllNum = mHaveNum = 0;
        // Taken as a list before the loop adds children to the same parent. Children with these
        // two names are not rows and must not be bound to a group.
        var existing = TarBoxRoot.Owner.Children.Where(c => c.Name is not ("EmptyImage" or "Image")).ToList();
        var groups = HelperMapRules.BuildGroups(Services.HelperRows(), Services.IsHasHelper, out mHaveNum);
        mDropDownHelperItemlist.Clear();
        for (int i = 1; i <= groups.Count; i++)
        {
            var g = groups[i - 1];
            // Counted before the row object is looked up, so the total includes a group whose row
            // cannot be made.
            mAllNum += g.HelperMessagerList.Count;
            var info = new ParameterInfo { Group = g, index = i };
            // With 3 existing rows and 5 groups, groups 4 and 5 get new objects.
            bool isNew = existing.Count < i;
            var rowObj = isNew ? (RowTemplate == null ? null : EngineBridge.Instantiate(RowTemplate.Owner, TarBoxRoot.Owner, null)) : existing[i - 1];
            if (rowObj == null) continue;
            rowObj.SetActive(true);
            var row = rowObj.Find("DropDownRoot")?.Parent?.GetComponent<DropDownHelperItem>() ?? rowObj.GetComponent<DropDownHelperItem>();
            if (row == null) continue;
            row.SetTabTarBox(info, isNew);
            mDropDownHelperItemlist.Add(row);
        }
        if (CollectionNumText != null)
            CollectionNumText.Value = Services.Tr("收集度：") + mHaveNum.ToString(CultureInfo.InvariantCulture) + "/" + mAllNum.ToString(CultureInfo.InvariantCulture);
        if (EmptyObj == null && EmptyTemplate != null)
        {
            EmptyObj = EngineBridge.Instantiate(EmptyTemplate, TarBoxRoot.Owner, null);
            if (EmptyObj != null)
            {
                // This name keeps the object out of the row list on the next call.
                EmptyObj.Name = "EmptyImage";
                EmptyObj.SetActive(true);
            }
        }
        // New rows were added behind it, so it has to move to the end each time.
        EmptyObj?.SetAsLastSibling();
        // With 5 existing rows and 3 groups, indexes 3 and 4 are hidden and stay available for
        // reuse.
        for (int k = groups.Count; k < existing.Count; k++)
            if (existing[k].Name != "EmptyImage") existing[k].SetActive(false);
    }

    public void RefrashMapPanel()
    {
        foreach (var r in mDropDownHelperItemlist) r.RefrashTarBarBox();
    }

    public void RecordCloseState(DropHelperBar bar)
    {
        bar.HelperKeys = mDropDownHelperItemlist.Where(r => r.IsDrop).Select(r => r.HelperBarKey).ToList();
        bar.ContentPosY = TarBoxRoot?.AnchoredPosition.Y ?? 0;
    }

    public void SetContentPos()
    {
        if (TarBoxRoot != null) TarBoxRoot.AnchoredPosition = new Vector2(TarBoxRoot.AnchoredPosition.X, 0);
    }
}
