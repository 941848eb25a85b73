using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.Framework.Core;

namespace QX.Game.GDungeon.Client;

/// <summary>
/// The battle manager: it turns a start push into a running battle, advances it every frame,
/// sends its summary, opens the result screen on the over push and takes the player out of it.
/// </summary>
public sealed class DungeonManager : BaseManager, IManagerInit
{
    public const string DefaultScene = "PVEScene";
    /// <summary>Frames the battle screen waits for the scene controller after the scene loaded.</summary>
    public const int SceneCtrlWaitFrames = 10;

    readonly IDungeonHost mHost;
    GameDungeon? mGDungeon;
    string mLastOverDunKey = "";
    float mHelperSkillTipTime = 3f;
    bool mIsTimeKeep;
    GameDungeon? mSummaryPending;
    /// <summary>A way out of the battle is under way; a second tap on the result must not start another.</summary>
    bool mQuitting;

    public DungeonManager(IDungeonHost host) => mHost = host;

    internal IDungeonHost Host => mHost;

    public GameDungeon? GDungeon => mGDungeon;
    public string CurDunKey => mGDungeon?.DunKey ?? "";
    public int DunID => mGDungeon?.DunID ?? 0;
    public int EventID => mGDungeon?.EventID ?? 0;
    public string LastOverDunKey => mLastOverDunKey;
    public IReadOnlyList<DungeonActor?> ListA => mGDungeon?.ListA ?? Array.Empty<DungeonActor?>();
    public IReadOnlyList<DungeonActor?> ListB => mGDungeon?.ListB ?? Array.Empty<DungeonActor?>();
    public DungeonActor? GetMyData => mHost.UID == 0 ? null : mGDungeon?.GetActorByUID(mHost.UID);

    /// <summary>The current dungeon's resource list ("" with no battle).</summary>
    public string DungeonResList => mGDungeon == null ? "" : mHost.Tables.GetTableString(TableDef.DUNGEON, mGDungeon.DunID, TABDungeon.ResList);

    public bool IsInAList(string key) => mGDungeon?.IsInAList(key) ?? false;
    public bool IsInBList(string key) => mGDungeon?.IsInBList(key) ?? false;

    /// <summary>The first fighter of the list with that id; none for a missing list or id 0, which every monster carries.</summary>
    public static DungeonActor? GetActorByUID(IReadOnlyList<DungeonActor?>? list, int uid)
    {
        if (list == null || uid == 0) return null;
        foreach (var a in list)
            if (a != null && a.UID == uid) return a;
        return null;
    }

    /// <summary>The push handlers this manager registers (start and over of the event battle).</summary>
    public IEnumerable<(NetPush Push, Func<GNetMessage, IEnumerator> Handler)> Pushes =>
    [
        (NetCatalogue.EventPush.OnEventDungeon, Net_OnEventDungeon),
        (NetCatalogue.BattlePush.OnDungeonOver, Net_OnDungeonOver),
        (NetCatalogue.EventPush.OnEventPVPDungeon, Net_OnEventPVPDungeon),
        (NetCatalogue.BattlePush.OnPVPDungeonOver, Net_OnPVPDungeonOver),
        (NetCatalogue.BattlePush.OnLadderDungeon, Net_OnLadderDungeon),
        (NetCatalogue.BattlePush.OnLadderDungeonOver, Net_OnLadderDungeonOver),
        (NetCatalogue.BattlePush.OnCountryBUSIDungeon, Net_OnCountryBUSIDungeon),
        (NetCatalogue.BattlePush.OnCountryBUSIDungeonOver, Net_OnCountryBUSIDungeonOver),
        (NetCatalogue.BattlePush.OnCountryWarDungeon, Net_OnCountryWarDungeon),
        (NetCatalogue.BattlePush.OnCountryWarDungeonOver, Net_OnCountryWarDungeonOver),
        (NetCatalogue.BattlePush.OnWorldBossDungeon, Net_OnWorldBossDungeon),
        (NetCatalogue.BattlePush.OnWorldBossDungeonOver, Net_OnWorldBossDungeonOver),
    ];

    public void OnInit()
    {
        foreach (var (push, handler) in Pushes) mHost.RegPush(push, handler);
        mHost.OnActorReady(a => mGDungeon?.OnCreateActorOK(a));
    }

    public override void OnClear() => Clear();
    public override void OnClearWhenNetBreak() => Clear();

    public void Clear()
    {
        mGDungeon = null;
        mLastOverDunKey = "";
    }

