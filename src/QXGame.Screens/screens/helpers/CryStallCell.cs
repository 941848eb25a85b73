/*
 * Draws a star soul when a lit crystal is clicked and passes the next grade on to its listener.
 * InitCryStallCell sets the grade and price, and RefrashShow picks the lit or grey picture. Both
 * draw routines run the shared Draw step, which makes the request and reports success; they differ
 * in when they release mIsLock.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One crystal of the astrology tab; its index is its grade.</summary>
public class CryStallCell : ServicedPart<IConstellationServices>, IPointerClickHandler
{
    public SceneObject? ObjCrystall { get; set; }
    public SceneObject? ObjGray { get; set; }
    public Text? TextGold { get; set; }

    [NonCloned] public Action<int>? RefrashAction;
    [NonCloned] public int mAsGrade;
    [NonCloned] public Routine? mGetRoutine;
    [NonCloned] public bool mIsLock;

    public void InitCryStallCell(int index)
    {
        var data = Services.AstrologicalInfos;
        if (data == null) return;
        mAsGrade = index;
        // A missing or empty cost list is replaced by the fallback, and an index outside the list
        // leaves the price and picture as they were.
        var costs = Services.IntListParam("星座_占星_水晶球消耗") is { Count: > 0 } l ? l : ConstellationRules.CrystalCostFallback;
        if (index < 0 || index >= costs.Count) return;
        if (TextGold != null) TextGold.Value = costs[index].ToString(CultureInfo.InvariantCulture);
        RefrashShow(data, index);
    }

    public void RefrashShow(AstrologicalData? data, int grade)
    {
        bool lit = ConstellationRules.IsLit(data, grade);
        ObjCrystall?.SetActive(lit);
        ObjGray?.SetActive(!lit);
    }

    /// <summary>Greys the crystal (the flag is not read).</summary>
    public void SetUnActive(bool _ = false)
    {
        ObjCrystall?.SetActive(false);
        ObjGray?.SetActive(true);
    }

    public bool IsGray => ObjGray != null && ObjGray.ActiveSelf;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsGray) return;
        if (mIsLock)
        {
            Services.SysMessage_Green(TableComTipsDef.LockDoubleClick);
            return;
        }
        if (ConstellationRules.Pending(mGetRoutine) != null) return;
        // Held from the click until the routine releases it, so a second click meanwhile gets the
        // message instead of another draw.
        mIsLock = true;
        mGetRoutine = ConstellationRules.Pending(Services.StartRoutine(TryGetStarSoulItem(null)));
    }

    /// <summary>
    /// Success means the callback delivered data; got stays null otherwise. The sound plays and
    /// mGetRoutine is cleared in both cases, before the result is reported.
    /// </summary>
    IEnumerator Draw(Action<bool> recorded)
    {
        AstrologicalData? got = null;
        yield return Services.OnTryGetStarSoulItem(mAsGrade, d => got = d);
        Services.PlaySound(AstrologicPanel.DrawSound);
        mGetRoutine = null;
        recorded(got != null);
    }

    public IEnumerator TryGetStarSoulItem(Action<bool>? action)
    {
        bool ok = false;
        yield return Draw(r => ok = r);
        if (ok)
        {
            // Grade 0 stays lit after a draw. A draw at grade 2 greys this crystal and passes 3 to
            // RefrashAction.
            if (mAsGrade != 0) SetUnActive();
            RefrashAction?.Invoke(mAsGrade + 1);
            action?.Invoke(true);
            // After a success the lock lasts another 0.3 s; a failed draw releases it at once.
            yield return Wait.Seconds(0.3f);
            mIsLock = false;
        }
        else
        {
            mIsLock = false;
            action?.Invoke(false);
        }
    }

    /// <summary>
    /// Releases the lock before any callback and without the 0.3 s wait, so the callback can go
    /// straight on to another draw.
    /// </summary>
    public IEnumerator SpecialTryGetStarSoulItem(Action<bool>? action)
    {
        bool ok = false;
        yield return Draw(r => ok = r);
        mIsLock = false;
        if (ok)
        {
            if (mAsGrade != 0) SetUnActive();
            RefrashAction?.Invoke(mAsGrade + 1);
        }
        action?.Invoke(ok);
    }
}
