using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The war ranking of the own nation, in the service's order, numbered by position.</summary>
public class CountryWarRankView : ServicedView<ICountryWarScreenServices>
{
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? PlayerPr { get; set; }
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    [NonCloned] public readonly Queue<SceneObject> mHideList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        ClearObj();
        Services.StartRoutine(GetCountryRankUser());
    }

    public IEnumerator GetCountryRankUser()
    {
        if (Services.Country is not { } c) yield break;
        List<CountryWarRankUser?>? list = null;
        yield return c.GetCountryRankUser(l => list = l);
        if (list == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } e || GetObj() is not { } row) continue;
            if (row.GetComponent<CountryWarRankUserUI>() is { } ui)
            {
                ui.SetPlayer(e, i + 1);
                row.SetActive(true);
            }
        }
    }

    public SceneObject? GetObj()
    {
        SceneObject? o = mHideList.Count > 0 ? mHideList.Dequeue() : null;
        if (o != null) o.SetActive(true);
        else if (PlayerPref != null && PlayerPr != null) o = ObjectCloner.Clone(PlayerPref, PlayerPr);
        if (o != null) mShowList.Add(o);
        return o;
    }

    public void ClearObj()
    {
        foreach (var o in mShowList)
        {
            o.GetComponent<CountryWarRankUserUI>()?.Clear();
            o.SetActive(false);
            mHideList.Enqueue(o);
        }
        mShowList.Clear();
    }
}
