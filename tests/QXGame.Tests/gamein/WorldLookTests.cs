/*
 * Checks which parts the world's player models wear, for other players from the look a request
 * returns and for the player himself from his bags. The constructor fills a static database that
 * the tests hand to the fake services before Init, because looks are resolved through its tables.
 * Each test then lets the scene run and compares the parts in one tuple taken by LookOf.
 */
using QX.Base;
using QX.Engine;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.GameIn.Core;

namespace QX.Game.Tests.GameIn;

/// <summary>The world's players wear their looks through the same look component as the battle's fighters.</summary>
public sealed class WorldLookTests : IDisposable
{
    readonly StaticDb mDb = new();

    public WorldLookTests()
    {
        // A model cell lists slot and model pairs separated by bars. The costume row carries a
        // weapon of its own, which lets the second test show which bag wins.
        mDb.Add<SqlTabEquip>(
            StaticDb.Row("eq_ride", (TABEquip.Model, (object?)"zuoqi,zq9")),
            StaticDb.Row("eq_wind", (TABEquip.Model, (object?)"chibang,cb3")),
            StaticDb.Row("eq_cloth", (TABEquip.Model, (object?)"body,silk|head,crown|wuqi,from_cloth")),
            StaticDb.Row("eq_weapon", (TABEquip.Model, (object?)"wuqi,blade|wuqi2,dagger")));
        // Bags name these rows, which lead on to the equipment rows above through EquipSys;
        // another player's EquipShow names the equipment rows directly.
        mDb.Add<SqlTabEquipAdvanced>(
            StaticDb.Row("tree_ride", (TABEquipAdvanced.EquipSys, (object?)"eq_ride")),
            StaticDb.Row("tree_wind", (TABEquipAdvanced.EquipSys, (object?)"eq_wind")),
            StaticDb.Row("tree_cloth", (TABEquipAdvanced.EquipSys, (object?)"eq_cloth")),
            StaticDb.Row("tree_weapon", (TABEquipAdvanced.EquipSys, (object?)"eq_weapon")));
    }

    public void Dispose() => mDb.Dispose();

    /// <summary>
    /// Gives null for a missing part, for one without a model and for one whose model is destroyed,
    /// so a part that was taken off does not still count as worn.
    /// </summary>
    static string? Shown(GameInActorPart? p) => p?.mObjModel is { IsDestroyed: false } m ? m.Name : null;

    /// <summary>
    /// Attach points are read by the name of the model hung on them, body and head by their sprite
    /// label. An actor without the look component fails here, not in the later comparison.
    /// </summary>
    static (string? Weapon, string? Weapon2, string? Wind, string? Ride, string Body, string Head) LookOf(MMOActor? actor)
    {
        var a = actor?.ObjModel?.GetComponent<GameInActorAvatar>();
        Assert.NotNull(a);
        return (Shown(a.APWeapon), Shown(a.APWeaponExture), Shown(a.APWind), Shown(a.APRide), a.mAllPartDic["body"].Label, a.mAllPartDic["head"].Label);
    }

    [Fact]
    public void Another_players_show_fight_model_wears_its_equipment_look_and_its_class_defaults_for_the_rest()
    {
        using var w = new WorldFixture();
        w.Services.Table = mDb.Tables;
        w.Services.List = [new MMOUserFightLog { UID = 20, TargetUID = 21 }];
        // The leading bar makes an empty first entry, which must be passed over without losing the
        // weapon and the ride after it.
        w.Services.Looks[20] = new MMOUserLook { Nick = "a", Work = 4, EquipShow = "|eq_weapon|eq_ride" };
        // An empty look: sprites "normal", every attach point from the class.
        w.Services.Looks[21] = new MMOUserLook { Nick = "b", Work = 2, EquipShow = "" };
        w.Init();
        w.Seconds(2);
        var fight = w.Others().Single();
        // Blade, dagger and zq9 come from the equipment; the wings stay empty, as neither the
        // equipment nor the class supplies them.
        Assert.Equal(("blade", "dagger", null, "zq9", "normal", "normal"), LookOf(fight.ActorA));
        Assert.Equal(("fs-wq4", null, null, "zq1", "normal", "normal"), LookOf(fight.ActorB));
        // The parts hang on the animated rig, so they move with the body.
        Assert.NotNull(fight.ActorA!.ObjModel!.GetChild(0).GetComponent<ClipPlayer>());
    }

    [Fact]
    public void The_players_own_model_wears_the_items_in_use_of_its_four_bags_later_bags_winning()
    {
        using var w = new WorldFixture();
        w.Services.Table = mDb.Tables;
        var me = w.Services.User;
        me.SetWork(1);
        // StringEx.ToInt turns a row's text key into the number a bag stores as its item in use.
        me.RideBag = new UserRideBag { CurUse = StringEx.ToInt("tree_ride") };
        me.WindBag = new UserWindBag { CurUse = StringEx.ToInt("tree_wind") };
        me.ModelClothBag = new UserModelClothBag { CurUse = StringEx.ToInt("tree_cloth") };
        w.Init();
        w.Seconds(1);
        var mine = w.Ctrl.MyGroup!;
        Assert.Same(mine.mMyAvatar, mine.MyMMOPlayer!.ObjModel!.GetComponent<GameInActorAvatar>());
        // No weapon bag is set yet, so the costume's own weapon is shown in place of the class
        // weapon.
        Assert.Equal(("from_cloth", null, "cb3", "zq9", "silk", "crown"), LookOf(mine.MyMMOPlayer));

        // Dressed anew each time: the costume weapon now replaces the costume's weapon, a taken-off costume goes back to "normal".
        me.ModelClothBag.CurUse = 0;
        me.ModelWeaponBag = new UserModelWeaponBag { CurUse = StringEx.ToInt("tree_weapon") };
        // Loading the model again takes in the changed bags; the wings and the ride stay as they
        // were because their bags were not touched.
        mine.LoadPlayerModel();
        w.Step(3);
        Assert.Equal(("blade", "dagger", "cb3", "zq9", "normal", "normal"), LookOf(mine.MyMMOPlayer));
    }
}
