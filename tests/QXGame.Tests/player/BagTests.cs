/*
 * Exercises the slot bags, the worn lists and several small records in memory. Bags are filled
 * either by the Items helper, which writes straight into BagData and so passes by the merging and
 * limits of AddItemToBag, or by AddItemToBag itself when those rules are under test. Fullness
 * checks depend on ConvertDataToT having run, because the counts they read are stored there and
 * not taken from the slots. The tests that look up table rows open a StaticDb and fill it before
 * they call the code that reads them.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Player.Client;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>The slot bag, the five player bags and the worn lists.</summary>
public class BagTests
{
    /// <summary>
    /// A null argument leaves its slot without an entry, while (0, 0) stores an empty record there.
    /// Both still count towards MaxCount, which is the number of arguments.
    /// </summary>
    static UserItemBag Items(params (int Id, int Count)?[] slots)
    {
        var bag = new UserItemBag { MaxCount = slots.Length };
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is { } s) bag.BagData.Set(i, new BagItem(s.Id, s.Count));
        return bag;
    }

    [Fact]
    public void Slot_count_positions_and_walks()
    {
        var bag = new UserItemBag();
        Assert.Equal(1, bag.MaxCount);
        // Bad values are ignored, not clamped: clamping 1000 would leave 999, yet the count stays
        // at 1.
        foreach (int bad in new[] { 0, -3, 1000 }) bag.MaxCount = bad;
        Assert.Equal(1, bag.MaxCount);
        bag.MaxCount = 999;
        Assert.Equal(999, bag.MaxCount);

        var b = Items((5, 1), null, (0, 0), (7, 1));
        // BagData takes any key, so positions 4 and -1 are stored, but GetByPos answers only for 0
        // to MaxCount - 1, here 0 to 3.
        b.BagData.Set(4, new BagItem(9, 9));
        b.BagData.Set(-1, new BagItem(9, 9));
        Assert.Null(b.GetByPos(4));
        Assert.Null(b.GetByPos(-1));
        Assert.False(b.ExchangePos(3, 3));
        var valid = new List<int>();
        b.ForAllValid((p, _) => valid.Add(p));
        // Slot 1 has no entry and slot 2 holds an empty record, so both are passed over.
        Assert.Equal([0, 3], valid);
        int calls = 0;
        // Returning false from the callback ends the walk, here after the first call.
        b.ForAllEx((_, _) => { calls++; return false; });
        Assert.Equal(1, calls);
        // Slot 1 has no entry, so the exchange acts as a move and leaves slot 0 empty.
        Assert.True(b.ExchangePos(0, 1));
        Assert.Null(b.GetByPos(0));
        Assert.Equal(5, b.GetByPos(1)!.ItemID);
    }

    [Fact]
    public void Packing_keeps_old_entries_beyond_the_new_count_unseen()
    {
        var b = Items(null, (1, 1), null, (2, 1));
        // The valid records in slots 1 and 3 move to 0 and 1 in their old order and MaxCount falls
        // from 4 to 2. Key 3 stays in BagData, so code reading BagData directly must check the
        // count itself.
        b.ConvertDataToTAndCalcCount();
        Assert.Equal(2, b.MaxCount);
        Assert.Equal((1, 2), (b.GetByPos(0)!.ItemID, b.GetByPos(1)!.ItemID));
        Assert.True(b.BagData.HasKey(3));
        Assert.Null(b.GetByPos(3));
    }

    [Fact]
    public void Adding_refuses_a_record_already_in_the_bag_stacks_items_and_holds_a_helper_once()
    {
        var items = Items((5, 3));
        // This is the very object held in slot 0. Stacking it onto itself would double the count,
        // so it is refused, while a separate record of the same ID is merged: 3 + 4 = 7 in one
        // slot.
        var same = items.GetByPos(0)!;
        Assert.False(items.AddItemToBag(same));
        Assert.True(items.AddItemToBag(new BagItem(5, 4)));
        Assert.Equal((1, 7), (items.MaxCount, items.GetByPos(0)!.Count));
        // A record with count 0 is refused even though its ID is new. Only the accepted new ID
        // makes the bag grow to 2.
        Assert.False(items.AddItemToBag(new BagItem(6, 0)));
        Assert.True(items.AddItemToBag(new BagItem(6, 1)));
        Assert.Equal(2, items.MaxCount);

        var helpers = new UserHelperBag();
        Assert.True(helpers.AddItemToBag(new HelperItem { HelperID = 3 }));
        // The match is on HelperID, not on the object: this is a new instance and is still
        // refused.
        Assert.False(helpers.AddItemToBag(new HelperItem { HelperID = 3 }));

        // Equipment does not stack, so two pieces of the same ID fill both places and the third is
        // refused. AddItemToBagForce goes past that limit.
        var equips = new UserEquipBag { NormalCount = 2 };
        Assert.True(equips.AddItemToBag(new EquipItem { EquipID = 1 }));
        Assert.True(equips.AddItemToBag(new EquipItem { EquipID = 1 }));
        Assert.False(equips.AddItemToBag(new EquipItem { EquipID = 1 }));
        Assert.Equal(2, equips.MaxCount);
        Assert.True(equips.AddItemToBagForce(new EquipItem { EquipID = 1 }));
    }

    [Fact]
    public void Stacking_prepared_deletion_and_the_currency_items()
    {
        var b = Items((5, 3), (5, 4));
        // The result tells whether anything was merged, so a second pass over the single stack of
        // 7 answers false.
        Assert.True(b.CheckItemStacking());
        Assert.Equal((1, 7), (b.MaxCount, b.GetByPos(0)!.Count));
        Assert.False(b.CheckItemStacking());

        var d = Items((5, 3), (5, 10));
        // The first stack of item 5 holds 3, too few for 5, and the 10 in the next slot is not
        // drawn on.
        Assert.Null(d.PreDeleteItem(5, 5));
        var part = d.PreDeleteItem(5, 2)!;
        Assert.True(d.RealDeleteItem(part));
        Assert.Equal(1, d.GetByPos(0)!.Count);
        // Taking the last one empties the slot rather than leaving a record with count 0.
        Assert.True(d.RealDeleteItem(d.PreDeleteItem(5, 1)));
        Assert.Null(d.GetByPos(0));
        // A null, which is what a failed PreDeleteItem gives, is answered with false, so the two
        // calls can be chained without a check between them.
        Assert.False(d.RealDeleteItem(null));

        var user = new MyUserData { CurGold = 123 };
        // Gold lies in no slot: the item is made up from CurGold, and position -1 marks that.
        // Callers must not use that position as a slot index.
        var gold = user.ItemBag.GetItemAndPosByItemID(UserItemBag.GoldItemID, out int pos)!;
        Assert.Equal((123, -1), (gold.Count, pos));
        Assert.True(user.ItemBag.IsHasItem(UserItemBag.DiamondItemID));
    }

    /// <summary>
    /// Cards above 3 keep the top capacity of 200, and a negative card counts as none.
    /// </summary>
    [Theory]
    [InlineData(0, 72)]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 200)]
    [InlineData(999, 200)]
    [InlineData(-1, 72)]
    public void Equipment_bag_capacity_by_month_card(int card, int capacity) =>
        Assert.Equal(capacity, new UserEquipBag { MaxMonthCard = card }.MaxCapacity);

    [Fact]
    public void Fullness_reads_the_count_of_the_last_decoding()
    {
        var bag = new UserEquipBag { MaxCount = 72 };
        // Never decoded: -1, which passes every fullness test.
        Assert.Equal(-1, bag.HasEquipCount);
        // The stored count of -1 is below any capacity, so bags that were never decoded report
        // room.
        Assert.True(bag.CanDropNewEquip());
        Assert.True(new UserPetBag().CanDropNewPet());
        Assert.True(new UserStarSoulBag().CanDropNewEquip());
        for (int i = 0; i < 71; i++) bag.BagData.Set(i, new EquipItem { EquipID = i + 1 });
        // A slot holding an empty record counts too.
        bag.BagData.Set(71, new EquipItem());
        // The trip through bytes imitates a push, and ConvertDataToT then sets the count: 71
        // pieces and one empty record give 72, exactly the capacity without a card.
        bag = MemoryStreamEx.ConvertBytesToObj<UserEquipBag>(MemoryStreamEx.ConvertObjToBytes(bag))!;
        bag.ConvertDataToT();
        Assert.Equal(72, bag.HasEquipCount);
        Assert.False(bag.CanDropNewEquip());
        // The capacity is worked out at each check, unlike the count: card 1 lifts it to 100, so
        // the same stored 72 now leaves room.
        bag.MaxMonthCard = 1;
        Assert.True(bag.CanDropNewEquip());
        bag.MaxMonthCard = 0;
        // Changes between pushes leave the count alone: the next push brings the new one.
        bag.GetByPos(5)!.DeleteCount(1);
        Assert.Equal(72, bag.HasEquipCount);
        // CountValid looks at the records as they are now: 72 slots less the empty record and the
        // piece just deleted.
        Assert.Equal(70, bag.CountValid());

        // A NormalCount of 1 does not stop the second soul from being added. The limit shows only
        // in CanDropNewEquip, once the decoding has counted 2.
        var souls = new UserStarSoulBag { NormalCount = 1 };
        Assert.True(souls.AddItemToBag(new StarSoulItem { StarSoulID = 1 }));
        Assert.True(souls.AddItemToBag(new StarSoulItem { StarSoulID = 1 }));
        souls.ConvertDataToT();
        Assert.Equal(2, souls.HasStarCount);
        Assert.False(souls.CanDropNewEquip());
    }

    [Fact]
    public void The_pet_bag_appends_past_its_capacity_and_reports_full_after_the_decoding()
    {
        var pets = new UserPetBag { NormalCount = 2 };
        Assert.True(pets.AddItemToBag(new PetItem { PetID = 1 }));
        Assert.True(pets.AddItemToBag(new PetItem { PetID = 1 }));
        // This third pet goes past the NormalCount of 2 and is still taken. Pets of equal ID keep
        // separate slots, so the decoding counts 3.
        Assert.True(pets.AddItemToBag(new PetItem { PetID = 2 }));
        pets.ConvertDataToT();
        Assert.Equal(3, pets.HasPetCount);
        Assert.False(pets.CanDropNewPet());
    }

    [Fact]
    public void Removing_pets_is_refused_and_changes_nothing_and_worn_pets_answer_their_places()
    {
        var pets = new UserPetBag { NormalCount = 5, CurPet1 = new PetItem { PetID = 4 } };
        pets.AddItemToBag(new PetItem { PetID = 4 });
        pets.AddItemToBag(new PetItem { PetID = 7 });
        pets.AddItemToBag(new PetItem { PetID = 4 });
        var taken = new List<PetItem>();
        // Two pets of ID 4 are in the bag, enough for the request, so the refusal does not come
        // from a shortage.
        Assert.False(pets.TryRemoveItem(4, 2, taken));
        Assert.Empty(taken);
        Assert.Equal(3, pets.CountValid());
        // Position -1001 stands for the worn pet CurPet1, outside the range of slots.
        Assert.Same(pets.CurPet1, pets.GetByPos(-1001));
        Assert.True(pets.IsHasPet(4));
        Assert.False(pets.IsHasPet(9));
    }

    [Fact]
    public void Unlocked_star_souls_sort_by_level_then_quality()
    {
        var bag = new UserStarSoulBag();
        bag.AddItemToBag(new StarSoulItem { StarSoulID = 1, Level = 3, Quality = 2 });
        bag.AddItemToBag(new StarSoulItem { StarSoulID = 2, Level = 1, Quality = 5 });
        bag.AddItemToBag(new StarSoulItem { StarSoulID = 3, Level = 3, Quality = 1 });
        bag.AddItemToBag(new StarSoulItem { StarSoulID = 4, Level = 0, LockFlag = 1 });
        // Level 1 comes first, then the two of level 3 by rising quality. Soul 4 would lead with
        // level 0, but its LockFlag leaves it out.
        Assert.Equal([2, 3, 1], bag.GetAllUnLockItem().Select(s => s.StarItem!.StarSoulID));
    }

    [Fact]
    public void Worn_equipment_order_lookups_and_copies_of_the_worn_pieces()
    {
        var list = new UserEquipEquipList();
        // The list order is fixed and is not the order of part numbers. Parts 11, 12 and 18 occur
        // twice, so a part number alone does not name one place, and GetByPart returns the first
        // match.
        Assert.Equal([2, 12, 3, 13, 6, 7, 11, 9, 12, 4, 1, 5, 8, 11, 18, 10, 18, 14], list.AllList.Select(p => p!.Part));
        Assert.Same(list.Part11, list.GetByPart(11));
        Assert.Equal([list.Part11!, list.Part12!], list.GetAllByPart(11));
        Assert.Null(list.GetByPart(19));
        Assert.Null(list[18]);
        Assert.Null(list[-1]);

        // A copy takes the worn pieces only: not the gems, the lock mark, the further pieces, the
        // server's part number or the set in use.
        list.Part15!.ItemData = new EquipItem { EquipID = 5 };
        list.Part15.ItemData1 = new EquipItem { EquipID = 6 };
        list.Part15.Baoshi2 = 77;
        list.Part15.IsLock = 1;
        list.Part15.Part = 40;
        list.CurUseEquip = 2;
        var copy = new UserEquipEquipList();
        copy.CloneFrom(list);
        // Part 13 and set 1 are the new list's own starting values. Only the worn piece came over,
        // as a separate object.
        Assert.Equal((5, 0, (byte)0, 13, 1), (copy.Part15!.ItemData!.EquipID, copy.Part15.Baoshi2, copy.Part15.IsLock, copy.Part15.Part, copy.CurUseEquip));
        Assert.Null(copy.Part15.ItemData1);
        Assert.NotSame(list.Part15.ItemData, copy.Part15.ItemData);
        // The answer is the index in AllList, where Part15 with part number 13 stands at 3.
        Assert.Equal(3, copy.GetEquipPartByID(5, out _));

        var helpers = new UserHelperEquipList();
        Assert.Null(helpers[16]);
        helpers.Part1!.ItemData = new HelperItem { HelperID = 8 };
        // The position is an index, not the number in the property name: Part1 answers 12 and
        // Part16 answers 3.
        Assert.Equal(12, helpers.GetHelperPosByID(8, out _));
        // Part1 is emptied first so that helper 8 is worn in one place only and the next lookup
        // has a single answer.
        helpers.Part1.ItemData = null;
        helpers.Part16!.ItemData = new HelperItem { HelperID = 8 };
        Assert.Equal(3, helpers.GetHelperPosByID(8, out _));
        helpers.Part16.Part = 30;
        var helperCopy = new UserHelperEquipList();
        helperCopy.CloneFrom(helpers);
        Assert.Equal((8, 16), (helperCopy.Part16!.ItemData!.HelperID, helperCopy.Part16.Part));
        var v = new ActorAttr();
        v[0] = 4;
        helpers.AddAttrToActorAttr(v);
        Assert.Equal(4, v[0]);
        Assert.Equal(0f, list.Percent(8));
    }

    [Fact]
    public void Worn_star_souls_after_a_clear_have_no_slots_and_no_empty_place()
    {
        var list = new UserStarSoulEquipList();
        Assert.True(list.IsHasEmptyPos);
        list.Part2!.ItemData = new StarSoulItem { StarSoulID = 3 };
        list.UniverseSkey = "u_5";
        // Clear removes the slots themselves, not just the souls in them, so no place is left that
        // could count as empty. The buff calculation below must therefore cope with missing slots.
        list.Clear();
        for (int i = 0; i < 4; i++)
        {
            Assert.Null(list[i]);
            Assert.Null(list.GetItemByPos(i));
        }
        Assert.False(list.IsHasEmptyPos);
        Assert.Equal("u_5", list.UniverseSkey);
        list.CalcBuffList();
        Assert.Empty(list.AllBuffList);
    }

    /// <summary>
    /// From a stack of 5, removing 3 leaves 2. Removing 5 or 9 clears the ID and sets the count to
    /// 0, so it never turns negative.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 2)]
    [InlineData(5, 0, 0)]
    [InlineData(9, 0, 0)]
    public void An_item_stack_lowers_its_count_and_empties_below_one(int removed, int id, int count)
    {
        var item = new BagItem(4, 5);
        item.DeleteCount(removed);
        Assert.Equal((id, count), (item.ItemID, item.Count));
    }

    [Fact]
    public void Small_record_rules()
    {
        static StarSoulBagData Soul(int level, int quality) => new() { StarItem = new StarSoulItem { StarSoulID = 1, Level = level, Quality = quality } };
        Assert.True(StarSoulBagData.Sort(Soul(3, 1), Soul(3, 4)) < 0);
        // Level decides before quality: level 4 sorts after level 3 in spite of its lower quality.
        Assert.True(StarSoulBagData.Sort(Soul(4, 1), Soul(3, 4)) > 0);
        // A record without a StarItem compares as equal to the other.
        Assert.Equal(0, StarSoulBagData.Sort(Soul(4, 1), new StarSoulBagData()));
        var pet = new PetItem { PetID = 2 };
        // A pet has no stack to lower, so even an amount of 0 empties the record.
        pet.DeleteCount(0);
        Assert.False(pet.IsValid);
        var user = new GameUserFullInfo { UID = 1, User = "a", Nick = "b", SID = "s1" };
        Assert.True(user.CheckUser());
        user.SID = "";
        Assert.False(user.CheckUser());
    }

    [Fact]
    public void A_constellation_names_its_attribute_rows()
    {
        using var db = new StaticDb();
        db.Params(("星座_星魂_最大等级", "INT", "0"));
        db.Add<SqlTabConstellation>(Row("c", (TABConstellation.ConAttrSys, (object?)"c_base"), (TABConstellation.UniAttrSys, "c_uni"),
            (TABConstellation.StarAttrSys, "f_a:0:1:2|f_b:0:1:2|f_c:0:1:9")));
        var list = new UserStarSoulEquipList { BaseConstellationSkey = "mine", UniverseSkey = "mine_3" };
        Assert.Equal(("c_base", "c_uni_5", "", ""),
            (UserStarSoulEquipList.GetBaseConSkey("c"), UserStarSoulEquipList.GetUniverseSkey("c", 5), UserStarSoulEquipList.GetBaseConSkey("none"), UserStarSoulEquipList.GetUniverseSkey("none", 5)));

        // Another constellation than the current one: its own rows at level 5 (the level parameter is 0), no fortunes.
        list.GetActiveDataByConSkey("c", "other", out var baseKey, out var fortunes, out var universe);
        Assert.Equal(("c_base", "c_uni_5", 0), (baseKey, universe, fortunes.Count));
        // Without names, the list's own stored keys are returned.
        list.GetActiveDataByConSkey(null, null, out baseKey, out _, out universe);
        Assert.Equal(("mine", "mine_3"), (baseKey, universe));

        // The smallest value of the three kinds picks the colour; a fortune missing a kind is left out.
        var d = new Dictionary<StarSoulType, int> { [(StarSoulType)0] = 4, [(StarSoulType)1] = 3, [(StarSoulType)2] = 6 };
        // The smallest value is 3, which gives 蓝. The entry f_c asks for kind 9, which the
        // dictionary lacks, so it yields no key.
        Assert.Equal(["f_a_蓝", "f_b_蓝"], UserStarSoulEquipList.GetStarFortuneSkeys("c", d));
        d = new Dictionary<StarSoulType, int> { [(StarSoulType)0] = 7, [(StarSoulType)1] = 8, [(StarSoulType)2] = 9 };
        // A smallest value of 7 has no colour name, so the keys end in a bare underscore.
        Assert.Equal(["f_a_", "f_b_"], UserStarSoulEquipList.GetStarFortuneSkeys("c", d));
    }

    [Fact]
    public void Pet_support_slots()
    {
        using var db = new StaticDb();
        db.Add<SqlTabHelper>(Row("h", (TABHelper.Skill, (object?)"sk1:3|nosuch:1|sk2")));
        db.Add<SqlTabSkill>(Row<TABSkill>("sk1"), Row<TABSkill>("sk2"));
        var list = MemoryStreamEx.ConvertBytesToObj<UserHelperPetEquipList>(MemoryStreamEx.ConvertObjToBytes(new UserHelperPetEquipList { HelperID21 = null }))!;
        list.HelperID11!.Pos = 99;
        // CheckDB puts back the missing slot 21 and resets the wrong 99 to the slot's own number
        // 11.
        list.CheckDB();
        Assert.Equal((21, 11), ((int)list.HelperID21!.Pos, (int)list.HelperID11.Pos));
        var bag = new UserHelperBag();
        bag.AddItemToBag(new HelperItem { HelperID = Key("h") });
        list.SetHelperBag(bag);
        list.SetHelper(1, Key("h"));
        // Helper 5 is not in the bag, yet it can be set and found again.
        list.SetHelper(33, 5);
        Assert.Equal(33, list.FindHelperPos(5));
        // Searching for 0 finds the first slot without a helper.
        Assert.Equal(11, list.FindHelperPos(0));
        Assert.Equal(-1, list.BuildCacheDic(12345));
        Assert.Equal(1, list.BuildCacheDic(Key("h")));
        list.ReCalcAAttr(3);
        Assert.Empty(list.SkillList1);
        list.ReCalcAAttr(0);
        // The entry nosuch has no skill row and is dropped, while the others keep their order.
        Assert.Equal([Key("sk1"), Key("sk2")], list.SkillList1);
        Assert.Equal(new[] { 11, 12, 13, 14, 1, 15 }, list.ShowList1.Select(s => (int)s!.Pos));
        Assert.True(UserHelperPetEquipList.IsFightHelperPos(21));
        Assert.False(UserHelperPetEquipList.IsFightHelperPos(20));
        Assert.Equal(2, UserHelperPetEquipList.GetPosKind(21));

        var srv = new UserHelperPetEquipAttrCln();
        // Each list is fetched by name through the second callback. A null answer leaves an empty
        // list, not null.
        srv.OnNetChangeAttrs(k => null, k => k == "Buff1" ? [7] : null);
        Assert.Equal([7], srv.AffixBuffList1);
        Assert.Empty(srv.AffixBuffList2);
    }
}
