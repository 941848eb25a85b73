using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// The pet tip screen over real TCP against the stand-in, on the hub's own services: a new role
/// with two pets sends one to fight, levels it and raises its spirit as far as its materials
/// reach, rerolls a skill and dismisses the other; after each answer the pet bag, the item bag and
/// the money equal what the stand-in stored.
/// </summary>
public sealed class PetTipRoadTests : ClientTestBase
{
    static readonly int Fox = StringEx.ToInt("战宠_火狐"), Turtle = StringEx.ToInt("战宠_石龟");
    static readonly int Feed = StringEx.ToInt("饲料"), Stone = StringEx.ToInt("启蒙石");

    public PetTipRoadTests() : base("pettip")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.DrawSeed = 5).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // Seeding happens while no pet bag is stored, so another login of this role would not
            // refill its materials or reset its pets.
            if (state.Get<UserPetBag>("PBag") is null)
            {
                var tables = c.Services.GameTables!();
                var pets = new UserPetBag { MaxCount = 72 };
                pets.BagData.Set(0, PetGrowthHandlers.NewPet(tables, Fox));
                pets.BagData.Set(1, PetGrowthHandlers.NewPet(tables, Turtle));
                state.Set("PBag", pets);
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(Feed, 10));
                items.BagData.Set(1, new BagItem(Stone, 7));
                state.Set("IBag", items);
                // The player row is loaded, changed and saved whole, so its other columns keep
                // their values.
                var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                row.Gold = 5000;
                row.Level = 20;
                c.Store.SavePlayer(row);
            }
            // The standard login comes after the seeding, so that what it sends already contains
            // the pets, the items and the gold.
            PlayerHandlers.OnLogin(c);
        });
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);
    QX.StandIn.Data.PlayerRow Row => mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!;

    /// <summary>
    /// Equality is taken over the serialised bytes, so a difference in any serialised field counts,
    /// not just in the ids and counts that a test looks at.
    /// </summary>
    static bool Same(IMemoryStreamObject a, IMemoryStreamObject b) => MemoryStreamEx.ConvertObjToBytes(a).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(b));

    bool ModelIsStored()
    {
        var pets = Stored.Get("PBag", () => new UserPetBag());
        // A bag read back from the store is converted to its typed items before it is serialised
        // for the comparison; the item bag below gets the same treatment.
        pets.ConvertDataToT();
        var items = Stored.Get("IBag", () => new UserItemBag());
        items.ConvertDataToT();
        return Same(pets, User.UserPetBag) && Same(items, User.ItemBag) && Row.Gold == User.CurGold;
    }

    /// <summary>
    /// A bag pet is opened with kind 0 and its bag place, the fighting pet with kind 1 and place
    /// -1001. The same place is used to look the pet up, so it must be occupied when the tip is
    /// opened.
    /// </summary>
    PetItemTipsView OpenTip(int kind, int pos)
    {
        Api.ViewMgr!.Open(nameof(PetItemTipsView), new PetItemTipsViewParams
        {
            CloseOtherAll = false, BKind = (PetItemTipsViewParams.EquipBagKind)kind, PosInBag = pos, PetItem = User.UserPetBag.GetByPos(pos),
        });
        Assert.True(Pump(() => ScreenDriver.View<PetItemTipsView>(nameof(PetItemTipsView)) is { IsShow: true }));
        return ScreenDriver.View<PetItemTipsView>(nameof(PetItemTipsView))!;
    }

    /// <summary>
    /// The wanted change, the match with the store and a settled connection must hold together in
    /// one pumped frame. The message is built after the pumping has ended, so it shows the tips and
    /// the pet as they were at the end of the wait.
    /// </summary>
    void Answered(Func<bool> after, string step) =>
        Assert.True(Pump(() => after() && ModelIsStored() && NetSettled), step + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text))
            + $" (pet {User.UserPetBag.CurPet1?.Level} {User.UserPetBag.CurPet1?.UpSpiritualCount} {User.UserPetBag.CurPet1?.Quality}, stored {ModelIsStored()})");

    // after a rise the current column's first line must still sit under its "当前" title, not on it
    static void LinesBelowTitle(QX.Engine.Text lines, string page)
    {
        var attrs = lines.Owner.GetComponentInParent<PetTipPage>()!.Owner.Find("Attrs")!;
        Span<System.Numerics.Vector3> title = stackalloc System.Numerics.Vector3[4], text = stackalloc System.Numerics.Vector3[4];
        attrs.Find("CurTitle")!.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(title);
        lines.Owner.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(text);
        // The overlap runs from the higher of the two lower edges to the lower of the two upper
        // edges. Lines at 10..30 and a title at 28..40 give 30 - 28 = 2 and fail; a title at
        // 35..50 gives 30 - 35 = -5 and passes.
        float lo = Math.Max(Math.Min(text[0].Y, text[1].Y), Math.Min(title[0].Y, title[1].Y));
        float hi = Math.Min(Math.Max(text[0].Y, text[1].Y), Math.Max(title[0].Y, title[1].Y));
        Assert.True(hi - lo <= 0.5f, $"{page}: the lines ({text[0].Y}..{text[1].Y}) overlap the title ({title[0].Y}..{title[1].Y}) by {hi - lo}");
    }

    // the information page's fight button must stay clear of every shown skill's name
    static void SkillNamesClearOfButton(PetItemTipsView v)
    {
        var panel = v.TipsPanel!;
        Span<System.Numerics.Vector3> btn = stackalloc System.Numerics.Vector3[4], name = stackalloc System.Numerics.Vector3[4];
        panel.BtnWear!.Owner.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(btn);
        int shown = 0;
        foreach (var cell in panel.RTFSkillRoot!.Owner.GetComponentsInChildren<PetItemTipsViewSkillCell>(false))
        {
            cell.TextSkillName!.Owner.GetComponent<QX.Engine.RectTransform>()!.GetWorldCorners(name);
            // Width and height of the common rectangle; a negative value means a gap. The two
            // overlap when both exceed half a unit, so a name level with the button but beside it
            // passes.
            float w = Math.Min(name[2].X, btn[2].X) - Math.Max(name[0].X, btn[0].X);
            float h = Math.Min(Math.Max(name[0].Y, name[1].Y), Math.Max(btn[0].Y, btn[1].Y)) - Math.Max(Math.Min(name[0].Y, name[1].Y), Math.Min(btn[0].Y, btn[1].Y));
            Assert.False(w > 0.5f && h > 0.5f, $"the skill name \"{cell.TextSkillName.Value}\" ({name[0].Y}..{name[1].Y}) lies under the fight button ({btn[0].Y}..{btn[1].Y})");
            shown++;
        }
        // Without this count the loop would also pass if no skill cell were shown.
        Assert.True(shown >= 2, "the pet's two skills shown");
    }

    long Held(int id) => User.ItemBag.GetItemByItemID(id)?.Count ?? 0;

    [Fact]
    public void A_pet_fights_grows_rerolls_and_the_other_is_dismissed_for_the_tables_amounts()
    {
        Answered(() => User.CurGold == 5000, "gold");
        // a new pet has its innate skill and one more; the third pet skill is the one a reroll can give
        int[] petSkills = [StringEx.ToInt("战宠技能_火焰吐息"), StringEx.ToInt("战宠技能_扑击"), StringEx.ToInt("战宠技能_守护")];
        var given = User.UserPetBag.GetByPos(0)!.SkillList!;
        Assert.Equal(2, given.Count);
        Assert.Equal(petSkills[0], given[0]);
        // Single throws unless exactly one of the three skills is missing, so this also proves
        // that the second given skill is one of them. The reroll can then be checked whichever
        // skill was drawn first.
        int lacking = petSkills.Except(given).Single();

        var v = OpenTip(0, 0);
        Frames(60); // the box's opening scale
        SkillNamesClearOfButton(v);
        v.TipsPanel!.BtnWear!.OnClick.Invoke();
        Assert.True(v.WearPanel!.Owner.ActiveSelf);
        v.WearPanel.UI_OnClickPosition1();
        // The pet must have left bag place 0 as well as reached the fighting slot; a copy left in
        // the bag would fail.
        Answered(() => User.UserPetBag.CurPet1?.PetID == Fox && User.UserPetBag.GetByPos(0) == null, "wear");

        // levels 1-2, 2-3 and 3-4 cost 2, 3 and 4 feed with 50, 80 and 100 gold: 10 feed reach level 4
        v = OpenTip(1, -1001);
        Assert.Equal("休   息", v.TipsPanel!.TextBtnWear!.Value);
        v.LvUpPanel!.UI_OnClickOneKeyLvUpBtn();
        Answered(() => User.UserPetBag.CurPet1?.Level == 4, "level");
        // Three levels take 2 + 3 + 4 = 9 of the 10 feed and 50 + 80 + 100 = 230 gold, so one feed
        // is left over.
        Assert.Equal((1, 5000 - 230), (Held(Feed), User.CurGold));
        Assert.Equal("4级", v.LvUpPanel.TextLv!.Value);
        Assert.Equal(3, v.LvUpPanel.Bar.NumCanLevel);
        LinesBelowTitle(v.LvUpPanel.TextCurAttr!, "level");

        // raises 0 to 3 cost 1, 1, 2 and 2 stones with 100, 100, 150 and 150 gold and raise 4 three
        // stones: 7 stones pay four (the green fox's cap of 40 is twenty raises away)
        v.SpiritPanel!.UI_OnClickOneKeySpiritBtn();
        Answered(() => User.UserPetBag.CurPet1?.UpSpiritualCount == 4, "spirit");
        // Four raises take 1 + 1 + 2 + 2 = 6 of the 7 stones and 500 gold. The remaining stone is
        // short of the three for raise 4, and it pays for the reroll that follows.
        Assert.Equal((1, 5000 - 230 - 500), (Held(Stone), User.CurGold));
        LinesBelowTitle(v.SpiritPanel.TextCurAttr!, "spirit");

        // the second skill is rerolled into the one pet skill the fox lacks, for a stone and 200 gold
        var skills = v.ClearSkillPanel!;
        skills.OnClickSkill(1, skills.Skill2!.SkillID);
        skills.UI_ClearSkillBtn();
        Answered(() => User.UserPetBag.CurPet1?.SkillList?[1] == lacking, "reroll");
        Assert.Equal((0, 5000 - 230 - 500 - 200), (Held(Stone), User.CurGold));
        Api.ViewMgr!.Close(nameof(PetItemTipsView));

        // the level-1 turtle gives back its price only
        long before = User.CurGold;
        v = OpenTip(0, 1);
        v.UI_OnClickDissmiss();
        Assert.Equal([(PetCosts.GoldItem, 300)], v.SummitPanel!.Preview.Select(e => (e.ID, e.Count)));
        v.SummitPanel.UI_OnClickConfirmBtn();
        Answered(() => User.UserPetBag.GetByPos(1) == null && User.CurGold == before + 300, "dismiss");
        Assert.False(ScreenDriver.IsOpen(nameof(PetItemTipsView)));
    }

    /// <summary>
    /// For a level or spirit row the value is the level or raise count asked for, not a step. Five
    /// raises would take 1 + 1 + 2 + 2 + 3 = 9 stones against the 7 held, hence the refusal for
    /// lack of material.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Refusals => new()
    {
        // what, position, value, skill position, tip; each leaves the bags and the money as stored
        { "level", 0, 9, 0, "材料不足" },
        { "level", 0, 1, 0, "战宠不可以降级" },
        { "level", 0, 201, 0, "战宠已经达到最大等级" },
        { "level", 500, 2, 0, "数据错误" },
        { "level", 5, 2, 0, "战宠数据错误" },
        { "spirit", 0, 0, 0, "战宠灵性不可以降低" },
        { "spirit", 0, 21, 0, "战宠已经无法再提灵" },
        { "spirit", 0, 5, 0, "材料不足" },
        { "reroll", 0, 0, 0, "固有技能无法重置" },
        { "reroll", 0, 0, 2, "战宠技能位置错误" },
        { "dismiss", -1001, 0, 0, "请先卸下再遣散" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_requests_change_nothing_stored(string what, int pos, int value, int skillPos, string tip)
    {
        Answered(() => User.CurGold == 5000, "gold");
        // A dismissal is refused here because the pet is fighting, so the turtle is first moved
        // from bag place 1 to the fighting slot -1001.
        if (what == "dismiss")
        {
            Answered(() => true, "before");
            var wear = Api.StartRoutine(Requests.OnTryWearPet(1, -1001));
            Answered(() => wear.IsDone && User.UserPetBag.CurPet1 != null, "wear");
        }
        // The snapshot is taken after the preparation, since wearing the turtle changes the pet
        // bag legitimately.
        var pets = MemoryStreamEx.ConvertObjToBytes(User.UserPetBag);
        long gold = User.CurGold;
        var run = Api.StartRoutine(what switch
        {
            "level" => Requests.OnLevelUpPet(pos, Fox, value),
            "spirit" => Requests.OnSpiritualUpPet(pos, Fox, value),
            "reroll" => Requests.OnRandomPetSkill(pos, Fox, skillPos),
            _ => Requests.TryDismissPetItem("PEbag", pos, Turtle, 1, null),
        });
        // Besides the tip, this waits until the model equals the store. Together with the
        // comparison against the snapshot below, that shows the stored bag unchanged too.
        Answered(() => run.IsDone && Api.ShownTips.Any(t => t.Text == tip), what);
        Assert.True(pets.AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(User.UserPetBag)));
        Assert.Equal((gold, 10L, 7L), (User.CurGold, Held(Feed), Held(Stone)));
    }
}
