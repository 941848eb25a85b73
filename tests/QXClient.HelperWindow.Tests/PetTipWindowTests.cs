/*
 * Drives the client in a window from world entry to the pet tip and checks it by view state and by
 * pixels. The test hooks the login to prepare a role, then gives Step to Stages.Play, and Step
 * acts on the current stage alone. Role waits for the pet cell, Pages walks the four pages, and
 * Wear reopens the same tip for a bagged pet. The local functions share the stage counter st and
 * the page index. In the last three stages, a screen that stays away throws with its own message.
 */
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
/// The pet tip of a fighting pet, reached from the character screen's pet cell, on each of its four
/// pages, and the wear slots of a bagged pet, in a real window.
/// </summary>
public sealed class PetTipWindowTests(ITestOutputHelper output) : WindowTestBase(output, "petwin")
{
    enum Stage { World, Role, Pages, Wear, Done }

    static readonly int Fox = StringEx.ToInt("战宠_火狐"), Eagle = StringEx.ToInt("战宠_雷鹰");
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);
    /// <summary>
    /// Indexed by the page number the pager reports, so the order must match the pager's; the
    /// length also tells Step when the last page is done.
    /// </summary>
    static readonly string[] sPages = ["pet-tip-info", "pet-tip-level", "pet-tip-spirit", "pet-tip-skill"];

    [WindowFact]
    public void A_fighting_pet_shows_its_four_pages_and_a_bagged_pet_its_slots_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // The page expected next; it outlives each Step call and rises only after that page's
        // checks have passed.
        int page = 0;

        void Hook()
        {
            // The new role, at level 20, fights with a fox of level 5 and keeps an eagle in its bag, with feed and stones.
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // A role that already has a pet bag keeps its stored state, so a second login does
                // not reset it.
                if (state.Get<UserPetBag>("PBag") is null)
                {
                    var tables = c.Services.GameTables!();
                    var fox = PetGrowthHandlers.NewPet(tables, Fox);
                    fox.Level = 5;
                    fox.UpSpiritualCount = 2;
                    // The fox stands in CurPet1 and not in BagData; the eagle at bag position 0 is
                    // the pet the Wear stage fetches with GetByPos(0).
                    var pets = new UserPetBag { MaxCount = 72, CurPet1 = fox };
                    pets.BagData.Set(0, PetGrowthHandlers.NewPet(tables, Eagle));
                    state.Set("PBag", pets);
                    var items = new UserItemBag { MaxCount = 200 };
                    items.BagData.Set(0, new BagItem(StringEx.ToInt("饲料"), 30));
                    items.BagData.Set(1, new BagItem(StringEx.ToInt("启蒙石"), 1));
                    state.Set("IBag", items);
                    // Level and gold belong to the player row, not to the state entries above, so
                    // they are loaded, changed and saved separately.
                    var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                    row.Level = 20;
                    row.Gold = 2000;
                    c.Store.SavePlayer(row);
                }
                // Comes last so that the regular login handling finds the prepared bags and row.
                PlayerHandlers.OnLogin(c);
            });
        }

        var entry = new WorldEntry(run, Hook) { ToAdventure = true, Ready = () => Api().MyUser!.UserPetBag.CurPet1 != null };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        ScreenDriver.Tap(e, bar, "Bottom/BtnRole");
                        st.Next(Stage.Role);
                    }
                    break;
                case Stage.Role:
                    // The role tab opens the character screen; its first pet cell opens the tip.
                    if (st.Settled(30) && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true, InfoPanel.Pet1: { } cell })
                    {
                        cell.OnPointerClick(new PointerEventData());
                        st.Next(Stage.Pages);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the role tab opened no character screen");
                    break;
                case Stage.Pages:
                    if (ScreenDriver.View<PetItemTipsView>(nameof(PetItemTipsView)) is { IsShow: true } tip)
                    {
                        if (!st.Settled(60)) break;
                        var pager = tip.PetItemTipsViewSetPage!;
                        // Leaving without a Restart keeps the settled count, so the page is
                        // checked on the first step after scrolling ends.
                        if (pager.Scroll!.IsAutoScrolling) break;
                        // A foster tap that moved the pager too little or too far is caught here,
                        // before a shot is saved under the wrong page's name.
                        if (pager.mCurSelBtnID != page) throw new InvalidOperationException("the pager stands on page " + pager.mCurSelBtnID);
                        var img = run.CaptureShot(sPages[page]);
                        var dot = tip.PetItemTipViewPageBox!.mImgList[page].ObjActive!;
                        var (min, max) = Pixels.RectOf(dot);
                        if (Pixels.CountNear(img, Gold, 60, min, max) < 10) throw new InvalidOperationException("the dot of page " + page + " is not lit");
                        if (page == 0 && tip.TipsPanel!.TextBtnWear!.Value != "休   息") throw new InvalidOperationException("the fighting pet offers " + tip.TipsPanel.TextBtnWear.Value);
                        if (page == 1 && tip.LvUpPanel!.mExpendlist.Count(c => c.Owner.ActiveSelf) != 2) throw new InvalidOperationException("the level page shows no costs");
                        // Counts up before comparing: after page 0 it is 1, so the foster button
                        // is tapped for the next page; after page 3 it is 4, the length of sPages,
                        // and the tip is reopened for the bagged pet.
                        if (++page == sPages.Length)
                        {
                            tip.UI_OnCloseThisView();
                            Api().ViewMgr!.Open(nameof(PetItemTipsView), new PetItemTipsViewParams
                            {
                                CloseOtherAll = false, BKind = PetItemTipsViewParams.EquipBagKind.Bag, PosInBag = 0, PetItem = Api().MyUser!.UserPetBag.GetByPos(0),
                            });
                            st.Next(Stage.Wear);
                            break;
                        }
                        ScreenDriver.Tap(e, tip, "Box/BtnFoster");
                        // Starts the settling count anew, so each page gets its own 60 frames.
                        st.Restart();
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the pet cell opened no tip");
                    break;
                case Stage.Wear:
                    if (ScreenDriver.View<PetItemTipsView>(nameof(PetItemTipsView)) is { IsShow: true } bagTip)
                    {
                        // Equality, not a minimum, presses the button on a single frame; the slots
                        // then have 30 more frames before the check at 60.
                        if (st.Frame - st.StageFrame == 30) bagTip.TipsPanel!.BtnWear!.OnClick.Invoke();
                        if (st.Settled(60))
                        {
                            if (!bagTip.WearPanel!.Owner.ActiveSelf) throw new InvalidOperationException("the fight button opened no slots");
                            run.CaptureShot("pet-tip-wear");
                            st.Next(Stage.Done);
                        }
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the bagged pet opened no tip");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "pet tip window run");
    }
}
