/*
 * Gathers the tab buttons beneath it and makes itself their parent, so their clicks come back
 * through OnSelectCell. Clicks and OnSelectByKey both update CurSelectCell and the sprites first
 * and raise OnTabChg last; only a click plays the sound. Buttons added later are unknown here
 * until ReBuildChildTabButton runs again.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The selected-key notification of a tab box.</summary>
public delegate void TabBtnChange(string key);

/// <summary>A row of tab buttons; one is shown active and the box reports the selected key.</summary>
public class QXTabButtonBox : QXBehaviour
{
    [NonCloned] readonly List<QXTabButton> mAllButton = new();
    [NonCloned] public TabBtnChange? OnTabChg;

    [NonCloned] public QXTabButton? CurSelectCell { get; set; }

    public IReadOnlyList<QXTabButton> AllButton => mAllButton;

    public string CurSelKey => CurSelectCell?.BtnKey ?? "";

    protected override void OnCreate()
    {
        base.OnCreate();
        ReBuildChildTabButton();
    }

    public void ReBuildChildTabButton()
    {
        mAllButton.Clear();
        foreach (var b in Owner.GetComponentsInChildren<QXTabButton>(true))
        {
            b.SetTabParent(this);
            mAllButton.Add(b);
        }
    }

    public void OnSelectCell(QXTabButton button)
    {
        if (CurSelectCell == button) return;
        // Assigned before the notification, because CurSelKey is read from it.
        CurSelectCell = button;
        foreach (var b in mAllButton)
        {
            if (b == button)
            {
                WidgetServices.PlayEffect(WidgetServices.SoundButtonClick);
                b.SetAsSelect(true);
            }
            else b.SetAsSelect(false);
        }
        OnTabChg?.Invoke(CurSelKey);
    }

    public void OnSelectByKey(string key, bool force)
    {
        // With force set, selecting the current key again reapplies the sprites and raises
        // OnTabChg once more, which a repeated click never does.
        if (CurSelKey == key && !force) return;
        foreach (var b in mAllButton)
        {
            if (b.BtnKey == key)
            {
                CurSelectCell = b;
                b.SetAsSelect(true);
            }
            else b.SetAsSelect(false);
        }
        OnTabChg?.Invoke(CurSelKey);
    }
}