    /// <summary>The per-frame tick with the frame time in seconds.</summary>
    public void Tick(float dt)
    {
        mGDungeon?.OnMainUpdate(dt);
        if (!mIsTimeKeep) return;
        mHelperSkillTipTime += dt;
        if (mHelperSkillTipTime >= 3f) mIsTimeKeep = false;
    }

    public override void OnUpdate() => Tick(GlobalAPI.DeltaTime);

    DungeonContext MakeContext()
    {
        var ctx = new DungeonContext(mHost.Tables, mHost.NewBattleSeed())
        {
            Notify = mHost,
            Presenter = mHost.Presenter,
            LocalUID = mHost.UID,
            AutoReleaseHelperSkill = mHost.AutoReleaseHelperSkill,
            MakeDropMFValue = mHost.MakeDropMFValue,
            ToStat = mHost.ToStat,
            // The battle's own lines (a cancelled move, a lost snapshot, the close) are for the developer's console.
            Log = mHost.ConsoleLog,
            ReadyOnPlace = mHost.Presenter == null,
        };
        return ctx;
    }

    // ---- start -----------------------------------------------------------------------------

    public IEnumerator Net_OnEventDungeon(GNetMessage? msg)
    {
        if (msg == null) yield break;
        int dunId = msg.Get<int>("DunID");
        var ctx = MakeContext();
        var dun = new GameDungeonPVE(ctx, dunId);
        dun.InitData(DungeonEventInfo.From(msg.Get<UserGameEventData>("EData")), msg.Get<string>("WorldKey") ?? "", msg.Get<string>("DunKey") ?? "", msg.Get<int>("NetKey"));
        var data = GameEnterData.Normal;
        var tab = mHost.Tables;
        if (tab.GetTableInt(TableDef.GAMEEVENT, dun.EventID, TABGameEvent.EventKind) == 7) data.Loadimg = "pataloading";
        yield return StartBattle(dun, data, true);
    }

    static string Key(GNetMessage m, string key) => m.Get<string>(key) ?? "";

    public IEnumerator Net_OnEventPVPDungeon(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var dun = new GameDungeonEventPVP(MakeContext(), msg.Get<int>("DunID"));
        var mine = msg.Get<GameEventPVPTeam>("ATeam");
        var enemy = msg.Get<GameEventPVPTeam>("DTeam");
        dun.InitTeams(msg.Get<UserGameEventData>("EData"), mine, enemy, Key(msg, "WorldKey"), Key(msg, "DunKey"), msg.Get<int>("NetKey"));
        yield return StartBattle(dun, null, true);
    }

    public IEnumerator Net_OnLadderDungeon(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var dun = new DungeonLadderPVE(MakeContext(), msg.Get<int>("DunID"));
        var ld = msg.Get<LadderDungeonData>("LData");
        dun.InitFight(ld, Key(msg, "WorldKey"), Key(msg, "DunKey"), msg.Get<int>("NetKey"));
        yield return StartBattle(dun, null, true);
    }

    public IEnumerator Net_OnCountryBUSIDungeon(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var dun = new GameDungeonCountryBUSI(MakeContext(), msg.Get<int>("DunID"));
        var d = msg.Get<CountryFightBUSI>("DunData");
        dun.InitFight(d, Key(msg, "WorldKey"), Key(msg, "DunKey"), msg.Get<int>("NetKey"));
        yield return StartBattle(dun, null, true);
    }

    public IEnumerator Net_OnCountryWarDungeon(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var dun = new DungeonCountryWarPVP(MakeContext(), msg.Get<int>("DunID"));
        var d = msg.Get<CountryFightWar>("DunData");
        dun.InitFight(d, Key(msg, "WorldKey"), Key(msg, "DunKey"), msg.Get<int>("NetKey"));
        yield return StartBattle(dun, null, false);
    }

    public IEnumerator Net_OnWorldBossDungeon(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var dun = new GameDungeonWorldBoss(MakeContext(), msg.Get<int>("DunID"));
        var wbdd = msg.Get<WorldBossOpenDungeonData>("WBDD");
        var ev = wbdd == null ? null : mHost.Events?.MakeEventDataForWorldBoss(wbdd.EventID);
        dun.InitWorldBoss(wbdd, DungeonEventInfo.From(ev), Key(msg, "WorldKey"), Key(msg, "DunKey"), msg.Get<int>("NetKey"));
        yield return StartBattle(dun, null, true);
    }

