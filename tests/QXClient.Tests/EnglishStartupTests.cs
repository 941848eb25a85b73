/*
 * Drives the client against an in-process server and checks that screens show no Chinese once
 * English is chosen. The tests share one pattern: choose English in a first session, start a
 * second one, bring the role and its data to the needed state, open screens, and add what
 * ChineseShown finds to a list that must end empty. The choice has to come before the session
 * under test, because a language switch takes effect at the next start. Waits go through Pump,
 * which repeats a condition while frames run, and screens are scanned after a few more frames so
 * that late texts count.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// A player who chose English sees the start-up screens in English from the next start: every text
/// a template or a screen shows passes through the language pack.
/// </summary>
public sealed class EnglishStartupTests : ClientTestBase
{
    public EnglishStartupTests() : base("english") { }

    /// <summary>
    /// In a pattern "and" binds tighter than "or", so this reads as three separate ranges: Japanese
    /// kana, Chinese ideographs, and full-width or half-width forms. "创建角色" matches by the second
    /// range, and "Level：3" matches by the third because its colon is the full-width U+FF1A;
    /// "Level: 3" matches none.
    /// </summary>
    static bool HasCjk(string s) => s.Any(c => c is >= '\u3040' and <= '\u30ff' or >= '\u3400' and <= '\u9fff' or >= '\uff00' and <= '\uffef');

    /// <summary>The Chinese texts shown under a screen, with their paths; names from the servers (groups, roles) are left out.</summary>
    static IEnumerable<string> ChineseShown(Component view, params string[] serverTexts)
    {
        // The iterator is lazy: the scan runs when the caller enumerates it, and AddRange does so
        // at once, so the result reflects the screen at that frame. A caller that kept the
        // sequence for later would read a later state of the screen.
        foreach (var t in view.Owner.GetComponentsInChildren<Text>())
        {
            // Hidden texts are skipped, so a closed screen yields nothing. That is why the tests
            // check that a screen is shown before they trust an empty result.
            if (!t.Owner.ActiveInHierarchy || string.IsNullOrEmpty(t.Value) || !HasCjk(t.Value)) continue;
            // One server name inside a text excuses the whole text, including the words around it.
            // Empty names are ignored, because Contains with an empty string is true for every
            // text and would silence the scan.
            if (serverTexts.Any(s => s.Length > 0 && t.Value.Contains(s, StringComparison.Ordinal))) continue;
            yield return view.Owner.Name + "/" + PathOf(t.Owner, view.Owner) + ": " + t.Value;
        }
    }

    /// <summary>
    /// Climbs from the text's object to the screen's root and reverses the names, so a Title inside
    /// Box gives "Box/Title". The root's name is left out because the caller puts it in front; an
    /// object that is the root itself gives an empty path.
    /// </summary>
    static string PathOf(SceneObject o, SceneObject root)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p != root; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// Three starts in a row: one in the default language that makes the choice, one that has to
    /// wait for the pack, and one that has it from the beginning. The list of leftovers is shared
    /// by the second and third starts and judged once at the end.
    /// </summary>
    [Fact]
    public void After_choosing_English_every_start_up_screen_reads_in_English()
    {
        // First start in the default language, as a new player meets it.
        mSession = NewSession(new ClientOptions { AcceptPrivacy = true });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        // The language screen's choice, confirmed in its box: it takes effect at the next start.
        Lan.SwitchLan(SystemLanguage.English);
        Lan.OnSelectSwitchLan(1);
        // The session ends right after the choice, so the choice must outlive it for the next
        // start to read it. The field is cleared so that it doesn't keep pointing at a disposed
        // session.
        mSession.Dispose();
        mSession = null;

        // The next start: the English pack is fetched and every screen reads from it.
        mSession = NewSession(new ClientOptions());
        mSession.Frame();
        var loading = mSession.Root.LoadingObject!;
        var left = new List<string>();
        // Until the English pack has arrived this start shows the source texts; from then on, English.
        bool PackIn() => Lan.Str("创建角色") != "创建角色";
        // Scans on each poll and not just at the end, because the loading screen changes its texts
        // while it works and a message may stand for a few frames only. Polls before the pack's
        // arrival add nothing. The same text may be collected many times, which is why the report
        // uses Distinct.
        Assert.True(Pump(() =>
        {
            if (PackIn()) left.AddRange(ChineseShown(loading));
            return ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0;
        }));
        // Confirms that the language in use maps to the English pack, so an empty list can't come
        // from another language file without Chinese in it.
        Assert.Equal("lan_en", Lan.GetTranslatefile(Lan.GetCurUseLanguage()));
        var user = GlobalAPI.Ins!.MyUser!;
        // Group names come from the server and stay untranslated. They are copied to an array here
        // because they are excused in later scans and printed in the failure message, after this
        // session is gone.
        var groups = GlobalAPI.Ins.LoginMgr!.SvrGroupList.Select(g => g.GetShowSvrName()).ToArray();
        var list = ScreenDriver.View<SvrListView>("SvrListView")!;
        // The random name comes from the pack's own name lists.
        left.AddRange(ChineseShown(list, [.. groups, list.CreateRole.InputNick]));

        var views = GlobalAPI.Ins.ViewMgr!;
        // The language screen names each language in its own script, as language pickers do.
        string[] languageNames = ["简体中文", "繁體中文", "日本語"];
        foreach (var name in new[] { "SvrGroupView", "ComSetView", "AudioSetTipView", "SwitchLanView", "ExitView", "BindAccView", "SrcInfoView", "ReConnectNetView", "LoadingView", "NoticeView" })
        {
            views.Open(name, ViewParams.NotCloseOher);
            // Ten frames give the screen time to open and fill its texts. One that isn't open by
            // then adds nothing to the list, so this loop judges the screens that did open.
            for (int i = 0; i < 10; i++) mSession.Frame();
            if (views.GetOpenViewByKey(name) is { } v) left.AddRange(ChineseShown(v, [.. groups, .. languageNames, user.Nick ?? ""]));
        }
        mSession.Dispose();
        mSession = null;

        // A start with the pack in place is English from its first frame.
        mSession = NewSession(new ClientOptions());
        mSession.Frame();
        var third = mSession.Root.LoadingObject!;
        Assert.True(PackIn());
        // No PackIn guard here, unlike the second start: the pack was asserted to be in place
        // after one frame, so Chinese on the loading screen counts from the first poll.
        Assert.True(Pump(() =>
        {
            left.AddRange(ChineseShown(third));
            return ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true };
        }));
        // The groups are printed too, so a reader can tell a server name that slipped past the
        // exclusion from a text without a translation.
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()) + "\ngroups: " + string.Join(",", groups));
    }

    /// <summary>
    /// Walks five tabs of one open screen. The starter kit gives the role equipment, which the
    /// screen needs as its subject; two exact English titles at the end back up the search for
    /// Chinese.
    /// </summary>
    [Fact]
    public void In_English_every_tab_of_the_enhancement_screen_reads_in_English()
    {
        // The "with" expression copies the starting player and changes one setting, leaving the
        // others as they were. The same option is passed to the second session, where the role is
        // really created; this first one goes no further than the creation panel.
        mSession = NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.StartingPlayer = so.StartingPlayer with { StarterKit = true });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Lan.SwitchLan(SystemLanguage.English);
        Lan.OnSelectSwitchLan(1);
        mSession.Dispose();
        mSession = null;

        mSession = NewSession(new ClientOptions(), so => so.StartingPlayer = so.StartingPlayer with { StarterKit = true });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var api = GlobalAPI.Ins!;
        // Being in the world isn't enough: ForFirstPiece below needs a piece of equipment, so the
        // wait also asks for a bag that holds some.
        Assert.True(Pump(() => api.MyUser!.LoginScene == "WorldScene" && api.MyUser.EquipBag.HasEquipCount > 0
            && ScreenDriver.IsOpen(nameof(MMOWorldView)) && !ScreenDriver.IsOpen("GameEnterView")));
        // The notice of a first login closes the screens under it: it goes first.
        TryPump(() => ScreenDriver.IsOpen("NoticeView"), 300);
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();
        for (int i = 0; i < 30; i++) mSession.Frame();
        var first = QX.Game.UI.EquipEnhanceView.ForFirstPiece(api.EquipEnhance)!;
        api.ViewMgr!.Open(nameof(QX.Game.UI.EquipEnhanceView), first);
        Assert.True(Pump(() => ScreenDriver.View<QX.Game.UI.EquipEnhanceView>(nameof(QX.Game.UI.EquipEnhanceView)) is { IsShow: true }));
        var view = ScreenDriver.View<QX.Game.UI.EquipEnhanceView>(nameof(QX.Game.UI.EquipEnhanceView))!;
        var left = new List<string>();
        foreach (var tab in new[] { "tab_appendlv", "tab_quality", "tab_grade", "tab_jewel", "tab_affix" })
        {
            view.TabBox!.OnSelectByKey(tab, true);
            for (int i = 0; i < 10; i++) mSession.Frame();
            // Checked before the scan because a hidden screen has no active texts and would pass
            // as English. The tab's key is the failure message, so it shows which selection closed
            // the screen.
            Assert.True(view.IsShow, tab);
            left.AddRange(ChineseShown(view, api.MyUser!.Nick ?? ""));
        }
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
        // Finding no Chinese would also be true of a blank label, so these two compare the exact
        // English wording of the title and of the empty affix text.
        Assert.Equal("Equipment Enhancement", ScreenDriver.Find(view, "Box/Title")!.GetComponent<Text>()!.Value);
        Assert.Equal("Not rerolled yet", view.AffixPanel!.TextNewAttr!.Value);
    }

    /// <summary>
    /// Opens a table of screens, from the equipment tip to the pet tip, in one session. The login
    /// handler first gives the role a weapon with a gem, and the screens that need a subject get it
    /// through their parameters.
    /// </summary>
    [Fact]
    public void The_equipment_tip_the_sale_by_quality_the_alchemy_box_and_the_skill_talent_temple_and_class_screens_read_in_English()
    {
        ChooseEnglish();

        mSession = NewSession(new ClientOptions());
        // The role wears its class's legendary weapon with a gem, so that every box of the tip shows.
        mSession.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // Indexed by the role's Work, with a blank at 0 so that the numbers 1 to 5 line up:
            // Work 2 picks "装备_法师_法杖_金色". A Work above 5 would throw here, so a new class needs an
            // entry of its own.
            string[] weapons = ["", "装备_战士_大剑_金色", "装备_法师_法杖_金色", "装备_牧师_权杖_金色", "装备_刺客_匕首_金色", "装备_学士_典籍_金色"];
            int weapon = QX.Base.StringEx.ToInt(weapons[c.Store.FindRole(c.RequireRole.Uid)!.Work]);
            var worn = new QX.Game.Player.UserEquipEquipList();
            // The slot isn't fixed: the weapon's row in the equipment table says which part it
            // belongs to, and the list returns the slot for that part. The item, its level and the
            // gem are then written into that slot.
            var slot = worn.GetByPart(QX.Game.StaticData.StaticTables.Int(QX.Game.Tables.TableDef.EQUIP, weapon, QX.Game.Tables.TABEquip.Parts))!;
            slot.ItemData = QX.Game.Player.EquipItem.MakeClnEquip(weapon);
            slot.ItemData.AppendLv = 2;
            slot.Baoshi1 = QX.Base.StringEx.ToInt("红宝石");
            // Stored only if the player has no worn equipment yet, so a repeated login keeps what
            // is there and doesn't reset it.
            if (state.Get<QX.Game.Player.UserEquipEquipList>("EEquip") is null) state.Set("EEquip", worn);
            QX.StandIn.Handlers.PlayerHandlers.OnLogin(c);
        });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var user = GlobalAPI.Ins!.MyUser!;
        // Waits for the weapon to reach the client and not just the server's state, because the
        // tip's parameters are built from the client's own list. Slots may be null, hence the
        // conditional access.
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && user.EquipList.AllList.Any(s => s?.HasData == true)));
        var views = GlobalAPI.Ins.ViewMgr!;
        // The world settles first: the first login's notice and the entry screen come and go.
        int quiet = 0;
        // Counts polls with the world view open and neither the notice nor the entry screen up. A
        // single interruption sets it back to 0, so 121 undisturbed polls are needed; with a
        // shorter count a late notice could still come up over the screens under test.
        Assert.True(Pump(() =>
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            quiet = views.IsViewOpen("NoticeView") || views.IsViewOpen("GameEnterView") || !views.IsViewOpen("MMOWorldView") ? 0 : quiet + 1;
            return quiet > 120;
        }));
        var left = new List<string>();
        // Must come after the wait for worn equipment, since the parameters describe a piece the
        // role holds at this moment.
        var tip = QX.Game.UI.Client.EquipTipsViewParams.ForFirstPiece(user.EquipList, user.EquipBag)!;
        // Pairs a screen's name with what it is opened with. Most entries need no more than a rule
        // about other screens, while the equipment tip, the match result and the pet tip carry the
        // data they display, built here so that no match or pet has to be obtained first.
        var opens = new (string Name, ViewParams Param)[]
        {
            (nameof(QX.Game.UI.EquipTipsView), tip),
            (nameof(QX.Game.UI.EquipSellTipView), ViewParams.NotCloseOher),
            (nameof(QX.Game.UI.AlchemyBoxView), ViewParams.CloseOther),
            (nameof(QX.Game.UI.SkillView), ViewParams.CloseOther),
            (nameof(QX.Game.UI.RoleTalentView), ViewParams.CloseOther),
            (nameof(QX.Game.UI.SkillTempleView), ViewParams.CloseOther),
            (nameof(QX.Game.UI.SwitchWorkView), ViewParams.CloseOther),
            (nameof(QX.Game.UI.WindEnhanceView), ViewParams.CloseOther),
            (QX.Game.UI.RoleInfoView.RideView, ViewParams.CloseOther),
            (nameof(QX.Game.UI.PotencyView), ViewParams.CloseOther),
            (nameof(QX.Game.PVP3V3.PVP3V3View), ViewParams.CloseOther),
            (nameof(QX.Game.PVP3V3.PVP3V3ResultView), new QX.Game.PVP3V3.Client.PVP3V3ResultViewParams
            {
                CloseOtherAll = true, AwardCountChg = 20, TeamInfo = new QX.Game.Adventure.Core.GameEventPVPTeam { TeamID = "T", AwardCount = 100, AwardID = QX.Game.Player.AwardResultData.GoldItemID },
            }),
            (nameof(QX.Game.UI.PetItemTipsView), new QX.Game.UI.Client.PetItemTipsViewParams
            {
                CloseOtherAll = false, PosInBag = 0,
                PetItem = new QX.Game.Player.PetItem { PetID = QX.Base.StringEx.ToInt("战宠_火狐"), Quality = 2, Level = 3, SkillList = [QX.Base.StringEx.ToInt("战宠技能_火焰吐息")] },
            }),
        };
        foreach (var (name, param) in opens)
        {
            views.Open(name, param);
            // A screen that fails to show is reported by name with the last five logged errors,
            // since the cause is more likely to be found there than in the timeout.
            Assert.True(Pump(() => views.TryGetView<BaseView>(name) is { IsShow: true }), name + ": " + string.Join("\n", mErrors.TakeLast(5)));
            for (int i = 0; i < 10; i++) mSession.Frame();
            // Runs for the alchemy screen alone. Its group heads are clicked and a formula is
            // selected, so that the rows and the formula's details are on show when the scan
            // comes; the extra frame lets them update.
            if (views.TryGetView<QX.Game.UI.AlchemyBoxView>(name) is { IsShow: true } box)
            {
                foreach (var g in box.ListBox!.mCellList) g.UI_OnClickHead();
                box.SelectFormula(QX.Base.StringEx.ToInt("炼金_宝石合成"));
                mSession.Frame();
            }
            // Fetched again and checked once more, because the frames and clicks since the wait
            // could have closed the screen, and a closed screen would give an empty scan.
            var shown = views.TryGetView<BaseView>(name);
            Assert.True(shown is { IsShow: true }, name);
            left.AddRange(ChineseShown(shown!, user.Nick ?? ""));
        }
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }

    /// <summary>
    /// Seeds star souls at login, scans three tabs of the constellation screen, then opens two tips
    /// over it. The screen stays open to the end, because one of its texts is read after the tips
    /// are scanned.
    /// </summary>
    [Fact]
    public void The_constellation_tabs_and_the_star_tips_read_in_English()
    {
        ChooseEnglish();

        mSession = NewSession(new ClientOptions());
        // The role holds an orange star soul and wears four, so that every box of the tabs shows.
        mSession.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            int courage = QX.Base.StringEx.ToInt("星魂_勇气"), wisdom = QX.Base.StringEx.ToInt("星魂_智慧");
            var bag = new QX.Game.Player.UserStarSoulBag { MaxCount = 36 };
            // Position 0 matters: the tip below is opened for the soul at that place and its title
            // is expected to contain "Soul of Flame". Moving this soul means changing the tip's
            // parameters as well.
            bag.BagData.Set(0, new QX.Game.Player.StarSoulItem { StarSoulID = QX.Base.StringEx.ToInt("星魂_烈焰"), Quality = 5, Level = 2, Type = 8 });
            bag.BagData.Set(1, new QX.Game.Player.StarSoulItem { StarSoulID = courage, Quality = 3, Level = 1, Type = 0 });
            var worn = new QX.Game.Player.UserStarSoulEquipList();
            // Alternates two souls over four slots: 0 and 2 get courage with type 0, 1 and 3 get
            // wisdom with type 1. The id and the type use the same parity, so they must be changed
            // together.
            for (int i = 0; i < 4; i++) worn[i]!.ItemData = new QX.Game.Player.StarSoulItem { StarSoulID = i % 2 == 0 ? courage : wisdom, Quality = 3, Level = 1, Type = i % 2 };
            // Takes the worn list, so it runs once the four slots are filled and before the list
            // is stored.
            QX.StandIn.Handlers.ConstellationHandlers.FillActiveKeys(c, worn);
            // One check covers both entries: a player who already has a soul bag keeps the bag and
            // the worn list, so the two stay a matching pair.
            if (state.Get<QX.Game.Player.UserStarSoulBag>("SSBag") is null)
            {
                state.Set("SSBag", bag);
                state.Set("SSEList", worn);
            }
            QX.StandIn.Handlers.PlayerHandlers.OnLogin(c);
        });
        var views = EnterTheWorld();
        var user = GlobalAPI.Ins!.MyUser!;
        var left = new List<string>();
        views.Open(nameof(ConstellationView), ViewParams.CloseOther);
        // Waits for the tab box to have a selected key, so that its own first selection is over
        // before the loop starts choosing tabs.
        Assert.True(Pump(() => views.TryGetView<ConstellationView>(nameof(ConstellationView)) is { IsShow: true } v && v.TabBox!.CurSelKey.Length > 0));
        var con = views.TryGetView<ConstellationView>(nameof(ConstellationView))!;
        foreach (var tab in new[] { ConstellationRules.TabAstrologic, ConstellationRules.TabStarFortune, ConstellationRules.TabChange })
        {
            con.TabBox!.OnSelectByKey(tab, true);
            for (int i = 0; i < 10; i++) mSession.Frame();
            left.AddRange(ChineseShown(con, user.Nick ?? "").Select(t => tab + ": " + t));
        }
        // Neither tip closes other screens, so both can be open together above the constellation
        // screen. The first gets the soul and its bag position, the second the player's
        // constellation key.
        views.Open(nameof(StarSoulTipView), new StarSoulTipViewParams { CloseOtherAll = false, BKind = StarSoulTipViewParams.StarSoulBagKind.Bag, PosInBag = 0, StarSoul = user.StarSoulBag.GetByPos(0) });
        views.Open(nameof(StarFortuneTipView), new ViewParams(user.ConstellationSkey) { CloseOtherAll = false });
        for (int i = 0; i < 10; i++) mSession.Frame();
        foreach (var name in new[] { nameof(StarSoulTipView), nameof(StarFortuneTipView) })
        {
            var shown = views.TryGetView<BaseView>(name);
            Assert.True(shown is { IsShow: true }, name);
            left.AddRange(ChineseShown(shown!, user.Nick ?? "").Select(t => name + ": " + t));
        }
        // Exact words guard against blank labels. The soul's title is matched by a part and the
        // free time by its beginning, leaving the rest of those texts open.
        Assert.Contains("Soul of Flame", views.TryGetView<StarSoulTipView>(nameof(StarSoulTipView))!.MainPanel!.TextTitle!.Value);
        Assert.StartsWith("Free today", con.AstroPanel!.TextFreeTime!.Value);
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }
    /// <summary>
    /// Prepares a second player in the same nation, joins that nation, then opens four trade
    /// screens with hand-made data. No real trade has to run, because the parameters supply the
    /// goods, the users and the outcome.
    /// </summary>
    [Fact]
    public void The_trade_escort_plunder_and_result_screens_read_in_English()
    {
        ChooseEnglish();

        mSession = NewSession(new ClientOptions());
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        // The nation data must have loaded before TryJoinCountry is called below.
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && api.GetManager(HubSlot.CountryManager)?.UserData != null));
        int dawn = QX.Base.StringEx.ToInt("国家_晨曦"), star = QX.Base.StringEx.ToInt("国家_星辰");
        var store = mSession.StandIn!.Services.Store;
        var mate = "英译护卫";
        store.CreateAccount("english-mate");
        // Written straight into the server's store, with no second client. The helper gets the
        // same Sid as the player, read from the player's own stored role.
        var role = store.CreateRole("english-mate", store.FindRole(user.UID)!.Sid, mate, 1, new QX.StandIn.Data.PlayerRow { Level = 5 })!;
        // Makes the new role a member of the nation the player is about to join, so that the group
        // screens have a fellow member to offer as a candidate. It is done before the join and
        // before those screens open.
        new QX.StandIn.Data.PlayerState(store, role.Uid).Set(QX.StandIn.Nations.NationService.UserKey,
            new QX.Game.Nations.Core.CountryUserData { UID = role.Uid, Nick = mate, CountryID = dawn, JoinLv = 1 });
        var join = api.StartRoutine(api.CountryMgr!.TryJoinCountry(dawn, null));
        // A finished routine alone doesn't prove success, so the nation itself is compared with
        // the one asked for.
        Assert.True(Pump(() => join.IsDone && api.CountryMgr.GetSelfCountry() == dawn));
        var views = api.ViewMgr!;
        int quiet = 0;
        Assert.True(Pump(() =>
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            quiet = views.IsViewOpen("NoticeView") || views.IsViewOpen("GameEnterView") || !views.IsViewOpen("MMOWorldView") ? 0 : quiet + 1;
            return quiet > 120;
        }));
        // Holds gold and three pieces of one item, so that the result screen has both sorts of
        // reward to write out.
        var award = new QX.Game.Player.AwardResultData { Gold = 5 };
        award.AwardDic!.Set(QX.Game.Player.AwardResultData.START_POS_ITEM, new QX.Game.Player.BagItem(QX.Base.StringEx.ToInt("强化石"), 3));
        // Its nick is the helper's name, which the scans below excuse as a server text. UID 9 is
        // repeated in the trade data so that the line and its user agree.
        var self = new QX.Game.Nations.Core.FightUser { UID = 9, Nick = mate };
        // The third member is an extra condition for screens that fill after they show: the trade
        // screen must list three entries, while the others are ready once shown.
        var opens = new (string Name, ViewParams Param, Func<BaseView, bool> Ready)[]
        {
            (nameof(QX.Game.Nations.Screens.CountryBusiView), new ViewParams(star) { CloseOtherAll = false }, v => ((QX.Game.Nations.Screens.CountryBusiView)v).mList.Count == 3),
            (nameof(QX.Game.Nations.Screens.CountryDefGroupView), new ViewParams(star + ";1;1:强化石:5") { CloseOtherAll = false }, _ => true),
            (nameof(QX.Game.Nations.Screens.CountryAtkGroupView), new QX.Game.Nations.Screens.ViewParamsAtk
            {
                BusiLine = new QX.Game.Nations.Core.CountryBusiLine { BusiData = new QX.Game.Nations.Core.CountryBusiData { UID = 9, AwardItems = "1:强化石:5|60" }, BusiUser = self },
                Center = self, CloseOtherAll = false,
            }, _ => true),
            (nameof(QX.Game.Nations.Screens.CountryBusiResultView), new QX.Game.Nations.BusiResultData { AwardData = award, BeAtkCount = 1, CloseOtherAll = false }, _ => true),
        };
        var left = new List<string>();
        foreach (var (name, param, ready) in opens)
        {
            views.Open(name, param);
            // The readiness check comes after IsShow, so its cast receives the screen that is
            // really up.
            Assert.True(Pump(() => views.TryGetView<BaseView>(name) is { IsShow: true } v && ready(v)), name);
            // The group screens show their candidates too.
            if (views.TryGetView<QX.Game.Nations.Screens.CountryGroupViewBase>(name) is { } group)
            {
                // The candidates appear after this click. The wait for a non-empty list keeps the
                // scan from passing on a list with no rows.
                group.UI_OnClickSelectPlayer();
                Assert.True(Pump(() => group.mShowList.Count > 0), name + " candidates");
            }
            for (int i = 0; i < 10; i++) mSession.Frame();
            left.AddRange(ChineseShown(views.TryGetView<BaseView>(name)!, user.Nick ?? "", mate));
            views.Close(name);
        }
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }

    /// <summary>
    /// Covers the shop's helper box, the point top-up and the three stages of a draw result. The
    /// draw isn't played: the awards are built here and handed to the result screen.
    /// </summary>
    [Fact]
    public void The_draw_result_its_replace_prompt_the_shop_helper_box_and_the_point_top_up_read_in_English()
    {
        ChooseEnglish();

        mSession = NewSession(new ClientOptions());
        mSession.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // Gives three of one item to a player without a stored bag. An existing bag is left
            // alone, and the stock login follows in either case.
            if (state.Get<QX.Game.Player.UserItemBag>("IBag") is null)
            {
                var items = new QX.Game.Player.UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new QX.Game.Player.BagItem(QX.Base.StringEx.ToInt("寻宝罗盘"), 3));
                state.Set("IBag", items);
            }
            QX.StandIn.Handlers.PlayerHandlers.OnLogin(c);
        });
        var views = EnterTheWorld();
        var user = GlobalAPI.Ins!.MyUser!;
        var left = new List<string>();

        views.Open(nameof(ShopView));
        Assert.True(Pump(() => views.TryGetView<ShopView>(nameof(ShopView)) is { IsShow: true } v
            && v.ShopViewMainPanel!.ShopRoot!.Owner.Children.Any(c => c.ActiveSelf && c.GetComponent<ShopViewBuyHelperBoxUI>() != null)));
        var helperBox = views.TryGetView<ShopView>(nameof(ShopView))!.ShopViewMainPanel!.ShopRoot!.Owner.Children.First(c => c.GetComponent<ShopViewBuyHelperBoxUI>() != null);
        // The box itself is passed and not the shop screen, so the scan covers the texts under the
        // box and leaves the rest of the shop out.
        left.AddRange(ChineseShown(helperBox.GetComponent<ShopViewBuyHelperBoxUI>()!));

        views.Open(nameof(AddOfflinePointsView), ViewParams.NotCloseOher);
        Assert.True(Pump(() => views.TryGetView<AddOfflinePointsView>(nameof(AddOfflinePointsView)) is { IsShow: true } v && v.MainPanel!.ItemBox!.Cells().Count > 0));
        left.AddRange(ChineseShown(views.TryGetView<AddOfflinePointsView>(nameof(AddOfflinePointsView))!));
        views.Close(nameof(AddOfflinePointsView));

        // Placed at two neighbouring positions of the awards, so the result shows more than one
        // card; the same helper serves again as the subject of the replace prompt.
        var drawn = new QX.Game.Player.HelperItem { HelperID = QX.Base.StringEx.ToInt("援助_射手凯"), Quality = 3, Level = 1 };
        var awards = new QX.Game.Player.AwardResultData();
        awards.AwardDic!.Set(QX.Game.Player.AwardResultData.START_POS_HELPER, drawn);
        awards.AwardDic.Set(QX.Game.Player.AwardResultData.START_POS_HELPER + 1, new QX.Game.Player.HelperItem { HelperID = drawn.HelperID, Quality = 3, Level = 1 });
        views.Open(nameof(QX.Game.Shops.Draw.Screens.DrawCardOverView), new AwardViewParam { ARData = awards });
        QX.Game.Shops.Draw.Screens.DrawCardOverView? result = null;
        // Waits until the main panel is active and no effect is running, so that the first scan
        // sees the settled reveal. The click below then moves on to the grid, and the prefixes in
        // the report tell the stages apart.
        Assert.True(Pump(() => (result = views.TryGetView<QX.Game.Shops.Draw.Screens.DrawCardOverView>(nameof(QX.Game.Shops.Draw.Screens.DrawCardOverView))) is { IsShow: true }
            && result.DrawCardOverViewMainPanel!.MainUIPanel!.Owner.ActiveSelf && !result.EffectRunning));
        left.AddRange(ChineseShown(result!).Select(t => "reveal: " + t));
        result!.UI_OnClickJumpAnimBtn();
        mSession.Frame();
        left.AddRange(ChineseShown(result).Select(t => "grid: " + t));
        // Fills the prompt directly with two versions of one helper, level 1 against level 5 at
        // equal quality, which spares the test a real replacement.
        result.DrawCardOverViewRelpacePanel!.SetReplacePanel(drawn, new QX.Game.Player.HelperItem { HelperID = drawn.HelperID, Quality = 3, Level = 5 }, 1);
        mSession.Frame();
        left.AddRange(ChineseShown(result).Select(t => "prompt: " + t));
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }

    /// <summary>
    /// Joins a nation while no war is on, starts one through the console's call, then scans the war
    /// screens. The order is kept by waiting for proof of each step before the next begins.
    /// </summary>
    [Fact]
    public void The_war_screens_read_in_English()
    {
        ChooseEnglish();

        mSession = NewSession(new ClientOptions(), so =>
        {
            so.InnerDebug = true;
            so.EveryoneOperates = true;
            // No war on the day's schedule: the join must find none at whatever hour the test runs,
            // and the console's call starts the one the screens show.
            so.WarStartHour = null;
        });
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        var c = api.CountryMgr!;
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && c.UserData != null));
        var views = api.ViewMgr!;
        int quiet = 0;
        Assert.True(Pump(() =>
        {
            if (views.IsViewOpen("NoticeView")) views.Close("NoticeView");
            quiet = views.IsViewOpen("NoticeView") || views.IsViewOpen("GameEnterView") || !views.IsViewOpen("MMOWorldView") ? 0 : quiet + 1;
            return quiet > 120;
        }));
        int noWar = 0;
        // The log line is the sign that the check for a war after joining came back empty; it
        // stays in Chinese since it is matched in its source wording. The counter is raised with
        // Interlocked because a listener may be called from another thread, and the using block
        // ends the listening once the join is done.
        using (QX.Base.TRLog.Listen(l => { if (l.Line.Contains("所属国家未发生战争", StringComparison.Ordinal)) Interlocked.Increment(ref noWar); }))
        {
            var join = api.StartRoutine(c.TryJoinCountry(QX.Base.StringEx.ToInt("国家_晨曦"), null));
            Assert.True(Pump(() => join.IsDone && c.GetSelfCountry() != 0 && noWar > 0), "the nation joined and no war found");
        }
        var ready = api.StartRoutine(c.Debug_WarReady());
        // The war data must be present on the client before the screens open, so this waits for it
        // as well as for the routine.
        Assert.True(Pump(() => ready.IsDone && c.CountryWar != null));
        // The nick is blank, so the result screen has no rival's name that the scan would need to
        // excuse.
        var rival = new QX.Game.Nations.Core.CountryWBUser { UID = 9, Nick = "", Work = 2, Power = 900 };
        // The tips screen is listed twice, with the rule panel and with the award panel as its
        // parameter. The result and award screens carry made-up outcomes, so no battle has to be
        // fought.
        var opens = new (string Name, ViewParams Param)[]
        {
            (nameof(QX.Game.Nations.Screens.CountryWarSignUpView), ViewParams.NotCloseOher),
            (nameof(QX.Game.Nations.Screens.CountryWarView), ViewParams.CloseOther),
            (nameof(QX.Game.Nations.Screens.CountryWarTipsView), new ViewParams("CountryWarTipsViewRulePanel") { CloseOtherAll = false }),
            (nameof(QX.Game.Nations.Screens.CountryWarTipsView), new ViewParams(QX.Game.Nations.Screens.CountryWarTipsView.AwardPanelName) { CloseOtherAll = false }),
            (nameof(QX.Game.Nations.Screens.CountryWarRankView), ViewParams.NotCloseOher),
            (nameof(QX.Game.Nations.Screens.CountryWarDefHistoryView), ViewParams.NotCloseOher),
            (nameof(QX.Game.Nations.Screens.CountryWarResultView), new ViewParams(new QX.Game.GDungeon.Client.DungeonWarResultData { OverKind = 3, ScoreA = 10, EUser = rival }) { CloseOtherAll = false }),
            (nameof(QX.Game.Nations.Screens.CountryWarGetAwardView), new ViewParams(5) { CloseOtherAll = false }),
            (nameof(QX.Game.Nations.Screens.CountryWeekAwardView), ViewParams.NotCloseOher),
        };
        var left = new List<string>();
        foreach (var (name, param) in opens)
        {
            views.Open(name, param);
            Assert.True(Pump(() => views.TryGetView<BaseView>(name) is { IsShow: true }), name + ": " + string.Join("\n", mErrors.TakeLast(5)));
            for (int i = 0; i < 10; i++) mSession.Frame();
            var shown = views.TryGetView<BaseView>(name)!;
            left.AddRange(ChineseShown(shown, user.Nick ?? ""));
            // Closing lets the second tips entry open afresh with its other panel. The main war
            // screen is the exception and stays open beneath the ones that follow.
            if (name != nameof(QX.Game.Nations.Screens.CountryWarView)) views.Close(name);
        }
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }

    /// <summary>
    /// Follows one trip from the map through the dialog's stages, scanning at each stop. Prefixes
    /// in the report name the stage a leftover text came from.
    /// </summary>
    [Fact]
    public void The_trip_map_and_the_trip_dialog_read_in_English()
    {
        // Shared by both sessions so that they run with the same starting player; the role is
        // created in the second.
        static void Kit(QX.StandIn.StandInOptions so) => so.StartingPlayer = so.StartingPlayer with { StarterKit = true };
        mSession = NewSession(new ClientOptions { AcceptPrivacy = true }, Kit);
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Lan.SwitchLan(SystemLanguage.English);
        Lan.OnSelectSwitchLan(1);
        mSession.Dispose();
        mSession = null;

        mSession = NewSession(new ClientOptions(), Kit);
        mSession.Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true } v && v.CreateRole.InputNick.Length > 0));
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        Assert.True(Pump(() => user.LoginScene == "WorldScene" && ScreenDriver.IsOpen(nameof(MMOWorldView)) && !ScreenDriver.IsOpen("GameEnterView")));
        TryPump(() => ScreenDriver.IsOpen("NoticeView"), 300);
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();
        var views = api.ViewMgr!;
        var left = new List<string>();
        views.Open(nameof(QX.Game.Nations.Screens.CountryTripsView), ViewParams.CloseOther);
        // Waits for trip icons as well as the screen, since the map would otherwise be scanned
        // before its trips are on it.
        Assert.True(Pump(() => views.TryGetView<QX.Game.Nations.Screens.CountryTripsView>(nameof(QX.Game.Nations.Screens.CountryTripsView)) is { IsShow: true } m
            && m.MainPanel!.mTripIconList.Count > 0));
        var map = views.TryGetView<QX.Game.Nations.Screens.CountryTripsView>(nameof(QX.Game.Nations.Screens.CountryTripsView))!;
        left.AddRange(ChineseShown(map, user.Nick ?? ""));
        map.UI_OnClickTripBtn();
        Assert.True(Pump(() => views.TryGetView<QX.Game.Nations.Screens.CountryTripsTipView>(nameof(QX.Game.Nations.Screens.CountryTripsTipView)) is { IsShow: true }));
        var tip = views.TryGetView<QX.Game.Nations.Screens.CountryTripsTipView>(nameof(QX.Game.Nations.Screens.CountryTripsTipView))!;
        left.AddRange(ChineseShown(tip, user.Nick ?? "").Select(t => "ready: " + t));
        // The same button is pressed twice. This first press leads to the choice of helpers,
        // recognised by panel type 1 and at least one bar shown; the second press, after the scan,
        // moves on to the rescue.
        tip.ReadyPanel!.UI_OnClickStartBtn();
        Assert.True(Pump(() => tip.ReadyPanel.mPanelType == 1 && tip.ReadyPanel.Bars.Shown.Count > 0));
        left.AddRange(ChineseShown(tip, user.Nick ?? "").Select(t => "helpers: " + t));
        tip.ReadyPanel.UI_OnClickStartBtn();
        for (int i = 0; i < 10; i++) mSession.Frame();
        left.AddRange(ChineseShown(tip, user.Nick ?? "").Select(t => "rescue: " + t));
        // Compares the whole line, number included, so the test also depends on the starter kit's
        // helpers giving this trip a full success rate.
        Assert.Equal("Success rate: 100%", tip.SaveEventPanel!.TextSuccessPercent!.Value);
        // The dialog asks for the rescue still to come: its title may not read as one already done.
        Assert.Equal("Rescue the Dimension", tip.SaveEventPanel.TextTitle!.Value);
        Assert.True(left.Count == 0, string.Join("\n", left.Distinct()));
    }
}
