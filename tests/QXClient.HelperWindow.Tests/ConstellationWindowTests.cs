using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;
using QX.Game.UI.Client;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The constellation screen on each of its tabs, the tip of an orange star soul and the star
/// fortune tip, in a real window over the stand-in.
/// </summary>
public sealed class ConstellationWindowTests(ITestOutputHelper output) : WindowTestBase(output, "conwin")
{
    /// <summary>
    /// The stages in playing order. Landing absorbs the difference between the tabs the screen may
    /// open on, so that Astro can rely on one.
    /// </summary>
    enum Stage { World, Landing, Astro, Star, SoulTip, Change, FortuneTip, Done }

    /// <summary>
    /// Int ids of the three star souls. Courage and Wisdom fill the worn parts and most of the bag,
    /// while Flame is the one whose tip is opened.
    /// </summary>
    static readonly int Courage = StringEx.ToInt("星魂_勇气"), Wisdom = StringEx.ToInt("星魂_智慧"), Flame = StringEx.ToInt("星魂_烈焰");
    /// <summary>
    /// Expected colour of the crystal's cost text, used for the pixel count in the Astro stage.
    /// </summary>
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);

    [WindowFact]
    public void The_constellation_tabs_and_the_star_tips_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Looks the screen up anew at each call and gives null while it is absent, so no stage
        // holds on to an old view.
        ConstellationView? Screen() => ScreenDriver.View<ConstellationView>(nameof(ConstellationView));

        void Hook()
        {
            // The new role holds seven star souls (an orange one among them), wears four, has two free draws and a lit green crystal.
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // Seeds a role once. A later login finds the bag and keeps what the role has
                // gained since.
                if (state.Get<UserStarSoulBag>("SSBag") is null)
                {
                    var bag = new UserStarSoulBag { MaxCount = 36 };
                    // Flame goes into slot 0 because the Star stage taps the first bag cell and
                    // SoulTip expects this very soul behind it.
                    bag.BagData.Set(0, new StarSoulItem { StarSoulID = Flame, Quality = 5, Level = 3, CurExp = 420, Type = 8 });
                    // Fills slots 1 to 6: odd slots get Wisdom with type 1, even ones Courage with
                    // type 0. The level 1 + i % 3 runs 2, 3, 1, 2, 3, 1, and only slot 3 is
                    // locked. Together with slot 0 the bag holds 7 of 36, so one draw makes the
                    // text read 8/36.
                    for (int i = 1; i < 7; i++)
                        bag.BagData.Set(i, new StarSoulItem { StarSoulID = i % 2 == 0 ? Courage : Wisdom, Quality = 3, Level = 1 + i % 3, Type = i % 2 == 0 ? 0 : 1, LockFlag = i == 3 ? 1 : 0 });
                    state.Set("SSBag", bag);
                    var worn = new UserStarSoulEquipList();
                    worn.Part1!.ItemData = new StarSoulItem { StarSoulID = Courage, Quality = 3, Level = 2, Type = 0 };
                    worn.Part2!.ItemData = new StarSoulItem { StarSoulID = Wisdom, Quality = 3, Level = 1, Type = 1 };
                    worn.Part3!.ItemData = new StarSoulItem { StarSoulID = Courage, Quality = 3, Level = 3, Type = 0 };
                    worn.Part4!.ItemData = new StarSoulItem { StarSoulID = Wisdom, Quality = 3, Level = 2, Type = 1 };
                    // Works on the worn list, so it comes after the four parts are filled and
                    // before the list is stored.
                    ConstellationHandlers.FillActiveKeys(c, worn);
                    state.Set("SSEList", worn);
                    // Gold belongs to the stored player row, not to the role's state, so it is
                    // loaded, changed and saved separately.
                    var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                    row.Gold = 1000;
                    c.Store.SavePlayer(row);
                    state.Set(AstrologyHandlers.StateKey, new AstrologicalData
                    {
                        FreeAstrologicalTime = 2, GreenActive = 1,
                        ResetDate = c.Services.Now().ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture),
                    });
                }
                // The regular login handler follows the seeding and so works with the prepared
                // state.
                PlayerHandlers.OnLogin(c);
            });
        }

        var entry = new WorldEntry(run, Hook);

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        Api().ViewMgr!.Open(nameof(ConstellationView), ViewParams.CloseOther);
                        st.Next(Stage.Landing);
                    }
                    break;
                case Stage.Landing:
                    // an opening that had to fetch the data lands on the change tab; the player taps astrology
                    if (Screen() is { IsShow: true } l && l.TabBox!.CurSelKey.Length > 0)
                    {
                        // Taps only when the change tab is selected. If the screen opened on
                        // astrology there is nothing to do, and the next stage checks the tab
                        // either way.
                        if (l.TabBox.CurSelKey == ConstellationRules.TabChange && !ScreenDriver.Tap(e, l, "Tabs/Astro")) throw new InvalidOperationException("no astrology tab");
                        st.Next(Stage.Astro);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the constellation screen selected no tab");
                    break;
                case Stage.Astro:
                    if (Screen() is { IsShow: true } v && v.TabBox!.CurSelKey == ConstellationRules.TabAstrologic)
                    {
                        // one draw from the green crystal lights the blue one
                        if (st.Frame - st.StageFrame == 60 && !ScreenDriver.Tap(e, v, "Panels/Astro/Crystals/C1")) throw new InvalidOperationException("no green crystal to tap");
                        // The draw's star soul comes with the stand-in's answer, however many frames that takes.
                        bool drawn = v.StarSoulBox!.TextStarSoulCount!.Value == "8/36" && GlobalAPI.Ins?.GetManager(HubSlot.NetManager) is null or { LocksInForce: 0 };
                        // The new count must last and the request lock must be gone before the
                        // picture is taken, so a bag text that is right for a moment is not
                        // enough.
                        if (st.Settled(60) && st.Held(drawn, 60))
                        {
                            var img = run.CaptureShot("constellation-astrology");
                            // Counts gold pixels only within the first crystal's cost text, where
                            // fewer than 10 means the text is missing.
                            var (min, max) = Pixels.RectOf(v.AstroPanel!.CryStallCells[0]!.TextGold!.Owner);
                            if (Pixels.CountNear(img, Gold, 60, min, max) < 10) throw new InvalidOperationException("the crystal's cost is not drawn");
                            if (!ScreenDriver.Tap(e, v, "Tabs/Star")) throw new InvalidOperationException("no star fortune tab");
                            st.Next(Stage.Star);
                        }
                        else if (st.Settled(60 + 60 * 40)) throw new InvalidOperationException("the bag reads " + v.StarSoulBox.TextStarSoulCount.Value);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the constellation screen did not land on the astrology tab");
                    break;
                case Stage.Star:
                    if (st.Settled(60) && Screen() is { } s)
                    {
                        var cells = s.StarPanel!.mEquipCellList;
                        // Both the number of slots and the number of filled slots must be 4,
                        // matching the four parts put on in the hook.
                        if (cells.Count != 4 || cells.Count(c => c.mStarSoulData != null) != 4) throw new InvalidOperationException("worn slots: " + cells.Count);
                        // The text has to start with level 1. The ordinal comparison keeps the
                        // machine's culture out of it.
                        if (!s.StarPanel.AttrBox3!.TextAttr!.Value.StartsWith("1级:", StringComparison.Ordinal)) throw new InvalidOperationException("universe: " + s.StarPanel.AttrBox3.TextAttr.Value);
                        run.CaptureShot("constellation-star-fortune");
                        // Checked after the screenshot, so a picture of the wrong tab exists when
                        // this fails.
                        if (s.TabBox!.CurSelKey != ConstellationRules.TabStarFortune) throw new InvalidOperationException("the tab tap selected " + s.TabBox.CurSelKey);
                        // The path leads to the first bag cell, which holds the soul from slot 0.
                        if (!ScreenDriver.Tap(e, s, "Bag/Scroll/Viewport/Content/ItemCell/Item")) throw new InvalidOperationException("no bag cell to tap");
                        st.Next(Stage.SoulTip);
                    }
                    break;
                case Stage.SoulTip:
                    if (st.Settled(60) && ScreenDriver.View<StarSoulTipView>(nameof(StarSoulTipView)) is { IsShow: true } tip)
                    {
                        var m = tip.MainPanel!;
                        // Two things are proved at once: the tap reached the seeded soul, and its
                        // tip offers the level-up box.
                        if (tip.mSvpData!.StarSoulID != Flame || !m.ObjUpLevel!.ActiveSelf) throw new InvalidOperationException("the orange star soul's tip shows no level-up box");
                        run.CaptureShot("star-soul-tip");
                        ScreenDriver.Tap(e, tip, "Box/BtnClose");
                        // The constellation screen is still open beneath the tip, so the run
                        // continues on it without opening it again.
                        if (!ScreenDriver.Tap(e, Screen()!, "Tabs/Change")) throw new InvalidOperationException("no change tab");
                        st.Next(Stage.Change);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the bag cell opened no tip");
                    break;
                case Stage.Change:
                    if (Screen() is { } c2)
                    {
                        var p = c2.ConPanel!;
                        // S4 is the fifth entry because the list cells count from 0. The tap
                        // happens on one frame only, and the checks below wait until 90 to see its
                        // effect.
                        if (st.Frame - st.StageFrame == 30 && !ScreenDriver.Tap(e, c2, "Panels/Change/List/S4/Item")) throw new InvalidOperationException("no fifth constellation to tap");
                        if (st.Settled(90))
                        {
                            if (p.mConstellationList.Count != 8) throw new InvalidOperationException("listed: " + p.mConstellationList.Count);
                            // The tap must change the previewed constellation, and the fifth of
                            // the eight listed is 星座_狮子.
                            if (p.mSelectConSkey != "星座_狮子") throw new InvalidOperationException("the tap previewed " + p.mSelectConSkey);
                            run.CaptureShot("constellation-change");
                            // The result of this tap is not checked here: if it opened nothing,
                            // the next stage fails for lack of a tip.
                            ScreenDriver.Tap(e, c2, "Panels/Change/BtnFortune");
                            st.Next(Stage.FortuneTip);
                        }
                    }
                    break;
                case Stage.FortuneTip:
                    if (st.Settled(60) && ScreenDriver.View<StarFortuneTipView>(nameof(StarFortuneTipView)) is { IsShow: true } ft)
                    {
                        var cells = ft.MainPanel!.mCellList;
                        if (cells.Count != 2) throw new InvalidOperationException("fortunes: " + cells.Count);
                        // Folds the first fortune on a single frame, because a second tap on the
                        // same button could undo it. The picture at 90 then shows one folded and
                        // one untouched entry.
                        if (st.Frame - st.StageFrame == 61) ScreenDriver.Tap(e, cells[0], "BtnFold");
                        if (st.Settled(90))
                        {
                            run.CaptureShot("star-fortune-tip");
                            st.Next(Stage.Done);
                        }
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("no star fortune tip");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "constellation window run");
    }
}
