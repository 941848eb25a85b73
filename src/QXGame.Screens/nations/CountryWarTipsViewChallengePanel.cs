using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The enemy defenders the service offers, each a duel away, and the refresh with its cool-down.</summary>
public class CountryWarTipsViewChallengePanel : ServicedPanel<ICountryWarScreenServices>
{
    public SceneObject? PlayerPr { get; set; }
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? RefPanel { get; set; }
    public Text? DescTime { get; set; }
    public SceneObject? RefBut { get; set; }
    [NonCloned] public AtkUserList mAtkList = new();
    [NonCloned] public int mLastSec;
    [NonCloned] public float mTimes;
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    [NonCloned] public readonly Queue<SceneObject> mHideList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        RefBut?.GetComponent<Button>()?.OnClick.AddListener(UI_OnRefAtkUserList);
    }

    public void InitChallengePanel()
    {
        ClearObj();
        Services.StartRoutine(GetCountryWarData());
    }

    public IEnumerator GetCountryWarData()
    {
        if (Services.Country is not { } c) yield break;
        mAtkList.Count = 0;
        yield return c.GetCountryWarData((list, _, _, _, _) =>
        {
            // An answer without a list reads as an empty one.
            mAtkList = list ?? new AtkUserList();
        });
        CreatePlayer();
    }

    public void UI_OnRefAtkUserList() => Services.StartRoutine(OnRefAtkUserList());

    public IEnumerator OnRefAtkUserList()
    {
        if (Services.Country is not { } c) yield break;
        mAtkList.Count = 0;
        yield return c.OnRefAtkUserList(list => mAtkList = list ?? new AtkUserList());
        ClearObj();
        CreatePlayer();
    }

    void Ready(bool ready)
    {
        RefPanel?.SetActive(!ready);
        RefBut?.SetActive(ready);
    }

    public void CreatePlayer()
    {
        mLastSec = 0;
        if (mAtkList.Count == 0)
        {
            Ready(true);
            return;
        }
        var users = new List<CountryAtkUser>();
        for (int i = 0; i < mAtkList.Count; i++)
            if (mAtkList.Dic?.Get<CountryAtkUser>(i) is { User: not null } u) users.Add(u);
        users.Sort(CountryAtkUser.Sort);
        foreach (var u in users)
        {
            if (GetObj() is not { } obj || obj.GetComponent<CountryWarUserHeadUI>() is not { } cell) continue;
            cell.SetPlayer(u);
            obj.SetActive(true);
        }
        if (!CountryWar.TryParseDate(mAtkList.CoolTime, out var cool)) return;
        double d = (Services.SvrNow - cool).TotalSeconds;
        if (d < -1)
        {
            Ready(false);
            mLastSec = (int)Math.Abs(d);
            mTimes = Services.GameTime;
            if (DescTime != null) DescTime.Value = CountryTime.GetTimeNumber(mLastSec, "mm:ss");
        }
        else Ready(true);
    }

    protected override void OnUpdate() => Tick();

    /// <summary>One frame of the cool-down: a second at most per frame, on the grid of the first tick.</summary>
    public void Tick()
    {
        if (mLastSec < 1 || Services.GameTime - mTimes < 1) return;
        mTimes += 1;
        mLastSec -= 1;
        if (DescTime != null) DescTime.Value = CountryTime.GetTimeNumber(mLastSec, "mm:ss");
        if (mLastSec == 0) Ready(true);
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
            o.GetComponent<CountryWarUserHeadUI>()?.Clear();
            o.SetActive(false);
            mHideList.Enqueue(o);
        }
        mShowList.Clear();
    }
}
