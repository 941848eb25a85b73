/*
 * Checks how the server answers potency requests and what it leaves in the player's record. Each
 * test class starts its own host on a temporary folder, and its constructor takes one player
 * through registration, login, role creation and role login. A test then writes a potency record
 * and a bag of stones straight into the host's state, sends one request through the client, and
 * compares the answer with what is stored afterwards. The second class first adds a page to a copy
 * of the design sources.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.StandIn.Data;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// The potency answers on the stored records, with the shipped tables: the first page's one chart
/// costs 5 × L stones to reach level L (up to 5), and the page's steps are at page levels 3 and 5.
/// A refusal leaves what was stored.
/// </summary>
public sealed class PotencyHandlerTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    static readonly int Page = StringEx.ToInt("潜能_第一页"), Chart = StringEx.ToInt("命盘_力量_1"), Stone = StringEx.ToInt("强化石");
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;
    readonly int mUid;
    readonly string mGroup, mKey;

    /// <summary>
    /// xUnit constructs the class anew for each data row, so each case has its own host, folder and
    /// player and sees nothing another case stored.
    /// </summary>
    public PotencyHandlerTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
        });
        mClient = new TestClient(mHost.LoginPort);
        const string device = "potency-charts";
        Assert.Equal(1, mClient.Call(Login + "OnUserReg", ("User", device)).Get<int>("Result"));
        var netKey = mClient.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        mUid = mClient.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "pt1"), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = mClient.Call(Login + "OnRoleLogin", ("UID", mUid), ("User", device), ("NetKey", netKey));
        mGroup = role.Get<string>("GroupID")!;
        mKey = role.Get<string>("GCUKey")!;
        Assert.Equal(1, Call("OnLogin").Get<int>("Result"));
        // Reads the login's pushes up to AllLoadOver, so that a test stores its records only after
        // the login has announced its end.
        mClient.PushesUntil("AllLoadOver");
    }

    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    QX.Network.ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => mClient.PlayerCall(mGroup, mUid, mKey, function, pairs);

    /// <summary>
    /// Builds a new PlayerState at each use, so a check does not read through the object the test
    /// wrote with.
    /// </summary>
    PlayerState Stored => new(mHost.Store, mUid);

    /// <summary>
    /// Replaces the page record and the bag as a whole. The page has one chart, so one level serves
    /// for both: 3 stores a chart at 3 on a page at 3.
    /// </summary>
    void Store(int level, string awakened, int stones)
    {
        var page = new PotencyPage { ID = Page, Level = level, AwarkenSys = awakened };
        // At level 0 the page gets no chart item, so the row (0, 5) also shows that the first rise
        // creates it.
        if (level > 0) page.AddPotencyChartItemToDic(new QX.Game.Player.PotencyChartItem { ID = Chart, Level = level, PotencyPageIkey = Page });
        var data = new UserPotencyData();
        data.PotencyPageDic!.Set(Page, page);
        Stored.Set(PotencyHandlers.StateKey, data);
        var bag = new UserItemBag { MaxCount = 200 };
        if (stones > 0) bag.BagData.Set(0, new BagItem(Stone, stones));
        Stored.Set("IBag", bag);
    }

    PotencyPage StoredPage => Stored.Get(PotencyHandlers.StateKey, () => new UserPotencyData()).GetPotencyPage(Page)!;

    int StoredStones()
    {
        var bag = Stored.Get("IBag", () => new UserItemBag());
        bag.ConvertDataToT();
        return StandInRewards.Held(bag, Stone);
    }

    /// <summary>
    /// Folds both outcomes into one number: a 0 in the data rows stands for Result 1, another value
    /// for the ErrNo of a refusal.
    /// </summary>
    static int Answer(QX.Network.ZNTCPMessage m) => m.Get<int>("Result") == 1 ? 0 : m.Get<int>("ErrNo");

    /// <summary>
    /// With 13 stones at level 1, reaching level 2 costs 5 × 2 = 10 and leaves 3; with 9 it is one
    /// short and nothing moves. The last row holds more than enough stones, so only the level limit
    /// can refuse it.
    /// </summary>
    [Theory]
    // stored chart level, stones held → answer, stored level and stones after
    [InlineData(0, 4, NetErr.Potency.CostShort, 0, 4)]
    [InlineData(0, 5, 0, 1, 0)]
    [InlineData(1, 9, NetErr.Potency.CostShort, 1, 9)]
    [InlineData(1, 13, 0, 2, 3)]
    [InlineData(4, 25, 0, 5, 0)]
    [InlineData(5, 100, NetErr.Potency.MaxLevel, 5, 100)]
    public void A_chart_level_is_paid_by_the_group_of_the_level_it_reaches(int level, int stones, int answer, int after, int left)
    {
        Store(level, "", stones);
        Assert.Equal(answer, Answer(Call("OnPotencyChartItemUplevel", ("PageID", Page), ("ChartID", Chart))));
        // The page level has to follow the chart level, hence the same expected value twice. A
        // missing chart item counts as level 0.
        Assert.Equal((after, after, left), (StoredPage.GetChartItemByID(Chart)?.Level ?? 0, StoredPage.Level, StoredStones()));
    }

    /// <summary>
    /// The page level picks the step, not a count of one at a time: a page at 5 with no step goes
    /// straight to the second. At 4 with the first step held, the second still needs 5, so the
    /// answer is WrongChart.
    /// </summary>
    [Theory]
    // page level, step held → answer, step held after
    [InlineData(0, "", NetErr.Potency.WrongChart, "")]
    [InlineData(2, "", NetErr.Potency.WrongChart, "")]
    [InlineData(3, "", 0, "潜能觉醒_力量_1")]
    [InlineData(4, "潜能觉醒_力量_1", NetErr.Potency.WrongChart, "潜能觉醒_力量_1")]
    [InlineData(5, "", 0, "潜能觉醒_力量_2")]
    [InlineData(5, "潜能觉醒_力量_1", 0, "潜能觉醒_力量_2")]
    [InlineData(5, "潜能觉醒_力量_2", NetErr.Potency.Awakened, "潜能觉醒_力量_2")]
    public void A_page_takes_the_last_step_its_level_allows_beyond_the_one_it_holds(int level, string held, int answer, string after)
    {
        // No stones are stored, so the accepted rows also show that a step takes none.
        Store(level, held, 0);
        Assert.Equal(answer, Answer(Call("OnPotencyAwaken", ("PageID", Page))));
        Assert.Equal(after, StoredPage.AwarkenSys ?? "");
    }

    [Fact]
    public void A_page_without_steps_is_refused()
    {
        // The stored page is at 5 and could take a step, so its unchanged record shows the refused
        // request did not reach it.
        Store(5, "", 0);
        Assert.Equal(QX.Game.Net.NetErr.BadData, Answer(Call("OnPotencyAwaken", ("PageID", StringEx.ToInt("潜能_第九页")))));
        Assert.Equal("", StoredPage.AwarkenSys ?? "");
    }
}

/// <summary>
/// A page with an activation condition, on a copy of the design sources with a second page that
/// opens once the first page holds a chart at level 3.
/// </summary>
public sealed class PotencyConditionTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    static readonly int First = StringEx.ToInt("潜能_第一页"), Second = StringEx.ToInt("潜能_第二页"), Chart = StringEx.ToInt("命盘_力量_1");
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;
    readonly int mUid;
    readonly string mGroup, mKey;

    /// <summary>
    /// Copies a folder with its subfolders. File.Copy throws when the target file exists, so the
    /// target has to be a fresh folder.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public PotencyConditionTests()
    {
        var data = QX.TableBuild.TableSetCache.FindDataFolder()!;
        var sources = Path.Combine(mDir.Path, "sources");
        foreach (var part in new[] { "tables", "lan" }) Copy(Path.Combine(data, part), Path.Combine(sources, part));
        File.Copy(Path.Combine(data, "icons.csv"), Path.Combine(sources, "icons.csv"));
        // Its texts are the first page's, which every language pack translates.
        File.AppendAllText(Path.Combine(sources, "tables", "potency.csv"), "潜能_第二页,初始潜能,potencybg:1,2,潜能_第一页:1:3,命盘_力量_1:0:0,觉醒,潜能_觉醒_1\n");
        // The second page's row is already written at this point, so the host starts from sources
        // that contain it.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = Path.Combine(mDir.Path, "run"), SourceFolder = sources, PasswordHashIterations = 1000,
        });
        mClient = new TestClient(mHost.LoginPort);
        const string device = "potency-condition";
        mClient.Call(Login + "OnUserReg", ("User", device));
        var netKey = mClient.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        mUid = mClient.Call(Login + "OnCreateRole", 20000, ("Sid", mHost.Services.ServerGroups[0].Sid), ("Nick", "pc1"), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var role = mClient.Call(Login + "OnRoleLogin", ("UID", mUid), ("User", device), ("NetKey", netKey));
        mGroup = role.Get<string>("GroupID")!;
        mKey = role.Get<string>("GCUKey")!;
    }

    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    [Theory]
    // the first page's chart level → the answer on the second page
    [InlineData(0, NetErr.Potency.Condition)]
    [InlineData(2, NetErr.Potency.Condition)]
    [InlineData(3, 0)]
    public void A_pages_charts_rise_only_once_its_activation_condition_is_met(int firstLevel, int err)
    {
        var data = new UserPotencyData();
        // Level 0 leaves the first page out of the record altogether, so the condition is also
        // tried against a missing page.
        if (firstLevel > 0)
        {
            var page = new PotencyPage { ID = First, Level = firstLevel };
            page.AddPotencyChartItemToDic(new PotencyChartItem { ID = Chart, Level = firstLevel, PotencyPageIkey = First });
            data.PotencyPageDic!.Set(First, page);
        }
        var state = mHost.StateOf(mUid);
        state.Set(PotencyHandlers.StateKey, data);
        var bag = new UserItemBag { MaxCount = 200 };
        // Fifty stones cover the 5 that level 1 costs, so a shortage cannot be the cause of a
        // refusal. An accepted rise leaves 45.
        bag.BagData.Set(0, new BagItem(StringEx.ToInt("强化石"), 50));
        state.Set("IBag", bag);

        // Both pages use the same chart ID, so PageID alone tells which page's chart is to rise.
        var answer = mClient.PlayerCall(mGroup, mUid, mKey, "OnPotencyChartItemUplevel", ("PageID", Second), ("ChartID", Chart));
        Assert.Equal(err, answer.Get<int>("Result") == 1 ? 0 : answer.Get<int>("ErrNo"));
        var stored = state.Get(PotencyHandlers.StateKey, () => new UserPotencyData());
        Assert.Equal(err == 0 ? 1 : 0, stored.GetPotencyPage(Second)?.GetChartItemByID(Chart)?.Level ?? 0);
        var after = state.Get("IBag", () => new UserItemBag());
        after.ConvertDataToT();
        Assert.Equal(err == 0 ? 45 : 50, StandInRewards.Held(after, StringEx.ToInt("强化石")));
    }
}
