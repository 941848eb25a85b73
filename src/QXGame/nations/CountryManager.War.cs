/*
 * Holds the client's view of the war of the player's nation and moves it from ready to fight to
 * over. The war and the player's entry come from OnInitWar, pushes and request answers, and sit in
 * mCountryWar and mCountryWWUser, which the membership code also clears. One timer compares the
 * held war's dates with the server clock and changes its step locally, and screens learn of a step
 * through the OnCountryWarDataModify notification. Requests other than TryEnterWarPVP go through
 * CallCountrySvr, so the OnCountry push must have stored the identity first.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.GameIn.Core;
using QX.Game.Nations.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

public sealed partial class CountryManager
{
    /// <summary>
    /// The three texts are the argument of OnCountryWarDataModify, so listeners tell the steps
    /// apart by them.
    /// </summary>
    public const string WarReady = "Ready";
    public const string WarFight = "Fight";
    public const string WarOver = "Over";
    /// <summary>Seconds between two passes of the war timer.</summary>
    public const float WarPassSec = 60f;

    /// <summary>
    /// Read from the membership record on each use, so it follows a change of nation; 0 without a
    /// record.
    /// </summary>
    int SelfCountry => GetSelfCountry();
    string CountryKey(int id) => mHost.CountryKey(id);

    // ------------------------------------------------------------------ the cycle

    /// <summary>Takes the war and the personal war record from an answer of the nation service.</summary>
    public void OnInitWar(GNetMessage ret)
    {
        var war = ret.Get<CountryWar>("DWar");
        // Stored before the null check, so an answer without a war also clears the one held
        // before.
        mCountryWar = war;
        if (war == null)
        {
            mHost.Log("所属国家未发生战争");
            return;
        }
        if (!war.ForeverA(SelfCountry)) mHost.LogError("The country war doesn't belong to you.");
        war.FormatTime();
        mHost.Log("国战信息: " + war.ToString(CountryKey));
        var user = ret.Get<CountryWWUser>("UWar");
        mCountryWWUser = user;
        if (user == null) mHost.Log("个人未报名");
        else if (user.WarKey != war.WarKey || user.CountryID != SelfCountry)
        {
            // A record of another war or another nation must not count as a sign-up for this one.
            // The local variable keeps it for the log line.
            mCountryWWUser = null;
            mHost.Log("个人战争记录已经过期: <color=#888888>" + user.ToString(CountryKey) + "</color>");
        }
        else mHost.Log("个人国战记录: " + user.ToString(CountryKey));
        StartWarTimer();
    }

    /// <summary>
    /// Starts the timer unless one is running. A running timer needs no restart for a new war,
    /// because it reads mCountryWar afresh on each pass.
    /// </summary>
    void StartWarTimer()
    {
        if (mWarTimerOn) return;
        // Set before the routine starts, because a first pass that runs inside StartRoutine may
        // find the war over and clear the flag again. The handle is then not stored, so mWarThread
        // doesn't keep a finished routine.
        mWarTimerOn = true;
        var timer = mHost.StartRoutine(OnPassSec(++mWarTimerGen));
        if (mWarTimerOn) mWarThread = timer;
    }

    /// <summary>
    /// Does nothing without a player. The steps of the war put the state back to 0;
    /// OnGetWarCentCount sets 1 or 2 from the service's answer.
    /// </summary>
    void SetAwardState(int state)
    {
        if (Player is { } p) p.WarComAwardGetState = state;
    }

    /// <summary>
    /// The war timer: one step change at most per pass, a pass a minute on the server clock. A timer
    /// left over from before a logout ends at its next pass without touching anything.
    /// </summary>
    IEnumerator OnPassSec(int generation)
    {
        mHost.Log("开始国战计时器");
        // OnClear raises mWarTimerGen, so a timer from before it fails this test. It leaves
        // mWarTimerOn and mWarThread alone, since a newer timer may own them by then.
        while (generation == mWarTimerGen)
        {
            var war = mCountryWar;
            // The war may have been cleared, replaced or ended since the last pass. Clearing the
            // flag here lets StartWarTimer start a new timer for the next war.
            if (war == null || war.IsOver != 0)
            {
                mHost.Log("国战计时器结束");
                mWarThread = null;
                mWarTimerOn = false;
                yield break;
            }
            var now = mHost.GetSvrTime();
            // The fight step is tested first, so a war whose two dates have both passed still goes
            // through the fight: pass one enters it, pass two, 60 seconds later, ends it, and pass
            // three stops the timer.
            if (war.WarStep != 0)
            {
                if ((now - war.EnD).TotalSeconds > 0)
                {
                    // IsOver is what marks the end; WarStep goes back to 0, the same value as
                    // before the fight. The war object stays held, and IsHasWar answers false for
                    // it.
                    war.IsOver = 1;
                    war.WarStep = 0;
                    SetAwardState(0);
                    mHost.Notify(NotifyKeys.OnCountryWarDataModify, WarOver);
                    mHost.Notify(NotifyKeys.OnNoviceCountryWarOver);
                    mHost.Log("Cln: 战争结束");
                }
            }
            else if ((now - war.WarD).TotalSeconds > 0)
            {
                EnterFight(war);
                mHost.Log("Cln: 战争进入交战阶段");
            }
            yield return mHost.WaitSeconds(WarPassSec);
        }
    }

    /// <summary>
    /// Shared by the timer and Debug_WarFight, so both leave the same state and send the same
    /// notification.
    /// </summary>
    void EnterFight(CountryWar war)
    {
        war.WarStep = 1;
        war.IsOver = 0;
        SetAwardState(0);
        mHost.Notify(NotifyKeys.OnCountryWarDataModify, WarFight);
    }

    public bool IsHasWar() => mCountryWar != null && mCountryWar.IsOver == 0;
    /// <summary>
    /// IsHasWar has to be asked as well, because a war that has ended also has WarStep 0.
    /// </summary>
    public bool CanSignWar() => IsHasWar() && mCountryWar!.WarStep == 0;
    /// <summary>
    /// The keys are compared here because Net_RefCountryWar stores a record unchecked and
    /// GetCountryWarData replaces the war without touching the record.
    /// </summary>
    public bool IsSignWar() => IsHasWar() && mCountryWWUser != null && mCountryWWUser.WarKey == mCountryWar!.WarKey;

    /// <summary>Below a minute (negative too) "1分钟", then whole minutes, from an hour whole hours.</summary>
    public static string GetTimeStr(int sec) => CountryTime.GetTimeStr(sec);

    /// <summary>Seconds into a clock text: "ss", then "mm", then "HH" replaced, each of two digits at least.</summary>
    public static string GetTimeNumber(int t, string formatstr) => CountryTime.GetTimeNumber(t, formatstr);

    // ------------------------------------------------------------------ war pushes

    public IEnumerator Net_OnWarReadying(GNetMessage? msg)
    {
        if (msg == null) yield break;
        int enemy = msg.Get<int>("E");
        var t = msg.Get<string>("T");
        var k = msg.Get<string>("K");
        // A start that does not parse is still held: without fight or end date the timer moves it
        // to the fight on its first pass and to its end on the next.
        if (enemy == 0 || string.IsNullOrEmpty(t) || string.IsNullOrEmpty(k)) yield break;
        // The war must be stored before StartWarTimer, whose first pass would otherwise find none
        // and stop. The player's entry belongs to the previous war and is dropped with it.
        mCountryWar = CountryWar.CreateByNet(k, enemy, t, SelfCountry, Player?.GroupID ?? "", mHost.ParamInt);
        mCountryWWUser = null;
        StartWarTimer();
        SetAwardState(0);
        mHost.Notify(NotifyKeys.OnCountryWarDataModify, WarReady);
        mHost.Log("战争准备, 敌对国: " + CountryKey(enemy));
    }

    public IEnumerator Net_RefCountryWar(GNetMessage? msg)
    {
        if (msg == null) yield break;
        // Takes the record as it comes: a push without "Data" clears the entry, and IsSignWar is
        // false from then on.
        mCountryWWUser = msg.Get<CountryWWUser>("Data");
        if (mCountryWWUser != null) mHost.Log("个人战况更新:" + mCountryWWUser.ToString(CountryKey));
    }

    public IEnumerator Net_WarResetCount(GNetMessage? msg)
    {
        if (msg == null || mCountryWWUser == null) yield break;
        mCountryWWUser.AtkCount = 0;
        mHost.Log("个人战况重置:" + mCountryWWUser.ToString(CountryKey));
    }

    public IEnumerator Net_OnNewCountryWarFight(GNetMessage? msg)
    {
        if (msg == null) yield break;
        mHost.Log("Net_OnNewCountryWarFight >>>>>   ");
        // Without a war world controller the fight is dropped here; OnEnterCountryWarWorld fetches
        // the list of fights on entering.
        mHost.WorldCtrl?.OnCountryWarFight(msg.Get<CountryWarFightGroup>("Fight"));
    }

    public IEnumerator Net_OnCountryWarFightOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        mHost.Log("Net_OnCountryWarFightOver >>>>>   ");
        mHost.WorldCtrl?.OnCountryWarFightOver(msg.Get<int>("FightKey"), msg.Get<int>("WinUID"));
    }

    public IEnumerator Net_CWarInfo(GNetMessage? msg)
    {
        if (msg == null) yield break;
        // A flat list of key and value in turn, holding just what the push brought. A push with
        // Score 120 and HPCD 30 notifies "Score", 120, "HPCD", 30. HasKey is asked first, so a
        // score of 0 is still passed on while a missing one is not.
        var pairs = new List<object?>();
        if (msg.HasKey("Score"))
        {
            int score = msg.Get<int>("Score");
            if (mCountryWWUser != null) mCountryWWUser.Score = score;
            pairs.Add("Score");
            pairs.Add(score);
        }
        // The two values go out together or not at all, so a listener never gets one without the
        // other.
        if (msg.HasKey("WarHP") && msg.HasKey("MaxWarHP"))
        {
            pairs.Add("WarHP");
            pairs.Add(msg.Get<int>("WarHP"));
            pairs.Add("MaxWarHP");
            pairs.Add(msg.Get<int>("MaxWarHP"));
        }
        if (msg.HasKey("HPCD"))
        {
            pairs.Add("HPCD");
            pairs.Add(msg.Get<int>("HPCD"));
        }
        if (pairs.Count > 0) mHost.Notify(NotifyKeys.OnCountryWarMyInfoChange, pairs.ToArray());
    }

    public IEnumerator Net_WarOverSendComAward(GNetMessage? msg)
    {
        if (msg == null) yield break;
        SetAwardState(0);
        mHost.Notify(NotifyKeys.OnCountryWarGetComAward);
    }

    // ------------------------------------------------------------------ war requests

    public IEnumerator TrySignUp(Action? action) =>
        CallCountrySvr(NetCatalogue.NationWar.TrySignUp, ret =>
        {
            if (Ok(ret))
            {
                // The answer's record replaces the held one before the action runs, so the action
                // already sees IsSignWar with the new entry. A refusal skips the action, shows its
                // tip and closes the sign-up screen.
                mCountryWWUser = ret.Get<CountryWWUser>("User");
                action?.Invoke();
                return;
            }
            RedTip(NetCatalogue.NationWar.TrySignUp, ret);
            mHost.CloseView(ScreenNames.CountryWarSignUpView);
        });

    public IEnumerator GetCountryWarData(Action<AtkUserList?, int, int, int, int>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.GetWarMainViewInfo, ret =>
        {
            if (!Ok(ret)) return;
            // Replaces the held war even when the answer has none, and the action is then not
            // called. A running timer goes on with the new object at its next pass.
            mCountryWar = ret.Get<CountryWar>("War");
            if (mCountryWar == null) return;
            mCountryWar.ForeverA(SelfCountry);
            mCountryWar.FormatTime();
            action?.Invoke(ret.Get<AtkUserList>("AtkUser"), ret.Get<int>("Rank"), ret.Get<int>("MyHP"), ret.Get<int>("MyMaxHP"), ret.Get<int>("Recovery"));
        });

    public IEnumerator OnRefAtkUserList(Action<AtkUserList?>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.OnRefAtkUserList, ret =>
        {
            if (Ok(ret)) action?.Invoke(ret.Get<AtkUserList>("Data"));
            else RedTip(NetCatalogue.NationWar.OnRefAtkUserList, ret);
        });

    /// <summary>
    /// Runs on Requests, which calls the host directly, so CallCountrySvr does not add the nation
    /// identity here. The battle music starts before the action is called.
    /// </summary>
    public IEnumerator TryEnterWarPVP(int enemyuid, Action? action) =>
        new PlayerRequest<bool>(NetCatalogue.NationWar.OnEnterWarPVP, enemyuid)
            .OnSuccess(_ =>
            {
                mHost.PlayBackGround(BattleMusic);
                action?.Invoke();
                return true;
            })
            .OnRefused((_, errNo) => mHost.LogError("TryEnterWarPVP err:" + errNo))
            .Run(Requests);

    /// <summary>The ranking in key order; a missing entry stays as null so that the places after it keep their numbers.</summary>
    public IEnumerator GetCountryRankUser(Action<List<CountryWarRankUser?>>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.GetCountryPlayerSRank, ret =>
        {
            if (!Ok(ret)) return;
            var list = new List<CountryWarRankUser?>();
            int count = ret.Get<int>("Count");
            var dic = ret.Get<MemoryStreamIntDic>("List");
            // Keys run from 0 to Count - 1. With Count 3 and key 1 missing the list is first,
            // null, third, so index + 1 is still the place. Without "List" the action gets an
            // empty list.
            for (int i = 0; i < count && dic != null; i++) list.Add(dic.Get<CountryWarRankUser>(i));
            action?.Invoke(list);
        });

    public IEnumerator GetCountryFightLog(int fromid, Action<List<CountryWarFightLog>>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.GetFightLog, ret =>
        {
            if (Ok(ret)) action?.Invoke(ReadCountList<CountryWarFightLog>(ret));
        }, new FightLogBody(fromid));

    /// <summary>
    /// Unlike the ranking, reads no "Count" and drops null entries, so an index in the result says
    /// nothing about the entry's key. A missing "List" gives an empty list.
    /// </summary>
    static List<T> ReadSelfCounting<T>(GNetMessage ret) where T : class
    {
        var list = new List<T?>();
        ret.Get<MemoryStreamIntDic>("List")?.ToIMSList(list);
        return list.Where(v => v != null).Select(v => v!).ToList();
    }

    public IEnumerator OnEnterCountryWarWorld(Action<List<CountryWarFightGroup>>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.OnEnterWorld, ret =>
        {
            if (!Ok(ret)) return;
            var list = ReadSelfCounting<CountryWarFightGroup>(ret);
            if (ret.HasKey("List")) mHost.Log("OnEnterCountryWarWorld : " + list.Count);
            action?.Invoke(list);
        });

    public IEnumerator GetWarFightResultLog(Action<int, List<CountryWarFightResultInfo>>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.OnGetWarRankAndFightLog, ret =>
        {
            if (Ok(ret)) action?.Invoke(ret.Get<int>("Rank"), ReadSelfCounting<CountryWarFightResultInfo>(ret));
        });

    public IEnumerator OnQuitCountryWarWorld() => CallCountrySvr(NetCatalogue.NationWar.OnQuitWorld, null);

    public IEnumerator OnGetWarCentCount(Action<int>? action) =>
        CallCountrySvr(NetCatalogue.NationWar.OnGetWarCentCount, ret =>
        {
            var p = Player;
            if (!Ok(ret))
            {
                SetAwardState(0);
                RedTip(NetCatalogue.NationWar.OnGetWarCentCount, ret);
                return;
            }
            var award = ret.Get<CountryWarAward>("ComWarAward");
            // No award gives state 2 and a count of 0, and the action is not called. With an
            // award, State 0 gives 1 and any other State gives 2; both store the count and call
            // the action.
            if (award == null)
            {
                SetAwardState(2);
                if (p != null) p.CentCount = 0;
                return;
            }
            int count = ret.Get<int>("CentCount");
            SetAwardState(award.State != 0 ? 2 : 1);
            if (p != null)
            {
                p.CentCount = count;
                p.WarResult = award.Win;
            }
            action?.Invoke(count);
        });

    public IEnumerator OnGetWarScore()
    {
        if (mCountryWar == null) yield break;
        yield return CallCountrySvr(NetCatalogue.NationWar.GWarScore, ret =>
        {
            // The war is checked again because a logout or Debug_WarClose may clear it while the
            // call is under way.
            if (!Ok(ret) || mCountryWar == null || ret.Get<CountryWar>("War") is not { } w) return;
            // The answer may name the two nations the other way round. Held A = 3 with an answer
            // of A = 5, ScoreA 10 and ScoreB 20 stores ScoreA 20 and ScoreB 10, so each score
            // stays with its nation.
            if (mCountryWar.CountryA == w.CountryA)
            {
                mCountryWar.ScoreA = w.ScoreA;
                mCountryWar.ScoreB = w.ScoreB;
            }
            else
            {
                mCountryWar.ScoreA = w.ScoreB;
                mCountryWar.ScoreB = w.ScoreA;
            }
        });
    }

    /// <summary>
    /// Changes nothing in the held war; success just shows the green tip.
    /// </summary>
    public IEnumerator Debug_WarReady() => CallCountrySvr(NetCatalogue.NationWar.OnStartWar, SentTip);
    public IEnumerator Debug_WarRef() => CallCountrySvr(NetCatalogue.NationWar.OnResetWar, SentTip);

    public IEnumerator Debug_WarFight() =>
        CallCountrySvr(NetCatalogue.NationWar.OnFightWar, ret =>
        {
            if (!Ok(ret)) return;
            // Enters the fight at once instead of waiting for the timer's next pass. Without a
            // held war just the tip is shown.
            if (mCountryWar != null)
            {
                EnterFight(mCountryWar);
                mHost.Log("Debug: 战争进入交战阶段");
            }
            mHost.SysMessage_Green(Lan.Str("发送成功"));
        });

    public IEnumerator Debug_WarClose() =>
        CallCountrySvr(NetCatalogue.NationWar.OnCloseWar, ret =>
        {
            if (!Ok(ret)) return;
            // The timer is not stopped here: it finds no war at its next pass and ends itself. A
            // war that arrives before that pass is taken over by the same timer.
            mCountryWar = null;
            mCountryWWUser = null;
            SetAwardState(0);
            mHost.Notify(NotifyKeys.OnCountryWarDataModify, WarOver);
            mHost.Notify(NotifyKeys.OnNoviceCountryWarOver);
            mHost.Log("Debug: 战争结束");
            mHost.SysMessage_Green(Lan.Str("发送成功"));
        });

    void SentTip(GNetMessage ret)
    {
        if (Ok(ret)) mHost.SysMessage_Green(Lan.Str("发送成功"));
    }
}
