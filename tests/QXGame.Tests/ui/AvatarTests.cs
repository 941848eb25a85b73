/*
 * Checks how a fighter's look is worked out and shown. AvatarTests builds rigs through Rig, whose
 * part loader notes each requested path and finds just the templates a test names; a test then
 * asks for a look, steps the scene and reads the sprite labels and the models at the four attach
 * points. The log handlers are static, so the constructor adds them and Dispose takes them off
 * again. RigPieceArtTests covers the choice of a class picture from a model's name, and
 * FighterLookTests computes looks from equipment rows in the tables.
 */
using QX.Base;
using QX.Engine;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Game.Tests.Framework.Widgets;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The class rigs' looks: sprite categories by label, the four attach points, the class defaults and the looks of the tables.</summary>
[Collection("Hub")]
public sealed class AvatarTests : IDisposable
{
    readonly WidgetScene mScene = new();
    readonly List<string> mLog = new();
    readonly List<string> mErrors = new();
    readonly List<string> mLoads = new();
    /// <summary>
    /// Shared by the rigs of one test. As a set it holds a missing model once, however many rigs
    /// ask for it.
    /// </summary>
    readonly HashSet<string> mFailures = new();

    public AvatarTests()
    {
        TRLog.ActionLog += mLog.Add;
        TRLog.ActionLogError += mErrors.Add;
    }

    public void Dispose()
    {
        // A delegate made anew from the same list and method equals the one added, so this removal
        // works; without it later tests would go on writing to this test's lists.
        TRLog.ActionLog -= mLog.Add;
        TRLog.ActionLogError -= mErrors.Add;
        mScene.Dispose();
    }

    /// <summary>A class rig whose attach points load templates that exist only for the names given.</summary>
    GameInActorAvatar Rig(int work, params string[] templates)
    {
        var model = GameInClassRig.Build(mScene.Root, work, mScene.Engine.Content);
        var avatar = model.GetComponent<GameInActorAvatar>()!;
        foreach (var p in model.GetComponentsInChildren<GameInActorPart>(true))
        {
            p.LoggedFailures = mFailures;
            // The path is noted before the lookup, so mLoads counts failed requests as well as
            // successful ones. A null result sends the part to its generated piece.
            p.Loader = (path, parent) =>
            {
                mLoads.Add(path);
                return templates.Contains(path) ? SceneObject.CreateUI("loaded", parent) : null;
            };
        }
        mScene.Step();
        return avatar;
    }

    /// <summary>
    /// A destroyed model counts as none, so a removed attachment reads as null even while the part
    /// still refers to it.
    /// </summary>
    static string? Shown(GameInActorPart? p) => p?.mObjModel is { IsDestroyed: false } m ? m.Name : null;

    (string? Weapon, string? Weapon2, string? Wind, string? Ride) Points(GameInActorAvatar a) =>
        (Shown(a.APWeapon), Shown(a.APWeaponExture), Shown(a.APWind), Shown(a.APRide));

    static Dictionary<string, string> D(params (string K, string V)[] kv) => kv.ToDictionary(p => p.K, p => p.V);

    [Fact]
    public void An_empty_look_on_an_assassin_shows_normal_sprites_and_the_class_defaults()
    {
        var a = Rig(4);
        // The body is put in gold first, so that finding "normal" everywhere afterwards proves
        // that an empty look resets a sprite instead of leaving it.
        a.SwapPart("body", "gold");
        a.SetAllPart(new Dictionary<string, string>(), 4);
        mScene.Step(3);
        Assert.All(a.mAllPartList, r => Assert.Equal("normal", r.Label));
        Assert.Equal(GameInClassRig.Categories, a.mAllPartDic.Keys.Order().ToArray());
        // Rig was given no templates, so these are generated pieces; they still carry the model's
        // name, which is what Points reads. Class 4 also fills the second weapon point.
        Assert.Equal(("ck-wq3", "ck-wq3-2", null, "zq1"), Points(a));
    }

    [Fact]
    public void A_priest_keeps_its_attach_points_and_a_class_out_of_range_takes_the_players_class()
    {
        var priest = Rig(3);
        priest.SetAllPart(D(("body", "gold")), 3);
        mScene.Step(3);
        Assert.Equal("gold", priest.mAllPartDic["body"].Label);
        Assert.Equal("normal", priest.mAllPartDic["head"].Label);
        // Class 3 has no default models, so a look that names just a body leaves the four points
        // empty.
        Assert.Equal((null, null, null, null), Points(priest));
        var odd = Rig(1);
        // Class 9 is out of range: the error is logged and MyWork supplies class 2, whose default
        // weapon fs-wq4 then appears.
        odd.MyWork = () => 2;
        odd.SetAllPart(D(("head", "red")), 9);
        mScene.Step(3);
        Assert.Contains("换装系统 未设置正确的职业: 9", mErrors);
        Assert.Equal("red", odd.mAllPartDic["head"].Label);
        Assert.Equal(("fs-wq4", null, null, "zq1"), Points(odd));
    }