    /// <summary>Makes the battle the current one, loads its scene around its build and reports the enemies left.</summary>
    IEnumerator StartBattle(GameDungeon dun, GameEnterData? data, bool notifyLeft)
    {
        dun.DungeonOver += CloseDungeon;
        mGDungeon = dun;
        return Load();

        IEnumerator Load()
        {
            yield return LoadBattleScene(dun, data);
            if (notifyLeft && ReferenceEquals(mGDungeon, dun)) mHost.Notify(DungeonNotifyKey.GameInLeftAliveCount, default);
        }
    }

    string SceneOf(GameDungeon dun)
    {
        var tab = mHost.Tables;
        var scene = tab.GetTableString(TableDef.DUNGEON, dun.DunID, TABDungeon.Scene) ?? "";
        if (scene.Length > 0) return scene;
        mHost.RedTip(Lan.Str("副本场景错误，使用默认场景"));
        mHost.LogError("副本场景错误:>>" + dun.DunID + ":" + (tab?.GetTableString(TableDef.DUNGEON, dun.DunID, TABDungeon.SKey) ?? ""));
        return DefaultScene;
    }

    /// <summary>
    /// Loads the battle's scene around its build. Each step acts on the battle it was started for:
    /// a newer start push replaces the battle, and the older load then builds and opens nothing.
    /// </summary>
    IEnumerator LoadBattleScene(GameDungeon dun, GameEnterData? data)
    {
        IEnumerator Before()
        {
            if (!ReferenceEquals(mGDungeon, dun)) yield break;
            var snap = (DungeonFighterData?)null;
            yield return GetMyFightData(dun, true, d => snap = d, 5);
            // The other players' snapshots are fetched before the build, one request for each the
            // build will ask for and in its order; the build then takes the answers as it goes.
            var loaded = new List<(int Uid, GNetMessage? Answer)>();
            if (dun is GameDungeonVsPlayers vs)
                foreach (var uid in vs.PlayersToLoad())
                {
                    GNetMessage? got = null;
                    yield return mHost.LoadFightSnapshot(uid, m => got = m);
                    loaded.Add((uid, got));
                }
            // The enemy players of an event, one per power range in order, the found ones excluded from the next.
            var byPower = new Queue<(DungeonEventPVPUser, int)?>();
            if (dun is GameDungeonPVE && dun.EData is { } ev)
            {
                var exclude = new List<int> { mHost.UID };
                foreach (var r in ev.PlayerPowers)
                {
                    if (r.Highest < r.Lowest) continue;
                    (DungeonEventPVPUser, int)? got = null;
                    yield return mHost.LoadPlayerByPower(r.Lowest, r.Highest, new List<int>(exclude), m =>
                    {
                        var u = new DungeonEventPVPUser();
                        u.InitFromMSG(m);
                        got = (u, m.Get<int>("OUID"));
                    });
                    if (got is { } g) exclude.Add(g.Item2);
                    byPower.Enqueue(got);
                    yield return mHost.WaitSeconds(0.05f);
                }
            }
            if (!ReferenceEquals(mGDungeon, dun)) yield break;
            dun.Ctx.LadderFightData = uid =>
            {
                int i = loaded.FindIndex(l => l.Uid == uid);
                if (i < 0) return null;
                var answer = loaded[i].Answer;
                loaded.RemoveAt(i);
                return answer;
            };
            dun.Ctx.PlayerByPower = (_, _) => byPower.Count > 0 ? byPower.Dequeue() : null;
            dun.Ctx.MyFightData = () => snap;
            dun.InitGameDungeon();
            // What the first frames of the battle would meet for the first time is met here, behind the loading screen.
            mHost.Presenter?.Prepare(dun);
            yield return DungeonRehearsal.Run(dun, snap, mHost.LogError);
        }

        IEnumerator After()
        {
            if (!ReferenceEquals(mGDungeon, dun)) yield break;
            // The scene controller registers itself as the scene comes up, possibly a few frames
            // after the load: its backgrounds are built before the battle screen shows, and a
            // scene without a controller is shown without them.
            var build = mHost.SceneResourceBuild();
            for (int frame = 0; build == null && frame < SceneCtrlWaitFrames; frame++)
            {
                yield return null;
                build = mHost.SceneResourceBuild();
            }
            if (build != null) yield return build;
            if (!ReferenceEquals(mGDungeon, dun)) yield break;
            mHost.OpenView(ScreenNames.DungeonView, ViewParams.CloseOther);
            dun.EnterSceneAfter();
            dun.MarkSceneBuilt();
        }

        yield return mHost.LoadScene(SceneOf(dun), Before, After, data);
    }

