/*
 * Moves a head between two nations on the map in step with a caravan's start and end dates. Oninit
 * looks up both end positions and parses the dates, then OnUpdate calls RefPos each frame while
 * mRun is set. Map must be assigned before Oninit, which otherwise returns without setting
 * anything.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A head on the map that travels along its caravan's line by the server clock.</summary>
public class CountryPlayerHeadInMapUI : ServicedPart<INationMapServices>
{
    public Image? HeadImg { get; set; }
    [NonCloned] public Vector2 mFromPos, mToPos;
    [NonCloned] public DateTime mStDate, mEdDate;
    /// <summary>While set the head glides along its line every frame.</summary>
    [NonCloned] public bool mRun;
    [NonCloned] public CountryViewMapPanelUI? Map;

    public virtual void Oninit(CountryBusiLine? line)
    {
        if (Map == null) return;
        CountryBusiData? b;
        if (line != null)
        {
            SetHead(line.BusiUser?.HeadStr, line.BusiUser?.Work ?? 0);
            b = line.BusiData;
        }
        else
        {
            SetHead(Services.Country?.UserData?.HeadIcon, Services.Country?.UserData?.Work ?? 0);
            b = Services.Country?.UserBusi;
        }
        if (b == null) return;
        mToPos = Map.GetCountryPos(b.ToCountry);
        mFromPos = Map.GetCountryPos(b.FromCountry);
        // Two separate calls, so the second date is parsed even if the first fails; the head
        // glides only when both succeed.
        bool st = CountryWar.TryParseDate(b.StDate, out mStDate), ed = CountryWar.TryParseDate(b.EdDate, out mEdDate);
        mRun = st && ed;
        if (mRun) RefPos();
    }

    void SetHead(string? head, int work)
    {
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(head, work));
    }

    public virtual void OnInitWithHeadStr(string head)
    {
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(head, 0));
    }

    public void RefPos()
    {
        if (Map == null || RectTF is not { } rt) return;
        // The position is worked out afresh from the dates, not added up in steps, so skipped
        // frames cause no drift. At a fraction of 0.25, from (0, 0) to (100, 40) gives (25, 10).
        rt.AnchoredPosition = Vector2.Lerp(mFromPos, mToPos, Map.LerpWithDate(mStDate, mEdDate));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mRun) RefPos();
    }

    public virtual void Clear()
    {
        mRun = false;
        if (HeadImg != null) HeadImg.Sprite = null;
    }
}
