/*
 * Tests the Lua side of the client: which script bundles may run, how module names map to bundles,
 * and how scripts replace C# methods. Each test gets its own key pair, whose public half goes into
 * the hub's setup, and writes signed bundles under the data folder. StartLua then checks the
 * signatures, runs main and resolves its require calls from the bundles. Replacements patch the
 * whole process, so the tests share one collection and undo the ones they check.
 */
using System.Security.Cryptography;
using System.Text;
using QX.Game.Framework;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework;

// Replacing a method patches it for the whole process, whichever test's hub calls it.
[Collection("Hub")]
public class LuaTests : HubTestBase
{
    /// <summary>
    /// The private half signs the test bundles, and the hub sees just the public half. xUnit makes
    /// a new instance for each test, so the key differs from test to test.
    /// </summary>
    readonly ECDsa mKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    protected override GameSetup Configure(GameSetup setup) => setup with { ScriptPublicKeyPem = mKey.ExportSubjectPublicKeyInfoPem() };

    public LuaTests()
    {
        Assert.True(BuildAll());
    }

    public override void Dispose()
    {
        // The Lua manager is disposed ahead of the base class, while the hub can still hand it
        // out; the null check covers a hub without that manager.
        Api.GetManager(HubSlot.LuaManager)?.Dispose();
        mKey.Dispose();
        base.Dispose();
    }

    /// <summary>A script bundle in the engine layer's bundle format.</summary>
    static byte[] Zip(params (string Name, string Text)[] assets) =>
        QX.Engine.BundleStore.Pack(assets.Select(a => (a.Name, Encoding.UTF8.GetBytes(a.Text))));

    /// <summary>
    /// Writes a bundle and, unless told otherwise, its signature as text in a second file of the
    /// same name plus ".sig". Passing another key gives a well-formed signature that does not match
    /// the hub's public key.
    /// </summary>
    string WriteBundle(string fileName, byte[] data, bool sign = true, ECDsa? key = null)
    {
        var dir = Path.Combine(DataDir, "ab", "lua");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, fileName);
        File.WriteAllBytes(path, data);
        if (sign) File.WriteAllText(path + ".sig", ScriptSignature.Sign(data, key ?? mKey));
        return path;
    }

    /// <summary>
    /// The require loads "fmt" from the lua_util bundle, and the replacement returns that module's
    /// answer. The global set on the last line shows that the script ran to its end.
    /// </summary>
    const string MainScript = @"