    /// <summary>
    /// Fetches the player's own fight snapshot for the battle: at most trycount + 1 requests, each
    /// answer taken only with this battle's check value and the player's id.
    /// </summary>
    public IEnumerator GetMyFightData(GameDungeon? dun, bool haspet, Action<DungeonFighterData?> callback, int trycount)
    {
        if (dun == null)
        {
            callback(null);
            yield break;
        }
        UserMyData? got = null;
        while (got == null && trycount >= 0)
        {
            trycount--;
            yield return mHost.UserCall(NetCatalogue.Battle.OnGetMyFightData, m =>
            {
                if (m.Result() != NetResult.Success) return;
                var snap = m.Get<UserMyData>("DB");
                if (DungeonFighterDataEx.AcceptSnapshot(snap, dun.DunKey, mHost.UID)) got = snap;
            }, new MyFightDataBody(haspet ? 1 : 0, dun.DunKey));
        }
        if (got != null && got.EquipList == null) dun.Ctx.WriteLog("<color=#FF0000>未能获取自身装备列表：" + mHost.Nick + "</color>");
        callback(DungeonFighterDataEx.FromSnapshot(got, mHost.Nick, mHost.StarSoulEquipList ?? new UserStarSoulEquipList(),
            mHost.PotencyData ?? new UserPotencyData()));
    }

    // ---- end and summary -------------------------------------------------------------------

    /// <summary>The battle ended in this frame: its summary routine starts.</summary>
    public void CloseDungeon(GameDungeon dun)
    {
        dun.Ctx.WriteLog("副本关闭：" + dun.OverKind);
        mHost.StartRoutine(OnOverDungeon(dun));
    }

    /// <summary>
    /// Sends the summary 1 s after the end, at most three times 1 s apart. A battle the player has
    /// already left is not summarised again (leaving sent its own summary); a summary that fails
    /// for good takes the player back to the main scene.
    /// </summary>
    public IEnumerator OnOverDungeon(GameDungeon? dun)
    {
        if (!mHost.IsGameRunning || dun == null) yield break;
        mSummaryPending = dun;
        try
        {
            yield return mHost.WaitSeconds(1f);
            if (!ReferenceEquals(mGDungeon, dun)) yield break;
            var key = dun.DunKey;
            var body = dun.MakeDungeonOverBody();
            bool accepted = false;
            for (int attempt = 0; attempt < 3 && !accepted; attempt++)
            {
                yield return mHost.UserCall(NetCatalogue.Battle.OnDunOver, m => accepted = m.Result() == NetResult.Success, body);
                if (accepted) break;
                if (!mHost.IsConnected)
                {
                    mHost.LogError("网络连接断开 副本无法正常结束");
                    break;
                }
                mHost.LogError("结束副本失败，稍后重新尝试 " + attempt);
                yield return mHost.WaitSeconds(1f);
            }
            if (accepted)
            {
                mLastOverDunKey = key;
                yield break;
            }
            // The failure is logged only: the player is simply taken back to the main scene, on a
            // routine of its own, so this summary is no longer pending while the scene loads.
            mHost.LogError("结束副本失败，无法退出副本！！！");
            if (mHost.IsInMatch) mHost.StartRoutine(mHost.QuitToMainUIScene());
        }
        finally
        {
            if (ReferenceEquals(mSummaryPending, dun)) mSummaryPending = null;
        }
    }

