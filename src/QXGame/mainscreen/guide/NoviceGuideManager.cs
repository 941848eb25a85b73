/*
 * Decides which tutorial step to show when something happens in the game. Loading the guide table
 * fills one index per trigger kind, and a server push fills the list of finished steps. A trigger,
 * sent directly or through the delayed coroutines, looks up its list, passes over finished steps
 * and opens the guide screen for the first one whose conditions hold. OverGuide records a step and
 * sends it to the server. The exhausted flags cut later lookups short until they are cleared, and
 * scrolling is held while the registered mask is active.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Guide;

/// <summary>
/// The novice guide: the steps of table "noviceguide" indexed by their triggers, the finished steps
/// from the server, the choice of the step a trigger shows, and the scroll lock while its mask is up.
/// </summary>
public sealed class NoviceGuideManager : BaseManager, IManagerInit, IQXScrollGuide
{
    public const string GuideView = "NoviceGuideView";
    /// <summary>
    /// These four event names are the keys of mCustomDic and mTriggerCustom; a table step with any
    /// other custom name is not indexed, so a new event must be added to both dictionaries.
    /// </summary>
    public const string EvSlider = "滑动触发";
    public const string EvShowSpecial = "界面元素显示";
    public const string EvRightSlider = "右滑触发";
    public const string EvCenterSlider = "滑至主界面";
    /// <summary>
    /// Step ids made from text with StringEx.ToInt, the same conversion that NeedGuide and the
    /// finished-step trigger data go through, so they can be compared with the ids in the finished
    /// list.
    /// </summary>
    static readonly int RechargeGuide = StringEx.ToInt("01我要界面_30我要定制_1打开界面");
    static readonly int LadderGuide = StringEx.ToInt("05帝国界面_32天梯挑战_2点击天梯");

    readonly NoviceGuideServices mS;
    readonly List<int> mOverGuideList = new();
    readonly Dictionary<string, List<int>> mOpenViewGuideDic = new();
    readonly Dictionary<string, List<int>> mCloseViewGuideDic = new();
    readonly Dictionary<int, List<int>> mNeedOverGuideDic = new();
    readonly Dictionary<string, List<int>> mCustomDic = new()
    {
        [EvSlider] = new(), [EvShowSpecial] = new(), [EvRightSlider] = new(), [EvCenterSlider] = new(),
    };
    readonly List<int> mIkeyList = new();
    // Met a list whose last step is finished: every later trigger of that kind (or custom event)
    // does nothing until logout. Opened screens have a flag that is never set.
    bool mTriggerOpenView, mTriggerCloseView, mTriggerOverGuide;
    readonly Dictionary<string, bool> mTriggerCustom = new()
    {
        [EvSlider] = false, [EvShowSpecial] = false, [EvRightSlider] = false, [EvCenterSlider] = false,
    };
    SceneObject? mObjMask;

    public NoviceGuideManager(NoviceGuideServices services) => mS = services;

    public IReadOnlyList<int> OverGuideList => mOverGuideList;
    public IReadOnlyDictionary<int, List<int>> NeedOverGuideDic => mNeedOverGuideDic;
    public IReadOnlyList<int> IkeyList => mIkeyList;
    public SceneObject? ObjMask => mObjMask;

    public static bool IsShieldRechargeGuide() => false;

    IGameEventHost Host => mS.Host;
    IPlayerRequestHost? mRequests;
    /// <summary>
    /// Made on the first request and then reused for the later ones.
    /// </summary>
    IPlayerRequestHost Requests => mRequests ??= GameEventRequests.HostOf(mS.Net, Host);

    public void OnInit()
    {
        mS.Tables()?.RegTabOKAction(TableDef.NOVICEGUIDE, OnGuideTableOK);
        mS.NetManager.RegNetMsg(NetCatalogue.GuidePush.OnGuideList, Net_OnGuideList);
    }

    /// <summary>
    /// Only the exhausted flags are reset here; the finished steps stay until the next OnGuideList
    /// push replaces them.
    /// </summary>
    public override void OnClear()
    {
        base.OnClear();
        ClearTriggerCompleteState();
    }

    public void ClearTriggerCompleteState()
    {
        mTriggerOpenView = mTriggerCloseView = mTriggerOverGuide = false;
        // The keys are copied to a list first so that the dictionary is not written to while its
        // own key collection is being enumerated.
        foreach (var ev in mTriggerCustom.Keys.ToList()) mTriggerCustom[ev] = false;
    }

    bool IsExhausted(NoviceGuideTrigger kind, string data) => kind switch
    {
        NoviceGuideTrigger.打开界面 => mTriggerOpenView,
        NoviceGuideTrigger.完成引导 => mTriggerOverGuide,
        NoviceGuideTrigger.关闭界面 => mTriggerCloseView,
        NoviceGuideTrigger.自定义 => mTriggerCustom.GetValueOrDefault(data),
        _ => false,
    };

    void SetExhausted(NoviceGuideTrigger kind, string data)
    {
        switch (kind)
        {
            case NoviceGuideTrigger.完成引导: mTriggerOverGuide = true; break;
            case NoviceGuideTrigger.关闭界面: mTriggerCloseView = true; break;
            case NoviceGuideTrigger.自定义:
                if (mTriggerCustom.ContainsKey(data)) mTriggerCustom[data] = true;
                break;
        }
    }

    /// <summary>
    /// Creates the key's list on first use. Steps keep the order in which the table is walked, and
    /// that order decides which step a trigger tries first.
    /// </summary>
    static void Append<TKey>(Dictionary<TKey, List<int>> dic, TKey key, int step) where TKey : notnull
    {
        if (!dic.TryGetValue(key, out var list)) dic[key] = list = new List<int>();
        list.Add(step);
    }

    public void OnGuideTableOK()
    {
        var t = mS.Tables();
        if (t == null) return;
        // Everything is emptied before the refill, so a second load of the table does not enter a
        // step twice. The custom lists are emptied but their keys stay, because the keys decide
        // which custom events are accepted below.
        mOpenViewGuideDic.Clear();
        mCloseViewGuideDic.Clear();
        mNeedOverGuideDic.Clear();
        foreach (var l in mCustomDic.Values) l.Clear();
        mIkeyList.Clear();
        t.ForAllTable(TableDef.NOVICEGUIDE, (key, _) =>
        {
            var step = NoviceGuideStaticInfo.Get(key);
            if (step.NeedGuide.Length > 0) mIkeyList.Add(key);
            // A step with several triggers is entered under each of them, so the same id may stand
            // in several lists.
            step.ForAllTrigger((kind, data) =>
            {
                switch (kind)
                {
                    case NoviceGuideTrigger.打开界面: Append(mOpenViewGuideDic, data, key); break;
                    case NoviceGuideTrigger.完成引导: Append(mNeedOverGuideDic, StringEx.ToInt(data), key); break;
                    case NoviceGuideTrigger.自定义:
                        if (mCustomDic.TryGetValue(data, out var list)) list.Add(key);
                        break;
                    case NoviceGuideTrigger.关闭界面: Append(mCloseViewGuideDic, data, key); break;
                }
            });
        });
    }

    /// <summary>
    /// The push carries the whole set of finished steps and replaces the local one; without a
    /// "CloseGuide" list no step counts as finished.
    /// </summary>
    public IEnumerator Net_OnGuideList(GNetMessage msg)
    {
        mOverGuideList.Clear();
        if (msg.Get<List<int>>("CloseGuide") is { } list) mOverGuideList.AddRange(list);
        yield break;
    }

    /// <summary>
    /// Delays the trigger by one fixed step before the lookup; when no WaitFixedStep is supplied
    /// the coroutine yields null instead.
    /// </summary>
    public IEnumerator OnTrigger(NoviceGuideTrigger kind, string? data, Vector3 pos)
    {
        yield return mS.WaitFixedStep?.Invoke();
        OnTriggerNoviceGuide(kind, data, pos);
    }

    /// <summary>
    /// Started by the view manager for a newly opened screen; the conditions are checked 0.1
    /// seconds later, against whatever is open by then.
    /// </summary>
    public IEnumerator OpenViewTrigger(string? view)
    {
        yield return Wait.Seconds(0.1f);
        OnTriggerNoviceGuide(NoviceGuideTrigger.打开界面, view, Vector3.Zero);
    }

    /// <summary>
    /// Returns null when no step is listed for the trigger, which the caller takes as nothing to
    /// do.
    /// </summary>
    List<int>? ListOf(NoviceGuideTrigger kind, string data)
    {
        switch (kind)
        {
            case NoviceGuideTrigger.打开界面: return mOpenViewGuideDic.GetValueOrDefault(data);
            case NoviceGuideTrigger.完成引导:
                // The trigger passes the finished step's id as a number in text, while the table's
                // own text was turned into an id when the index was built. Text that is not a
                // number is logged and looked up as step 0.
                if (!TabParse.TryInt(data, out int key))
                {
                    TRLog.LogError("引导Ikey有误");
                    key = 0;
                }
                return mNeedOverGuideDic.GetValueOrDefault(key);
            case NoviceGuideTrigger.自定义: return mCustomDic.GetValueOrDefault(data);
            case NoviceGuideTrigger.关闭界面: return mCloseViewGuideDic.GetValueOrDefault(data);
            default: return null;
        }
    }

    /// <summary>Shows the first step of the trigger's list that is not finished and whose conditions hold.</summary>
    public void OnTriggerNoviceGuide(NoviceGuideTrigger kind, string? data, Vector3 pos)
    {
        // The dictionaries behind the lookups refuse a null key, so missing data is treated as
        // empty text.
        data ??= "";
        if (IsExhausted(kind, data)) return;
        var list = ListOf(kind, data);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            // With a list of 11 and 12 where 11 is finished, 11 is skipped and 12 is shown if its
            // conditions hold; at most one step is opened per trigger.
            int step = list[i];
            if (kind == NoviceGuideTrigger.打开界面 && IsShieldRechargeGuide() && step == RechargeGuide) return;
            if (IsGuideOver(step))
            {
                if (i == list.Count - 1) SetExhausted(kind, data);
                continue;
            }
            // This check can also start saving the step as finished, so it should be called only
            // for a step about to be shown.
            if (!IsMeedGuideCondition(step)) continue;
            // The guide screen is closed only after the condition check, which itself looks at
            // whether that screen is open; it is then opened again with the new step's parameters.
            if (Host.IsViewOpen(GuideView)) mS.CloseView(GuideView);
            // Only the special element event carries a position to the screen; for the other
            // triggers pos is dropped and the step id alone is passed.
            ViewParams p = kind == NoviceGuideTrigger.自定义 && data == EvShowSpecial
                ? new NoviceGuideViewParams { GuideIkey = step, Position = pos }
                : new ViewParams(step);
            p.CloseOtherAll = false;
            Host.OpenView(GuideView, p);
            return;
        }
    }

    public bool IsGuideOver(int ikey) => mOverGuideList.Contains(ikey);

    /// <summary>
    /// Every listed condition must hold, and so must the prerequisite step if one is named; a
    /// condition kind without a case here is ignored.
    /// </summary>
    public bool IsMeedGuideCondition(int ikey)
    {
        var step = NoviceGuideStaticInfo.Get(ikey);
        foreach (var c in step.Condition.List)
        {
            switch (c.Kind)
            {
                case NoviceGuideCondition.需要显示的界面:
                    if (!Host.IsViewOpen(c.Data)) return false;
                    // For the main bar being open is not enough: its bottom row of tabs must be
                    // showing too.
                    if (c.Data == "MainUIBarView" && !mS.MainBarBottomShown()) return false;
                    break;
                case NoviceGuideCondition.达到等级:
                    if (!TabParse.TryInt(c.Data, out int lv))
                    {
                        TRLog.LogError("等级信息有误");
                        return false;
                    }
                    if (mS.PlayerLevel() < lv) return false;
                    break;
                case NoviceGuideCondition.完成任务:
                    if (!mS.IsTaskOver(StringEx.ToInt(c.Data))) return false;
                    break;
            }
        }
        if (step.NeedGuide.Length > 0 && !IsGuideOver(StringEx.ToInt(step.NeedGuide))) return false;
        // A step of this skip kind is saved as finished as soon as it qualifies, without waiting
        // for the player to complete it. The save is not started while the guide screen is already
        // open.
        if (step.SkipKind == NoviceGuideSkipKind.触发后即完成引导 && !Host.IsViewOpen(GuideView)) Host.StartRoutine(OverGuide(ikey));
        return true;
    }

    /// <summary>Saves a step as finished: kept at once, then sent.</summary>
    public IEnumerator OverGuide(int ikey)
    {
        // Recording the step before the request lets later triggers skip it without waiting for
        // the answer; a refusal does not take it out again. The check keeps a repeated call from
        // adding it twice.
        if (!mOverGuideList.Contains(ikey)) mOverGuideList.Add(ikey);
        if (ikey == LadderGuide) Host.Notify(NotifyKeys.OnCountryChangeCenterPos);
        // A refusal shows "保存新手引导错误:" and its number (the request's failure text).
        yield return new PlayerRequest<bool>(NetCatalogue.Guide.OnOverGuide, ikey).Run(Requests);
    }

    /// <summary>Forgets every finished step (the test console's); the server decides whether it forgets them too.</summary>
    public IEnumerator TestClearGuide()
    {
        mOverGuideList.Clear();
        ClearTriggerCompleteState();
        // A success shows "清空新手引导" (the request's success tip).
        yield return new PlayerRequest<bool>(NetCatalogue.Guide.OnTestClearGuide, 1).Run(Requests);
    }

    public void SetImgMask(SceneObject? mask)
    {
        // A null mask is logged but still stored, which releases the scroll lock.
        if (mask == null) TRLog.Log("数据有误");
        mObjMask = mask;
    }

    /// <summary>
    /// A mask that was destroyed or hidden without SetImgMask being called no longer blocks
    /// scrolling, so the guide screen need not reset it.
    /// </summary>
    public bool IsCancelScroll() => mObjMask != null && !mObjMask.IsDestroyed && mObjMask.ActiveInHierarchy;
}
