using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Framework;
using QX.Game.Tests.Net;
using QX.Game.Tests.StaticData;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// A hub on the repository's real screen templates, with design tables written before the build,
/// and (on request) a scripted game server the player's requests go to.
/// </summary>
public abstract class ScreenTestBase : HubTestBase
{
    protected override bool TemplatesArePresent => true;

    readonly List<object?[]> mParams = new();
    readonly List<object?[]> mItemGroups = new();
    readonly List<object?[]> mItems = new();
    ScriptedServer? mServer;

    protected ScreenTestBase()
    {
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        Engine.Templates.Root = Path.Combine(RepoRoot, "assets", "templates");
    }

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QXClient.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    private protected ScriptedServer Server => mServer ??= NewServer();

    static ScriptedServer NewServer()
    {
        var server = new ScriptedServer();
        // The news poll the hub sends on its own is no screen's business: left unanswered unless a test scripts it.
        server.Answers["OnGetBroadcast"] = _ => null;
        return server;
    }

    /// <summary>A row of table "parameter" (type tags as the converters name them: INT, STRING).</summary>
    protected void Param(string key, string type, string data) =>
        mParams.Add(StaticDb.Row(key, (TABParameter.DBType, (object?)type), (TABParameter.Data, data)));

    protected void ItemGroup(string key, string items) =>
        mItemGroups.Add(StaticDb.Row(key, (TABItemGroup.Items, (object?)items)));

    protected void Item(string key, string icon) =>
        mItems.Add(StaticDb.Row(key, (TABItem.Icon, (object?)icon)));

    /// <summary>Writes the tables, builds the hub and, when a server is used, connects to it.</summary>
    protected void Build()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            if (mParams.Count > 0) GameTableFileWriter.Write(new SqlTabParameter(), mParams.ToArray());
            if (mItemGroups.Count > 0) GameTableFileWriter.Write(new SqlTabItemGroup(), mItemGroups.ToArray());
            if (mItems.Count > 0) GameTableFileWriter.Write(new SqlTabItem(), mItems.ToArray());
        }
        Assert.True(BuildAll());
        if (mServer == null) return;
        Api.MyUser!.UID = 77;
        Api.MyUser.GroupID = "G1";
        Api.MyUser.GCUKey = "GCU";
        Api.StartRoutine(Api.NetMgr!.CheckIPPort("127.0.0.1", mServer.Port));
        Assert.True(Pump(() => Api.NetMgr!.IsConnected && mServer.Connections.Count > 0));
    }

    protected override string? GiveUpCause() => mServer?.Unhandled;
    protected override string? PendingAnswers() => mServer?.Awaiting;

    /// <summary>Runs a routine on the hub to its end.</summary>
    protected void RunToEnd(IEnumerator routine)
    {
        var h = Api.StartRoutine(routine);
        Assert.True(Pump(() => h.IsDone));
    }

    protected T Open<T>(string name, ViewParams? param = null) where T : BaseView
    {
        Api.ViewMgr!.Open(name, param ?? ViewParams.NotCloseOher);
        var v = Api.ViewMgr.TryGetView<T>(name);
        Assert.NotNull(v);
        Assert.True(v!.IsShow);
        return v;
    }

    /// <summary>
    /// A copy of a template made outside the view manager as the view manager makes a screen: every
    /// part of it that takes services is handed the hub's before the copy joins the scene, and a
    /// screen in it knows its template.
    /// </summary>
    protected SceneObject Make(string templatePath, SceneObject parent)
    {
        var template = Engine.Templates.Load(templatePath) ?? throw new InvalidOperationException("no template " + templatePath);
        var copy = ObjectCloner.CloneDetached(template.Root);
        Api.GiveScreenServices(copy);
        if (copy.GetComponent<BaseView>() is { } view) view.TemplatePath = templatePath;
        copy.SetParent(parent, false);
        return copy;
    }

    /// <summary>Requests the server received for a function, oldest first.</summary>
    protected List<QX.Network.ZNTCPMessage> Sent(string function) =>
        Server.Received.Where(m => (m.Get<string>("__CellFunc") ?? m.InnerKV.ServerCall ?? "").EndsWith(function, StringComparison.Ordinal)).ToList();

    protected List<string> Tips => Api.ShownTips.Select(t => t.Text).ToList();
    protected string? LastTip => Api.ShownTips.Count == 0 ? null : Api.ShownTips[^1].Text;
    protected ColorRGBA LastTipColor => Api.ShownTips[^1].LabelColor;

    public override void Dispose()
    {
        try { Api.GetManager(HubSlot.NetManager)?.CloseAll(); } catch (ObjectDisposedException) { }
        mServer?.Dispose();
        base.Dispose();
    }
}
