using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The dot bar of a page strip: one dot per page, the selected one lit.</summary>
public class QXScrollPageBox : QXBehaviour
{
    public PetItemPageActiveImg? TemplatePage { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    [NonCloned] readonly List<PetItemPageActiveImg> mObjList = new();

    public IReadOnlyList<PetItemPageActiveImg> Dots => mObjList;

    public void SetBtnActive(int selected, int last)
    {
        SetBtnCount(last);
        if (RTFBtnRoot != null) RTFBtnRoot.SetSize(MathF.Min(30f * last + 30f, 900f), RTFBtnRoot.Height);
        for (int i = 0; i <= last && i < mObjList.Count; i++) mObjList[i].SetAsActive(i == selected);
    }

    public void SetBtnCount(int last)
    {
        if (mObjList.Count == last + 1) return;
        if (RTFBtnRoot == null || TemplatePage == null) return;
        var root = RTFBtnRoot.Owner;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            // The template may sit in the bar itself; it is the source of the dots, not a dot.
            if (child != TemplatePage.Owner) child.DestroyImmediate();
        }
        mObjList.Clear();
        for (int k = 1; k <= last + 1; k++)
        {
            var obj = ObjectCloner.Clone(TemplatePage.Owner, root);
            obj.Name = "PagingImg" + k;
            obj.SetActive(true);
            if (obj.GetComponent<PetItemPageActiveImg>() is { } dot) mObjList.Add(dot);
        }
    }
}