local helper = require('util/fmt')
hotfix('QX.Game.Framework.ThreadManager', 'OnEngineThread', function(self, fn)
  return helper.answer()
end)
ran_main = true";

    [Fact]
    public void A_signed_main_runs_through_the_module_loader_and_replaces_a_method()
    {
        WriteBundle("lua_root.abpack", Zip(("main.lua.bytes", MainScript)));
        WriteBundle("lua_util.abpack", Zip(("fmt.lua.bytes", "return { answer = function() return 4242 end }")));
        var lua = Api.LuaMgr!;
        // Taken before the script runs, this shows that the method's own body gives a positive
        // number.
        Assert.Equal(1, Api.ThreadMgr!.OnEngineThread(() => false) > 0 ? 1 : 0);
        lua.StartLua();
        Assert.True(lua.IsRunning);
        Assert.Equal(true, lua.luaEnv["ran_main"]);
        // The C# method now runs the script's body instead of its own.
        Assert.Equal(4242, Api.ThreadMgr!.OnEngineThread(() => true));
        // The replacement was made under the full type name and is undone here under the short
        // one; both name the same class.
        Assert.True(LuaHotfix.Unhotfix("ThreadManager", "OnEngineThread"));
        Assert.NotEqual(4242, Api.ThreadMgr!.OnEngineThread(() => false));
    }

    [Fact]
    public void Modules_are_found_only_in_the_signed_bundles()
    {
        // A loose script in the working directory, a place where a standard Lua loader would look.
        // It must not be found.
        File.WriteAllText(Path.Combine(Environment.CurrentDirectory, "qx_unsigned_probe.lua"), "probe_ran = true");
        try
        {
            // The pcall turns the failed require into false, so main can run on and report it. The
            // second line records that dofile, another way to run a loose file, is absent.
            WriteBundle("lua_root.abpack", Zip(("main.lua.bytes",
                "ok_file = pcall(require, 'qx_unsigned_probe')\nno_dofile = dofile == nil")));
            Api.LuaMgr!.StartLua();
            Assert.True(Api.LuaMgr.IsRunning);
            Assert.Equal(false, Api.LuaMgr.luaEnv["ok_file"]);
            Assert.Null(Api.LuaMgr.luaEnv["probe_ran"]);
            Assert.Equal(true, Api.LuaMgr.luaEnv["no_dofile"]);
        }
        finally { File.Delete(Path.Combine(Environment.CurrentDirectory, "qx_unsigned_probe.lua")); }
    }

    [Fact]
    public void Unsigned_or_wrongly_signed_bundles_run_nothing()
    {
        WriteBundle("lua_root.abpack", Zip(("main.lua.bytes", "ran_main = true")), sign: false);
        Api.LuaMgr!.StartLua();
        Assert.False(Api.LuaMgr.IsRunning);
        Assert.Null(Api.LuaMgr.luaEnv["ran_main"]);
        Assert.True(Logged("refused unsigned script bundle", error: true));

        // A second key on the same curve: the signature has the right form, so the refusal comes
        // from the key not matching.
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        WriteBundle("lua_root.abpack", Zip(("main.lua.bytes", "ran_main = true")), key: other);
        // StartLua can be called again after a refusal, and it reads the bundle and signature
        // anew.
        Api.LuaMgr.StartLua();
        Assert.Null(Api.LuaMgr.luaEnv["ran_main"]);
        Assert.True(Logged("bad signature", error: true));
    }

    [Fact]
    public void Without_a_configured_key_nothing_runs_and_one_line_says_why()
    {
        WriteBundle("lua_root.abpack", Zip(("main.lua.bytes", "ran_main = true")));
        // Releases the first hub's Lua manager before the restart replaces it, as Dispose will
        // reach just the new one.
        Api.GetManager(HubSlot.LuaManager)?.Dispose();
        RestartHub(s => s with { ScriptPublicKeyPem = null });
        Assert.True(BuildAll());
        Api.LuaMgr!.StartLua();
        Assert.Null(Api.LuaMgr.luaEnv["ran_main"]);
        Assert.Single(LogLines, l => l.Text.Contains("no public key"));
    }

    [Fact]
    public void Without_a_bundle_folder_the_start_fails_once()
    {
        // No bundle was written in this test, so the script folder does not exist and the
        // exception reaches the caller.
        Assert.Throws<DirectoryNotFoundException>(() => Api.LuaMgr!.StartLua());
    }

    /// <summary>
    /// The last part of the name gives the asset, and the folders before it, joined with
    /// underscores, give the bundle, all in lower case. UI/Shop/Buy becomes lua_ui_shop and
    /// buy.lua.bytes; a name without folders goes to lua_root.
    /// </summary>
    [Theory]
    [InlineData("main", "lua_root", "main.lua.bytes")]
    [InlineData("UI/Shop/Buy", "lua_ui_shop", "buy.lua.bytes")]
    [InlineData("a/b", "lua_a", "b.lua.bytes")]
    public void Modules_resolve_to_bundle_and_asset(string module, string bundle, string asset)
    {
        Assert.Equal((bundle, asset), LuaManager.ResolveModule(module));
    }

    [Fact]
    public void Only_listed_classes_can_be_replaced()
    {
        var types = QXHotfixTypes.GetAllHotFixTypeList();
        Assert.Contains(typeof(ThreadManager), types);
        // The screens, in their own assembly, and the battle in the core are listed as the client's own classes are.
        Assert.Contains(typeof(QX.Game.UI.SweepEventTipView), types);
        Assert.Contains(typeof(QX.Game.GDungeon.GameDungeon), types);
        Assert.Contains(typeof(QXScrollSetPage), types);
        Assert.Contains(typeof(QXComSlider), types);
        Assert.DoesNotContain(typeof(QXGridList), types);
        Assert.DoesNotContain(typeof(BaseManager), types);
        Assert.DoesNotContain(typeof(GlobalAPI), types);
        // Asking to replace a method of an unlisted class returns false to the script and raises
        // no Lua error.
        Api.LuaMgr!.luaEnv.DoString("ok = hotfix('QX.Game.Framework.GlobalAPI', 'GetSec', function() return 1 end)");
        Assert.Equal(false, Api.LuaMgr.luaEnv["ok"]);
    }

    [Fact]
    public void Constructors_run_their_own_body_first_and_property_reads_can_be_replaced()
    {
        var lua = Api.LuaMgr!.luaEnv;
        // "ctor" stands for the constructor and the "get_" prefix for a property's getter.
        lua.DoString(@"
hotfix('SettingManager', 'ctor', function(self) made = self end)
hotfix('SettingManager', 'get_ChapterIndex', function(self) return 42 end)");
        var s = new SettingManager();
        Assert.Same(s, lua["made"]);
        Assert.Equal(1, s.ChapterGroup); // its own field values were set first
        Assert.Equal(42, s.ChapterIndex);
        // Both replacements are removed by hand, since they would otherwise stay in force for
        // SettingManager in later tests.
        LuaHotfix.Unhotfix("SettingManager", "ctor");
        LuaHotfix.Unhotfix("SettingManager", "get_ChapterIndex");
        Assert.Equal(1, new SettingManager().ChapterIndex);
    }

    [Fact]
    public void A_replacement_can_call_the_base_behaviour()
    {
        // Gives the list one entry that the class's own OnClear would remove, so the count shows
        // which body ran.
        Api.SetMgr!.AddHaveCompleteEventID(7);
        Api.LuaMgr!.luaEnv.DoString(@"
hotfix('SettingManager', 'OnClear', function(self) replaced = true; callbase(self, 'SettingManager', 'OnClear') end)");
        Api.SetMgr.OnClear();
        Assert.Equal(true, Api.LuaMgr.luaEnv["replaced"]);
        // the base behaviour (empty) ran instead of the override: the list is still there
        Assert.Single(Api.SetMgr.HaveCompleteEvents);
        // With the replacement gone, the same call runs the class's own body again and empties the
        // list.
        LuaHotfix.Unhotfix("SettingManager", "OnClear");
        Api.SetMgr.OnClear();
        Assert.Empty(Api.SetMgr.HaveCompleteEvents);
    }
}
