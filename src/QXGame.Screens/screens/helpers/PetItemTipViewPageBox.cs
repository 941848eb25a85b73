/*
 * Keeps a row of page dots in step with a pager. SetBtnActive takes the zero-based indexes of the
 * lit page and the last page, lets SetBtnCount rebuild the row when it holds another number of
 * dots, then lights one of them.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The row of page dots.</summary>
public class PetItemTipViewPageBox : QXBehaviour
{
    public PetItemPageActiveImg? PrefabPagingImage { get; set; }
    public RectTransform? RTFBtnRoot { get; set; }
    public PetItemPageActiveImg? FirstPagingImage { get; set; }
    [NonCloned] public readonly List<PetItemPageActiveImg> mImgList = new();

    public void SetBtnActive(int lit, int last)
    {
        SetBtnCount(last);
        // Width is 30 per dot: last = 4 means five dots and 150, and the cap of 900 is reached at
        // last = 29.
        if (RTFBtnRoot != null) RTFBtnRoot.SetSize(MathF.Min(30f * last + 30f, 900f), RTFBtnRoot.Height);
        for (int i = 0; i <= last && i < mImgList.Count; i++) mImgList[i].SetAsActive(i == lit);
    }

    public void SetBtnCount(int last)
    {
        if (mImgList.Count == last + 1 || RTFBtnRoot == null || FirstPagingImage == null || PrefabPagingImage == null) return;
        var root = RTFBtnRoot.Owner;
        // Goes backwards so that removing a child does not shift those still to be visited; the
        // first dot and the template stay for reuse.
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (child != FirstPagingImage.Owner && child != PrefabPagingImage.Owner) child.DestroyImmediate();
        }
        mImgList.Clear();
        mImgList.Add(FirstPagingImage);
        for (int a = 1; a <= last; a++)
        {
            var obj = ObjectCloner.Clone(PrefabPagingImage.Owner, root);
            obj.Name = "PagingImg" + a;
            obj.SetActive(true);
            if (obj.GetComponent<PetItemPageActiveImg>() is { } dot) mImgList.Add(dot);
        }
    }
}