    [Fact]
    public void Null_removes_wings_silently_and_a_null_weapon_on_an_empty_point_logs_its_failure()
    {
        var a = Rig(2, "prefibs/sceneobj/chibang/cb1");
        a.SetAllPart(D(("chibang", "cb1")), 2);
        mScene.Step(3);
        Assert.Equal("cb1", Shown(a.APWind));
        mLog.Clear();
        // The text "null" is a request to remove, unlike a missing key, which brings in the class
        // default.
        a.SetAllPart(D(("chibang", "null"), ("wuqi", "null")), 2);
        mScene.Step(3);
        Assert.Null(Shown(a.APWind));
        Assert.Null(Shown(a.APWeapon));
        // The weapon had its default before, so "null" only removes it; on an empty point it is a failure.
        Assert.DoesNotContain(mLog, l => l.Contains("加载换装挂件模型失败"));
        a.SwapPart("wuqi", "null");
        mScene.Step(3);
        Assert.Contains("加载换装挂件模型失败[Weapon]=>[null]", mLog);
        // Each time, not once per run.
        mLog.Clear();
        a.SwapPart("wuqi", "null");
        mScene.Step(3);
        Assert.Contains("加载换装挂件模型失败[Weapon]=>[null]", mLog);
    }

    [Fact]
    public void A_model_already_shown_is_not_loaded_again()
    {
        var a = Rig(2, "prefibs/sceneobj/wuqi/fs-wq4");
        a.SetDefaultWeapon(2);
        mScene.Step(3);
        a.SwapPart("wuqi", "fs-wq4");
        mScene.Step(3);
        // The default weapon of class 2 is already fs-wq4, so the swap to the same name must not
        // reach the loader: exactly one entry of this path may exist.
        Assert.Single(mLoads, "prefibs/sceneobj/wuqi/fs-wq4");
        Assert.Equal("fs-wq4", Shown(a.APWeapon));
    }

    [Fact]
    public void A_model_without_a_template_is_drawn_as_a_generated_piece_and_listed_once_without_a_failure_line()
    {
        var one = Rig(1);
        var two = Rig(1);
        // A null look is accepted and dresses the rig in the class defaults, as an empty one does.
        one.SetAllPart(null, 1);
        two.SetAllPart(null, 1);
        mScene.Step(3);
        Assert.Equal(("zs-wq5", null, null, "zq1"), Points(one));
        var piece = one.APWeapon!.mObjModel!.GetComponent<Image>()!;
        Assert.NotNull(piece.Sprite);
        // The generated piece is the model's art: kept once in the run's list, and no failure line.
        Assert.Equal(new[] { "Weapon>prefibs/sceneobj/wuqi/zs-wq5", "Ride>prefibs/sceneobj/zuoqi/zq1" }.Order(), mFailures.Order());
        Assert.DoesNotContain(mLog, l => l.Contains("加载换装挂件模型失败"));
    }

    [Fact]
    public void One_group_at_a_time_restores_default_wings_and_leaves_a_missing_mount_alone()
    {
        var a = Rig(5, "prefibs/sceneobj/chibang/cb2", "prefibs/sceneobj/zuoqi/zq7");
        a.SetAllPart(D(("chibang", "cb2"), ("zuoqi", "zq7")), 5);
        mScene.Step(3);
        // An empty look treats the two groups differently: the mount zq7 stays although class 5
        // has the default zq1, while the wings go to the class default, "null", which removes cb2.
        a.SetPortionPart(new Dictionary<string, string>(), 5, EquipAdvancedTreeType.坐骑);
        a.SetPortionPart(new Dictionary<string, string>(), 5, EquipAdvancedTreeType.翅膀);
        mScene.Step(3);
        Assert.Equal(("ss-wq1", null, null, "zq7"), Points(a));
        // The clothes group takes the body and passes over the weapon entry of the same look, so
        // ss-wq1 stays until the weapon group is asked for below.
        a.SetPortionPart(D(("body", "silk"), ("wuqi", "ss-wq9")), 5, EquipAdvancedTreeType.时装);
        mScene.Step(3);
        Assert.Equal(("silk", "ss-wq1"), (a.mAllPartDic["body"].Label, Shown(a.APWeapon)));
        a.SetPortionPart(D(("wuqi", "ss-wq9")), 5, EquipAdvancedTreeType.时装武器);
        mScene.Step(3);
        Assert.Equal(("normal", "ss-wq9"), (a.mAllPartDic["head"].Label, Shown(a.APWeapon)));
    }

