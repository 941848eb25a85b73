using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>One refine-level cell and its lit mark.</summary>
public sealed class EquipTipsAppendLvCell
{
    public SceneObject? ObjCell;
    public SceneObject? ObjActive;

    public void Active(bool on) => ObjActive?.SetActive(on);
    public bool IsLit => ObjActive?.ActiveSelf == true;
}

/// <summary>
/// The refine level as fifteen cells lit up to the level, with an effect over a newly reached cell.
/// The equipment tip and the refine tab share it; its effects live until the row is hidden.
/// </summary>
public class EquipTipsAppendLvBoxUI : QXBehaviour
{
    public const int CellCount = 15;
    /// <summary>How far apart the cells stand, for placing an effect over one.</summary>
    public const float CellPitch = 29;
    public const int GuideEffectMs = 5000;

    /// <summary>The cell copied fifteen times; its child "Active" is the lit mark.</summary>
    public SceneObject? TemplateCell { get; set; }
    /// <summary>Where the cells go; the row itself when not set.</summary>
    public RectTransform? RTFCells { get; set; }
    /// <summary>The parent of the guide effects.</summary>
    public RectTransform? EffectTransform { get; set; }

    /// <summary>Loads an effect (name, parent, lifetime in ms); set by the screen that owns the row.</summary>
    [NonCloned] public Func<string, SceneObject, int, QXUIEffect?>? EffectLoader;
    [NonCloned] public readonly List<EquipTipsAppendLvCell> mCellList = new();
    [NonCloned] public readonly List<QXUIEffect> mGuideEffList = new();
    /// <summary>The name of the last guide effect played.</summary>
    [NonCloned] public string LastEffect = "";

    public int LitCount => mCellList.Count(c => c.IsLit);

    public void SetAppendLv(int level)
    {
        var root = RTFCells?.Owner ?? Owner;
        if (mCellList.Count != CellCount && TemplateCell != null)
        {
            mCellList.Clear();
            foreach (var c in root.Children.ToList())
                if (c != TemplateCell && c != EffectTransform?.Owner) c.Destroy();
            for (int i = 1; i <= CellCount; i++)
            {
                var obj = ObjectCloner.Clone(TemplateCell, root);
                obj.Name = "Cell_" + i;
                obj.SetActive(true);
                var cell = new EquipTipsAppendLvCell { ObjCell = obj, ObjActive = obj.FindChild("Active") };
                cell.Active(false);
                mCellList.Add(cell);
            }
            TemplateCell.SetActive(false);
        }
        for (int i = 0; i < mCellList.Count; i++) mCellList[i].Active(level >= i + 1);
    }

    /// <summary>Plays the effect over the cell of that level and lights it; nothing outside 1 to the cell count.</summary>
    public void SetGuideEffect(int level, string effect)
    {
        if (level < 1 || level > mCellList.Count) return;
        LastEffect = effect;
        var parent = EffectTransform?.Owner ?? Owner;
        if (EffectLoader?.Invoke(effect, parent, GuideEffectMs) is { } eff)
        {
            // At its own size over the cell, whatever scale its template was saved with.
            eff.Owner.LocalScale = Vector3.One;
            eff.Owner.LocalPosition = new Vector3(level * CellPitch, 0, 0);
            mGuideEffList.Add(eff);
        }
        mCellList[level - 1].Active(true);
    }

    public void StopEffect(bool show) => EffectTransform?.Owner.SetActive(show);

    public void DestroyGuideEff()
    {
        foreach (var e in mGuideEffList) e.Owner.Destroy();
        mGuideEffList.Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyGuideEff();
    }
}
