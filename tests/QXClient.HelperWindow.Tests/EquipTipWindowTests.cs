/*
 * Seeds a role at login with a worn weapon, gems and materials, then plays a windowed run through
 * the character screen, the equipment tip and the alchemy box. The hook given to WorldEntry
 * registers the login handler that writes this state, and the later stages check the very numbers
 * seeded there: refine level 5, two gems, three rubies and ten stones. Step handles one stage at a
 * time, throws on a mismatch or a screen that fails to appear, and opens the next screen before
 * moving on.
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
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The equipment tip of a worn legendary piece with every box (attributes, legend, suit,
/// description, refine level, gems), reached by the role tab, and the alchemy box with a recipe on
/// its circle, in a real window.
/// </summary>
public sealed class EquipTipWindowTests(ITestOutputHelper output) : WindowTestBase(output, "tipwin")
{
    enum Stage { World, Role, Tip, Alchemy, Done }

    /// <summary>
    /// Indexed directly by the role's Work, without an offset: Work 1 gives the warrior's
    /// greatsword, Work 2 the mage's staff. The order must follow the class numbers, and a Work
    /// above 5 would throw in the login handler.
    /// </summary>
    static readonly string[] sWeapons = ["", "装备_战士_大剑_金色", "装备_法师_法杖_金色", "装备_牧师_权杖_金色", "装备_刺客_匕首_金色", "装备_学士_典籍_金色"];
    /// <summary>
    /// Item keys resolved to the numeric ids that both the bag and the gem slots store.
    /// </summary>
    static readonly int Ruby = StringEx.ToInt("红宝石"), Stone = StringEx.ToInt("强化石");
    /// <summary>
    /// Counted within the legend line's rectangle, at a distance of up to 60, to show that the line
    /// is really painted and not just present.
    /// </summary>
    static readonly XnaColor Legend = new(0xFF, 0x8C, 0x00);

    [WindowFact]
    public void A_worn_piece_shows_every_box_and_the_alchemy_circle_holds_a_recipe_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);

        // Only registers the handler; the seeding itself happens when the login call arrives, once
        // the role is known.
        void Hook()
        {
            // The new role wears its class's legendary weapon, refined to 5, with two rubies, and holds the gem recipe's materials.
            run.Session!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
            {
                var state = c.StateOf(c.RequireRole.Uid);
                // The class comes from the stored role, so the weapon fits whichever class the run
                // created.
                int weapon = StringEx.ToInt(sWeapons[c.Store.FindRole(c.RequireRole.Uid)!.Work]);
                // Written only when absent, so a further login of the same role keeps the
                // equipment already stored.
                if (state.Get<UserEquipEquipList>("EEquip") is null)
                {
                    var worn = new UserEquipEquipList();
                    // The slot follows from the weapon's Parts value in the EQUIP table, so the
                    // five class weapons need no slot numbers here.
                    var slot = worn.GetByPart(QX.Game.StaticData.StaticTables.Int(QX.Game.Tables.TableDef.EQUIP, weapon, QX.Game.Tables.TABEquip.Parts))!;
                    var piece = EquipItem.MakeClnEquip(weapon);
                    // The tip stage expects exactly this many lit refine cells, and as many gems
                    // as the two slots filled below.
                    piece.AppendLv = 5;
                    slot.ItemData = piece;
                    slot.Baoshi1 = Ruby;
                    slot.Baoshi2 = Ruby;
                    state.Set("EEquip", worn);
                }
                var items = new UserItemBag { MaxCount = 200 };
                // These counts show up in the recipe's slots: with three rubies the first slot
                // reads 2/3, and with ten stones the second reads 10/10. Changing a count here
                // changes the text expected in the Alchemy stage.
                items.BagData.Set(0, new BagItem(Ruby, 3));
                items.BagData.Set(1, new BagItem(Stone, 10));
                // The item bag has its own guard, so it is seeded even if the equipment was
                // already there.
                if (state.Get<UserItemBag>("IBag") is null) state.Set("IBag", items);
                // The regular login handling runs last, after the state it works with has been
                // written.
                PlayerHandlers.OnLogin(c);
            });
        }

        // Entry counts as ready once some worn slot holds data; an empty (null) slot compares as
        // not true instead of throwing.
        var entry = new WorldEntry(run, Hook) { ToAdventure = true, Ready = () => Api().MyUser!.EquipList.AllList.Any(s => s?.HasData == true) };

        void Step(Engine e)
        {
            // Called in every stage, before the switch, so a story dialogue can be dealt with
            // whichever screen is being waited for.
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
                    // The role tab opens the character screen; its worn weapon opens the tip.
                    if (st.Settled(30) && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true } role)
                    {
                        // Takes the first cell that holds a piece, whichever slot the class's
                        // weapon went to, and calls its click handler directly, so no screen
                        // position is needed.
                        var worn = role.Owner.GetComponentsInChildren<RoleInfoViewEquipPartCellUI>().FirstOrDefault(c => c.EquipData != null);
                        if (worn == null) throw new InvalidOperationException("the character screen shows no worn piece");
                        worn.OnPointerClick(new PointerEventData());
                        st.Next(Stage.Tip);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the role tab opened no character screen");
                    break;
                case Stage.Tip:
                    // Between 60 and 300 frames a missing tip is simply waited for; only after
                    // that does the else branch fail the run.
                    if (st.Settled(60) && ScreenDriver.View<EquipTipsView>(nameof(EquipTipsView)) is { IsShow: true } tip)
                    {
                        var p = tip.MainPanel!;
                        // Collected as nullable so that one test covers both a box that was never
                        // bound and one hidden by itself or by a parent.
                        var boxes = new Component?[] { p.AttrBox, p.LegendBox, p.SuitBox, p.DesBox, p.AppendLvBox, p.BaoShiBox };
                        if (boxes.Any(b => b == null || !b.Owner.ActiveInHierarchy)) throw new InvalidOperationException("a box of the worn piece is hidden");
                        // The button must offer taking the piece off, which tells a worn piece
                        // from one in the bag. The comparison is exact, including the spaces
                        // between the two characters.
                        if (p.TextBtnEquip!.Value != "卸   下") throw new InvalidOperationException("the worn piece offers " + p.TextBtnEquip.Value);
                        var img = run.CaptureShot("equip-tip-worn");
                        var (min, max) = Pixels.RectOf(p.LegendBox!.TextLegend!.Owner);
                        if (Pixels.CountNear(img, Legend, 60, min, max) < 10) throw new InvalidOperationException("the legend line is not drawn");
                        if (p.AppendLvBox!.LitCount != 5) throw new InvalidOperationException("refine cells lit: " + p.AppendLvBox.LitCount);
                        if (p.BaoShiBox!.mBaoShiList.Count(c => c.HasBaoShi()) != 2) throw new InvalidOperationException("the gems are not shown");
                        tip.UI_OnCloseThisView();
                        Api().ViewMgr!.Open(nameof(AlchemyBoxView), ViewParams.CloseOther);
                        st.Next(Stage.Alchemy);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the worn piece opened no tip");
                    break;
                case Stage.Alchemy:
                    if (ScreenDriver.View<AlchemyBoxView>(nameof(AlchemyBoxView)) is { IsShow: true } box)
                    {
                        // Equality makes the two clicks happen on one frame only; the 60 frames
                        // left until the check at 90 give the circle time to fill.
                        if (st.Frame - st.StageFrame == 30)
                        {
                            var gems = box.ListBox!.mCellList.FirstOrDefault(c => c.mGroupData?.GroupName == "宝石") ?? throw new InvalidOperationException("no gem group");
                            // The group's head is clicked before its first recipe is selected, as
                            // a player would open the group first.
                            gems.UI_OnClickHead();
                            gems.mCellList[0].UI_OnClickSelectThis();
                        }
                        if (st.Settled(90))
                        {
                            var slots = box.CombineBox!.mInputList;
                            // The count is tested first, so the indexes 0 and 1 are read only when
                            // five slots exist. The message joins all the slot texts, with an
                            // empty entry for a slot without a text.
                            if (slots.Count != 5 || slots[0].TextCount!.Value != "2/3" || slots[1].TextCount!.Value != "10/10")
                                throw new InvalidOperationException("the recipe's slots read " + string.Join(",", slots.Select(s => s.TextCount?.Value)));
                            var img = run.CaptureShot("alchemy-circle");
                            // Limited to the rate's own text, because the same gold may be painted
                            // elsewhere on the screen.
                            var (min, max) = Pixels.RectOf(box.CombineBox.TextProbability!.Owner);
                            if (Pixels.CountNear(img, new XnaColor(0xF2, 0xC1, 0x4E), 60, min, max) < 10) throw new InvalidOperationException("the rate is not drawn");
                            st.Next(Stage.Done);
                        }
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the alchemy box did not open");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "equipment tip window run");
    }
}