    [Fact]
    public void The_priests_starting_look_is_empty()
    {
        var a = Rig(3);
        a.SwapPart("head", "red");
        a.SetCreateShow(3);
        mScene.Step(3);
        Assert.All(a.mAllPartList, r => Assert.Equal("normal", r.Label));
        Assert.Equal((null, null, null, null), Points(a));
        Assert.Empty(GameInActorAvatar.StartingLook(3));
        Assert.Equal("坐骑_学士_01阶", GameInActorAvatar.StartingLook(5)[1].Fallback);
        // Class 7 has no look of its own and receives the weapon entry named for the warrior.
        Assert.Equal("创建角色_武器_战士", GameInActorAvatar.StartingLook(7)[2].Param);
    }
}

/// <summary>
/// The part before the underscore is kept and the model's class letters become the class number: zs
/// gives 1, ck 4 and ss 5. A name already numbered, or with no known letters, comes back unchanged.
/// </summary>
public class RigPieceArtTests
{
    [Theory]
    [InlineData("weapon_zs-wq5", "weapon_1")]
    [InlineData("offhand_ck-wq3-2", "offhand_4")]
    [InlineData("weapon_ss-wq1", "weapon_5")]
    [InlineData("weapon_2", "weapon_2")]
    [InlineData("weapon_blade", "weapon_blade")]
    public void A_weapon_model_named_after_its_class_borrows_that_class_picture(string name, string emblem)
        => Assert.Equal(emblem, QX.Game.Startup.CreateRoleRig.EmblemName(name));
}

/// <summary>A player fighter's look from its appearance trees, on the tables.</summary>
public class FighterLookTests
{
    /// <summary>
    /// Starts from each column's default value, then writes id and key, and the given cells last,
    /// so a cell named by the test wins over the default.
    /// </summary>
    static object?[] Row(GameBaseTable tab, string skey, params (int Col, object? Val)[] cells)
    {
        var row = new object?[tab.GetFieldShows().Count];
        for (int i = 0; i < row.Length; i++) row[i] = tab.GetFieldShows()[i].DefaultVal();
        row[0] = StringEx.ToInt(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[c] = v;
        return row;
    }

    [Fact]
    public void Later_trees_override_earlier_ones_and_the_class_is_checked()
    {
        using var db = new BattleFixture();
        var eq = new SqlTabEquip();
        // The three rows give different weapons, so the weapon in the result tells which tree was
        // applied last.
        db.Add<SqlTabEquip>(
            Row(eq, "eq_ride", ((int)TABEquip.Model, "zuoqi,zq9|wuqi,from_ride")),
            Row(eq, "eq_cloth", ((int)TABEquip.Model, "body,silk|wuqi,from_cloth")),
            Row(eq, "eq_weapon", ((int)TABEquip.Model, "wuqi,blade")));
        var adv = new SqlTabEquipAdvanced();
        db.Add<SqlTabEquipAdvanced>(
            Row(adv, "tree_ride", ((int)TABEquipAdvanced.EquipSys, "eq_ride")),
            Row(adv, "tree_cloth", ((int)TABEquipAdvanced.EquipSys, "eq_cloth")),
            Row(adv, "tree_weapon", ((int)TABEquipAdvanced.EquipSys, "eq_weapon")));
        var d = BattleFixture.Warrior();
        d.RideTreeID = StringEx.ToInt("tree_ride");
        d.ModelClothTreeID = StringEx.ToInt("tree_cloth");
        var dun = db.ThreeVsThree(db.Context());
        var me = new DungeonPlayer(dun, d, "AU1001");
        Assert.Equal(new Dictionary<string, string> { ["zuoqi"] = "zq9", ["wuqi"] = "from_cloth", ["body"] = "silk" }, GameInModel.PlayerLook(me, db.Tables));
        // The player's data is changed after the fighter was built, and the next look already
        // shows it: ride, then clothes, then weapon, each overriding the one before.
        d.ModelWeaponTreeID = StringEx.ToInt("tree_weapon");
        Assert.Equal("blade", GameInModel.PlayerLook(me, db.Tables)["wuqi"]);
        Assert.Equal(1, GameInModel.PlayerWork(me));
        var seven = BattleFixture.Warrior();
        // Class 7 is not valid. A fighter with another user's id falls back to class 1, while the
        // user's own fighter takes the class passed as myWork.
        seven.Work = 7;
        var odd = new DungeonPlayer(dun, seven, "AU1002");
        Assert.Equal(1, GameInModel.PlayerWork(odd, myUid: 555, myWork: 4));
        Assert.Equal(4, GameInModel.PlayerWork(odd, myUid: seven.UID, myWork: 4));
    }
}
