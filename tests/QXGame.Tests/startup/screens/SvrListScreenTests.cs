/*
 * Checks the create-role preview, the role list and the age gate that runs before the server list
 * opens. Screen tests go through OpenCreatePanel, which builds, opens the view and normally waits
 * until five class pictures are in, because loading is spread over many frames. They then click or
 * call the panel and read the scene objects back. The gate tests open no view themselves: they
 * restart the hub with their own settings and a recording screen service, run the login routine
 * and look at which screen it asked for.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>The server list screen on its real template: the class preview and the role list.</summary>
public sealed class SvrListScreenTests : ScreenTestBase
{
    /// <summary>
    /// With settled false the method returns after one frame, while pictures are still loading, for
    /// the test that watches them arrive. Other callers get a panel with all five loaded.
    /// </summary>
    SvrListView OpenCreatePanel(bool settled = true)
    {
        Build();
        var v = Open<SvrListView>("SvrListView", new ViewParams("12_0") { CloseOtherAll = false });
        Frame();
        Assert.True(v.CreatePanelShown);
        if (settled) Assert.True(RunUntil(() => v.CreateRole.LoadedBackgrounds.Count == 5, 600));
        return v;
    }

    [Fact]
    public void The_class_pictures_load_one_by_one_and_the_panel_shows_class_4_once_its_picture_is_in()
    {
        var lines = new List<string>();
        // Listening starts before the screen opens so that no load message is missed. Both the
        // callback and the final check lock the list, since a log line may come from another
        // thread.
        using var listening = QX.Base.TRLog.Listen(l => { lock (lines) lines.Add(l.Line); });
        var v = OpenCreatePanel(settled: false);
        var panel = v.CreateRole;
        var arrived = new List<(UserWork Work, double At, string Shown)>();
        for (int f = 0; f < 120 && arrived.Count < 5; f++)
        {
            // Notes each picture in the frame it is first seen, with the engine time and the class
            // text at that moment. The text must stay empty until the fourth has arrived.
            foreach (var w in panel.LoadedBackgrounds.Keys.Where(k => arrived.All(a => a.Work != k)).ToArray())
                arrived.Add((w, Engine.Time.Time, panel.TextWork));
            if (arrived.Count < 4) Assert.Equal("", panel.TextWork);
            Frame();
        }
        Assert.Equal([(UserWork)1, (UserWork)2, (UserWork)3, (UserWork)4, (UserWork)5], arrived.Select(a => a.Work));
        // Neighbouring arrivals must lie at least 0.1 s apart, with 1e-6 allowed for rounding.
        // Index i is class i + 1, so arrived[3] below is class 4.
        for (int i = 1; i < 5; i++) Assert.True(arrived[i].At - arrived[i - 1].At >= 0.1 - 1e-6, "class " + (i + 1) + " came too soon");
        Assert.Equal(SvrListViewCreatePanel.GetWorkName(null, (UserWork)4), arrived[3].Shown);
        Assert.Equal("createrole_4", v.GetChildTF<Image>("CreateRole/ImgBK")!.Sprite!.Name);
        lock (lines) Assert.Contains(lines, l => l.Contains("成功加载职业图片：学士", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_screen_gives_its_class_pictures_back()
    {
        var v = OpenCreatePanel();
        Api.ViewMgr!.Close("SvrListView", new ViewParams { DestroyView = true });
        // The view object is still held here after its scene object is destroyed, which is what
        // lets the next line read its picture table.
        Assert.True(RunUntil(() => v.Owner.IsDestroyed, 600));
        Assert.Empty(v.CreateRole.LoadedBackgrounds);
    }

    static void Click(SvrListView v, string path) => v.GetChildTF<Button>(path)!.OnClick.Invoke();

    /// <summary>
    /// Only active children count, so a model kept hidden after a class change is left out.
    /// </summary>
    static string[] ShownModels(SvrListView v) =>
        v.GetChildObj("CreateRole/Model")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    /// <summary>
    /// Inactive images are included, and an image without a sprite gives an empty string instead of
    /// being dropped.
    /// </summary>
    static string[] PartSprites(SvrListView v, UserWork w) =>
        v.GetChildObj("CreateRole/Model/Player_" + (int)w)!.GetComponentsInChildren<Image>(true).Select(i => i.Sprite?.Name ?? "").ToArray();

    [Fact]
    public void The_preview_follows_the_class_picked_with_the_arrows()
    {
        var v = OpenCreatePanel();
        // The empty button checks the class shown at the start. Right goes 4, 5 and wraps to 1;
        // left wraps back to 5, then 4, then 2, passing over class 3. Four different classes are
        // visited, hence the four models counted at the end.
        var steps = new (string Button, UserWork Work)[]
        {
            ("", (UserWork)4), ("CreateRole/BtnRight", (UserWork)5), ("CreateRole/BtnRight", (UserWork)1),
            ("CreateRole/BtnLeft", (UserWork)5), ("CreateRole/BtnLeft", (UserWork)4), ("CreateRole/BtnLeft", (UserWork)2),
        };
        foreach (var (button, work) in steps)
        {
            if (button.Length > 0) Click(v, button);
            Frame();
            Assert.Equal(work, v.CreateRole.CurSelWork);
            Assert.Equal(new[] { "Player_" + (int)work }, ShownModels(v));
            Assert.Equal("createrole_" + (int)work, v.GetChildTF<Image>("CreateRole/ImgBK")!.Sprite!.Name);
            Assert.Equal(SvrListViewCreatePanel.GetWorkName(null, work), v.GetLabelText("CreateRole/TextWork"));
            var parts = PartSprites(v, work);
            Assert.Contains("body_" + (int)work, parts);
            Assert.Contains("head_" + (int)work, parts);
            // The class's starting look: its own pieces and the class's weapon and mount on the attach points.
            var look = v.GetChildObj("CreateRole/Model/Player_" + (int)work)!.GetComponent<QX.Game.GameIn.GameInActorAvatar>()!;
            Assert.Equal(QX.Game.GameIn.GameInActorAvatar.ClassDefault((int)work, "wuqi"), look.APWeapon!.mObjModel?.Name);
            Assert.Equal("zq1", look.APRide!.mObjModel?.Name);
            // Whatever is neither body nor head must be a weapon, offhand or mount sprite. An
            // image without a sprite fails here too, since its empty name does not match.
            Assert.All(parts.Where(p => !p.StartsWith("body_") && !p.StartsWith("head_")), p => Assert.Matches("^(weapon|offhand|mount)_", p));
        }
        // Going back to a class shows its first model again instead of building a second one.
        Assert.Equal(4, v.GetChildObj("CreateRole/Model")!.Children.Count);
        Assert.True(v.CreateRole.CameraOn);
    }

    [Fact]
    public void Each_class_is_its_own_rig_with_part_colours_from_their_names()
    {
        var works = new[] { 1, 2, 4, 5 }.Select(w => (UserWork)w).ToArray();
        // Joins a class's part names into one string, so Distinct compares whole rigs. By index,
        // rigs[3] is class 5 and rigs[1] is class 2.
        var rigs = works.Select(w => string.Join(",", CreateRoleRig.PartsOf(w).Select(p => p.Part))).ToArray();
        Assert.Equal(rigs.Length, rigs.Distinct().Count());
        Assert.Contains("mount", rigs[3]);
        Assert.Contains("wings", rigs[1]);

        var bodies = works.Select(w => CreateRoleRig.Describe(CreateRoleRig.Atlas, CreateRoleRig.SpriteName("body", w))!).ToArray();
        Assert.All(bodies, b => Assert.Equal(ArtShape.Panel, b.Shape));
        Assert.Equal(bodies.Length, bodies.Select(b => b.Color).Distinct().Count());
        // Every other part stands apart from the body in front of or behind it.
        foreach (var (w, body) in works.Zip(bodies))
            foreach (var part in CreateRoleRig.PartsOf(w).Where(p => p.Part != "body"))
            {
                var c = CreateRoleRig.Describe(CreateRoleRig.Atlas, CreateRoleRig.SpriteName(part.Part, w))!.Color;
                // Sums the differences of the three colour channels and ignores alpha. Differences
                // of 0.1 in each channel give 0.3 and pass; 0.2 in a single channel does not.
                float distance = MathF.Abs(c.R - body.Color.R) + MathF.Abs(c.G - body.Color.G) + MathF.Abs(c.B - body.Color.B);
                Assert.True(distance > 0.25f, part.Part + " of class " + (int)w + " looks like its body");
            }
        Assert.Equal(ArtShape.Circle, CreateRoleRig.Describe(CreateRoleRig.Atlas, "head_1")!.Shape);
        Assert.Equal(ArtGlyph.Sword, CreateRoleRig.Describe(CreateRoleRig.Atlas, "weapon_1")!.Glyph);
        Assert.Equal(ArtShape.Gradient, CreateRoleRig.Describe("sceneimg", "createrole_1")!.Shape);
        Assert.NotEqual(CreateRoleRig.Describe("sceneimg", "createrole_1")!.Color, CreateRoleRig.Describe("sceneimg", "createrole_2")!.Color);
        // A sprite that is not part of the create-role art gets null, not a default description.
        Assert.Null(CreateRoleRig.Describe("ui", "btn_gold"));
    }

    [Fact]
    public void The_model_hides_while_the_camera_is_off_and_after_the_role_data_arrived()
    {
        var v = OpenCreatePanel();
        var model = v.GetChildObj("CreateRole/Model")!;
        Assert.True(model.ActiveSelf);
        v.CreateRole.SetCameraShow(false);
        Assert.False(model.ActiveSelf);
        v.CreateRole.SetCameraShow(true);
        Assert.True(model.ActiveSelf);
        // The camera was switched on again just before, so the model can only be hidden here by
        // the notification.
        Api.NotifyMgr!.Notify("OnRoleLoginOK", (NotifyParams?)null);
        Frame();
        Assert.False(model.ActiveSelf);
    }

    [Fact]
    public void The_role_list_gets_one_cell_per_valid_role_with_its_group_and_nickname()
    {
        var v = OpenCreatePanel();
        // Entries are split by semicolons and fields by commas. The empty entry, the id "x" and
        // the two-field "5,3" are dropped; id 0 still gets a cell, so two of the five remain.
        var roles = v.OnShowRoleList("12,1,甲;;x,2,乙;5,3;0,7,丙");
        Frame();
        Assert.True(v.GetChildObj("RoleList")!.ActiveSelf);
        Assert.False(v.GetChildObj("RoleList/Prefabs")!.ActiveSelf);
        var cells = v.GetChildObj("RoleList/RoleList")!.Children;
        Assert.Equal(new[] { "UserCell_12", "UserCell_0" }, cells.Select(c => c.Name).ToArray());
        Assert.Equal(2, roles.Count);

        var first = cells[0].GetComponent<RoleListCell>()!;
        Assert.Equal((12, "1", "甲"), (first.mUID, first.mSID, first.mNick));
        Assert.Equal("1", cells[0].Find("TextSid")!.GetComponent<Text>()!.Value);
        Assert.Equal("甲", cells[0].Find("TextNick")!.GetComponent<Text>()!.Value);
        // The prefab's own text must stay empty: filling a cell may not write into the template it
        // came from.
        Assert.Equal("", v.GetChildObj("RoleList/Prefabs/UserCell")!.Find("TextNick")!.GetComponent<Text>()!.Value);

        // Showing the list again refreshes a role's cell instead of adding a second one.
        v.OnShowRoleList("12,1,甲二");
        // The second list names only role 12, yet the cell of role 0 stays, and the tap below
        // relies on it.
        Assert.Equal(2, v.GetChildObj("RoleList/RoleList")!.Children.Count);
        Assert.Equal("甲二", cells[0].Find("TextNick")!.GetComponent<Text>()!.Value);

        // A tap logs the cell's role in; a role id below 1 is refused with a red tip.
        cells[1].GetComponent<RoleListCell>()!.OnPointerClick(null!);
        Assert.Equal("角色错误", LastTip);
        Assert.Equal(new ColorRGBA(255, 0, 0), LastTipColor);
    }
}

/// <summary>The real-name gate of the account login, switched by the "parameter" table.</summary>
public sealed class RealNameGateTests : ScreenTestBase
{
    readonly QX.Game.Tests.Framework.RecordingScreens mScreens = new();
    List<(string Name, object? Param)> mOpened => mScreens.Opened;

    /// <summary>
    /// With the check on, 18 is the lowest age that passes, and age 0 is refused like 17. With "0"
    /// or no table row at all, 16 passes.
    /// </summary>
    [Theory]
    [InlineData("1", 18, "SvrListView")]
    [InlineData("1", 17, "LoginView")]
    [InlineData("1", 0, "LoginView")]
    [InlineData("0", 16, "SvrListView")]
    [InlineData(null, 16, "SvrListView")]
    public void Only_an_adult_passes_when_the_check_is_switched_on(string? switchedOn, int age, string opened)
    {
        // The row is written before the hub restarts; null writes none, which covers a missing
        // parameter.
        if (switchedOn != null) Param(LoginManager.RealNameParam, "INT", switchedOn);
        // Copies the settings and replaces only the local age limit and the screen service.
        RestartHub(s => s with { Startup = s.Startup with { LocalAgeLimit = age }, Screens = mScreens });
        Build();
        Api.MyUser!.SetUserByLogin("acc1", "acc1", "", "key");
        // The only server in the list, so a passing login must open the server list with a
        // parameter built on its SID, "S1_0".
        Api.LoginMgr!.SvrGroupList.Add(new SvrGroup { SID = "S1", SvrName = "一区_1", OpenDate = "2025-01-01 00:00:00", IsOpen = 1 });

        Api.StartRoutine(Api.LoginMgr.OnLoginAfter("", ischeck: true));
        Assert.True(RunUntil(() => mOpened.Count > 0, 120));
        // Runs on for half a second after the first screen was opened, so that a wrongly opened
        // second one would make Assert.Single fail.
        RunSeconds(0.5f);

        var (name, param) = Assert.Single(mOpened);
        Assert.Equal(opened, name);
        Assert.Equal(opened == "LoginView" ? LoginMode.LoginOut : "S1_0", param);
    }
}
