/*
 * Shows one drawn helper card and, for a duplicate, turns it into the material it became.
 * SetHelperItem and SetOneCardItem bind the card and start SetStopTime, which waits and then runs
 * SetReversalEffect; the replace prompt calls StoreMaterial and SetReversalEffect itself.
 * StoreMaterial must come before the flip, because the flip reads the stored key and kind halfway
 * through.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One gained card: its helper cell, the "new" mark, and the flip into the material a duplicate became.</summary>
public class DrawCardHelperItemUI : ServicedPart<IDrawCardPanelServices>
{
    public SceneObject? ObjNewC { get; set; }
    public SceneObject? ObjNewE { get; set; }
    public RectTransform? HelperItemRoot { get; set; }

    [NonCloned] public QXHelperBagItem? mHelperBagItem;
    [NonCloned] public int mConvertItemIkey, mConvertItemCount, mConvertItemKind;
    /// <summary>Set once the card shows the material.</summary>
    [NonCloned] public bool Flipped;

    public const float FlipDelay = 1f, HalfFlip = 0.15f;

    public void SetHelperBagItem(QXHelperBagItem? cell) => mHelperBagItem = cell;

    /// <summary>Binds a grid card; a duplicate that may replace is returned.</summary>
    public HelperItem? SetHelperItem(HelperItem? h)
    {
        if (h == null) return null;
        if (Services.OwnedHelper(h.HelperID) != null && h.ReplaceInfo is { } info)
        {
            ObjNewC?.SetActive(false);
            ObjNewE?.SetActive(false);
            SetHelperBagItemShow(h);
            // A non-zero ReplaceKey means a choice is still open, so the card goes back to the
            // caller unflipped; with 0 it flips by itself after the delay.
            if (info.ReplaceKey != 0) return h;
            StoreMaterial(info);
            Services.StartRoutine(SetStopTime(info.ConvertItemCount, mHelperBagItem, h.Quality));
            return null;
        }
        ObjNewC?.SetActive(true);
        ObjNewE?.SetActive(false);
        SetHelperBagItemShow(h);
        return null;
    }

    /// <summary>
    /// Decides by ReplaceInfo alone, without checking ownership or ReplaceKey, so any card with
    /// that info flips.
    /// </summary>
    public void SetOneCardItem(HelperItem? h)
    {
        if (h == null) return;
        SetHelperBagItemShow(h);
        if (h.ReplaceInfo is { } info)
        {
            StoreMaterial(info);
            ObjNewC?.SetActive(false);
            ObjNewE?.SetActive(false);
            Services.StartRoutine(SetStopTime(info.ConvertItemCount, mHelperBagItem, h.Quality));
        }
        else
        {
            ObjNewC?.SetActive(true);
            ObjNewE?.SetActive(false);
        }
    }

    public void StoreMaterial(HelperReplaceInfo info)
    {
        mConvertItemIkey = info.ConvertItemIkey;
        mConvertItemCount = info.ConvertItemCount;
        mConvertItemKind = info.ConvertItemKind;
    }

    public void SetHelperBagItemShow(HelperItem h)
    {
        if (mHelperBagItem == null)
        {
            mHelperBagItem = Services.NewHelperCard((HelperItemRoot ?? RectTF)!.Owner);
            if (mHelperBagItem?.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        if (mHelperBagItem == null) return;
        Flipped = false;
        mHelperBagItem.SetData(h);
        // Done after SetData so that no level text from the binding remains.
        if (mHelperBagItem.TextLevel != null) mHelperBagItem.TextLevel.Value = "";
        mHelperBagItem.ImgIcon?.SetNativeSize();
    }

    public IEnumerator SetStopTime(int count, QXHelperBagItem? cell, int quality)
    {
        yield return Wait.Seconds(FlipDelay);
        yield return SetReversalEffect(count, cell, quality);
    }

    public IEnumerator SetReversalEffect(int count, QXHelperBagItem? cell, int quality)
    {
        // Without material to show, the card keeps its helper face and Flipped stays false.
        if (count < 1) yield break;
        // The card reopens to its height scale, but to no less than 1: the prompt's card at 1.362
        // returns to 1.362, one at 0.8 opens to 1.
        float sy = Owner.LocalScale.Y;
        Scale(0);
        // Waits until the width has shrunk to 0, so the change of face is not seen.
        yield return Wait.Seconds(HalfFlip);
        cell?.SetConvertMaterialData(mConvertItemIkey, count, mConvertItemKind, quality);
        Flipped = true;
        Scale(sy > 1 ? sy : 1);
    }

    void Scale(float to)
    {
        var s = Owner.LocalScale;
        // When no tween is returned, the width is set directly, so the flip still ends at the
        // right scale.
        if (Services.TweenFloat(() => Owner.LocalScale.X, x => Owner.LocalScale = new Vector3(x, Owner.LocalScale.Y, s.Z), to, HalfFlip) == null)
            Owner.LocalScale = new Vector3(to, s.Y, s.Z);
    }
}