    public IEnumerator Net_OnDungeonOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var ued = msg.Get<UserGameEventData>("EData");
        if (ued != null && mHost.Events != null) mHost.Events.LastWinEventDataClnKey = ued.ClnIKey;
        var tab = mHost.Tables;
        int over = msg.Get<int>("OverKind");
        var r = new DungeonResultData
        {
            OverKind = over,
            AwardData = msg.Get<AwardResultData>("Awards"),
            AutoWinPanel = (tab.GetTableInt(TableDef.GAMEEVENT, EventID, TABGameEvent.CtlFlag) & 1) != 0,
            CloseOtherAll = true,
        };
        bool win = over % 10 == 3;
        if (!win || r.AutoWinPanel)
        {
            if (ued != null) r.DunFlag = ued.EventFlag;
            mHost.OpenView(win ? "DungeonResultAutoView" : "DungeonResultLostView", r);
            yield break;
        }
        r.Title = Lan.Str("战斗胜利");
        if (ued != null)
        {
            int kind = tab.GetTableInt(TableDef.GAMEEVENT, ued.EventID, TABGameEvent.EventKind);
            if (kind == 7) r.Title = QX.Game.Adventure.GameEventManager.TowerWinTitle(tab.GetTableString(TableDef.GAMEEVENT, ued.EventID, TABGameEvent.SKey));
            else if (kind == 2) r.Title = Lan.Str("解谜成功");
            r.DunFlag = ued.EventFlag;
        }
        mHost.OpenView(ScreenNames.DungeonResultView, r);
    }

    public IEnumerator Net_OnPVPDungeonOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var ued = msg.Get<UserGameEventData>("EData");
        if (ued != null && mHost.Events != null) mHost.Events.LastWinEventDataClnKey = ued.ClnIKey;
        var r = ResultData(msg);
        bool win = r.OverKind % 10 == 3;
        if (!win || r.AutoWinPanel) mHost.OpenView(win ? "DungeonResultAutoView" : "DungeonResultLostView", r);
        else
            mHost.OpenView(ScreenNames.PVP3V3ResultView, new QX.Game.PVP3V3.Client.PVP3V3ResultViewParams
            {
                OverKind = r.OverKind, TeamInfo = msg.Get<GameEventPVPTeam>("ATeam"), OTeamInfo = msg.Get<GameEventPVPTeam>("DTeam"),
                AwardCountChg = msg.Get<int>("ChgCount"), AwardData = r.AwardData, CloseOtherAll = true,
            });
    }

    public IEnumerator Net_OnCountryBUSIDungeonOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var r = ResultData(msg);
        r.AutoWinPanel = false;
        bool win = r.OverKind % 10 == 3;
        if (win) r.Title = Lan.Str("战斗胜利");
        mHost.OpenView(win ? "DungeonResultView" : "DungeonResultLostView", r);
    }

    public IEnumerator Net_OnCountryWarDungeonOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        var user = msg.Get<Nations.Core.CountryWBUser>("AtkUser");
        if (user == null)
        {
            mHost.GreenTip(Lan.Str("帝国战已结束"));
            QuitGameInScene(5);
            yield break;
        }
        mHost.OpenView(ScreenNames.CountryWarResultView, new ViewParams(new DungeonWarResultData
        {
            OverKind = msg.Get<int>("OverKind"), Er = msg.Get<int>("Er"), ScoreA = msg.Get<int>("ScoreA"), ScoreB = msg.Get<int>("ScoreB"), EUser = user,
        }));
    }

    public IEnumerator Net_OnLadderDungeonOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        mHost.OpenView(ScreenNames.LadderChallengeResultView, new ViewParams(msg.Get<QX.Game.Ladder.LadderDungeonResult>("LDResult")));
    }

    public IEnumerator Net_OnWorldBossDungeonOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        mHost.OpenView(ScreenNames.WorldBossResultView, new ViewParams(new WorldBossResultViewParams
        {
            MyRank = msg.Get<int>("Rank"), CurDamage = msg.Get<int>("Damage"), TolDanage = msg.Get<int>("TolDamage"), AwardData = msg.Get<AwardResultData>("Awards"),
        }));
    }

    DungeonResultData ResultData(GNetMessage msg)
    {
        var tab = mHost.Tables;
        return new DungeonResultData
        {
            OverKind = msg.Get<int>("OverKind"),
            AwardData = msg.Get<AwardResultData>("Awards"),
            AutoWinPanel = (tab.GetTableInt(TableDef.GAMEEVENT, EventID, TABGameEvent.CtlFlag) & 1) != 0,
            CloseOtherAll = true,
        };
    }

    // ---- leaving ---------------------------------------------------------------------------

    static readonly Dictionary<int, (string Scene, string View)> sFixedReturns = new()
    {
        [70702557] = ("CountryWar", "CountryWarView"),
        [72165288] = ("MainScene", "CountryTripsView"),
        [QX.Game.Nations.Core.WorldBossRules.WorldBossDungeonID] = ("MainScene", "CountryView"),
        [QX.Game.Ladder.LadderRules.LadderDungeonID] = ("MainScene", ScreenNames.LadderView),
        [167560054] = ("MainScene", "CountryView"),
    };

    /// <summary>Where a quit key leads: the scene and the screen opened after it ("" for the main-story check).</summary>
    public static (string Scene, string View) QuitTarget(int dunId, int key)
    {
        if (sFixedReturns.TryGetValue(dunId, out var f)) return f;
        return key switch
        {
            1 => ("MainScene", "HelperBagView"),
            2 => ("MainScene", "RoleInfoView"),
            3 => ("MainScene", "ShopView"),
            4 => ("CountryWar", "CountryWarView"),
            5 => ("MainScene", "CountryView"),
            6 => ("MainScene", "CountryTripsView"),
            _ => ("MainScene", ""),
        };
    }

    /// <summary>
    /// Leaves the battle once: a second tap while the way out runs would start a second way out,
    /// whose load of the adventure's scene ends after the player has already arrived and taken
    /// another way (to the world, say) and drags the player back; a scene change is not guarded
    /// against a later one.
    /// </summary>
    public void QuitGameInScene(int key)
    {
        if (mQuitting) return;
        mQuitting = true;
        mHost.StartRoutine(Quitting(key));
    }

    IEnumerator Quitting(int key)
    {
        try { yield return OnQuitGameInScene(key); }
        finally { mQuitting = false; }
    }

    /// <summary>
    /// Leaves the battle. A battle whose summary was not accepted sends the quit summary first; when
    /// its end summary is still on its way, the quit waits for it instead of being refused by the
    /// shared request lock, and sends the quit summary only if that end summary was not accepted.
    /// </summary>
    public IEnumerator OnQuitGameInScene(int key)
    {
        int dunId = DunID;
        var dun = mGDungeon;
        for (int i = 0; i < 600 && dun != null && ReferenceEquals(mSummaryPending, dun); i++) yield return mHost.WaitSeconds(0.1f);
        if (dun != null && mLastOverDunKey != dun.DunKey)
            yield return mHost.UserCall(NetCatalogue.Battle.OnDunOver, null, dun.MakeQuitBody());
        Clear();
        var (scene, view) = QuitTarget(dunId, key);
        IEnumerator After()
        {
            if (view.Length == 0) return CheckAutoHandleTask();
            mHost.OpenView(view, ViewParams.CloseOther);
            return Routines.Nothing();
        }
        yield return mHost.LoadScene(scene, null, After, null);
        mHost.CloseView(ScreenNames.DungeonUseSkillView);
    }

    void OpenMainView() => mHost.OpenView(ScreenNames.MainView, new ViewParams("keepevent") { CloseOtherAll = true });

    /// <summary>
    /// Back in the main scene: a main-story task whose targets the battle met is completed and its
    /// dialogue opens; otherwise the main screen opens on the event it left.
    /// </summary>
    public IEnumerator CheckAutoHandleTask()
    {
        int task = mHost.CurTaskID;
        if (task == 0 || !mHost.CurTaskTargetsMet)
        {
            OpenMainView();
            yield break;
        }
        bool accepted = false;
        yield return mHost.AutoCompleteTask(ok => accepted = ok);
        if (!accepted)
        {
            OpenMainView();
            yield break;
        }
        if (mHost.CurTaskID == task) yield return mHost.WaitForTaskChange(1f);
        mHost.StopAutoFight();
        mHost.OpenView(ScreenNames.TaskDialogView, ViewParams.CloseOther);
        yield return mHost.WaitSeconds(0.1f);
    }

    // ---- the player's commands -------------------------------------------------------------

    public IEnumerator OnTryUseHelperSkill(int skillId, Action<bool>? result)
    {
        if (mGDungeon == null) yield break;
        if (GetMyData is DungeonPlayer p)
        {
            if (p.IsDieOrQuit)
            {
                mHost.RedTip(Lan.Str("角色阵亡后无法使用援助技能"));
                yield break;
            }
            if (!p.OnSetNextUseHelperSkill(skillId, out int err))
            {
                if (mHelperSkillTipTime >= 3f)
                {
                    if (err == 2) mHost.GreenTip(Lan.Str("魔法不足"));
                    else if (err == 1) mHost.GreenTip(Lan.Str("冷却中"));
                    mIsTimeKeep = true;
                    mHelperSkillTipTime = 0f;
                }
                yield break;
            }
        }
        result?.Invoke(true);
    }

    public void TrySwitchDunPos(int kind)
    {
        if (mGDungeon == null) return;
        if (kind == 1) mGDungeon.SetSwitchDunPos(GameDungeon.CampA, ActorMoveDirection.MoveUp);
        else if (kind == 2) mGDungeon.SetSwitchDunPos(GameDungeon.CampA, ActorMoveDirection.MoveDown);
    }

    public void TryPointTargetB(int index) => mGDungeon?.SetPointTarget(GameDungeon.CampA, index);
}
