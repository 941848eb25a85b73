using System.Reflection;
using System.Text;
using NLua;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// Owns the Lua environment and the script bundles, runs the script "main" at the end of start-up
/// and lets scripts replace methods of the listed classes while the game runs. Only bundles whose
/// detached signature verifies against the configured public key are used.
/// </summary>
public class LuaManager : BaseManager, IManagerInit, IDisposable
{
    readonly GlobalAPI mHub;

    /// <summary>The file extension of bundles.</summary>
    public const string BundleExtension = ".abpack";

    /// <summary>
    /// The public key (PEM) that script bundles must be signed with: the setup's, else the client's
    /// built-in configuration; without it no script runs. Read when the scripts start.
    /// </summary>
    public string? ScriptPublicKeyPem { get; private set; }

    /// <summary>
    /// Opens bundle bytes as a set of named assets (the engine's bundle format); null when the bytes
    /// are no bundle.
    /// </summary>
    static IScriptBundle? BundleOpener(byte[] data) => EngineBundleFormat.OpenScripts(data);

    public Lua luaEnv { get; }
    public Dictionary<string, IScriptBundle> DicLuaBundle { get; } = new();

    /// <summary>True once "main" has run without an error.</summary>
    public bool IsRunning { get; private set; }

    internal LuaManager(GlobalAPI hub)
    {
        mHub = hub;
        luaEnv = new Lua();
        luaEnv.State.Encoding = Encoding.UTF8;
        luaEnv.LoadCLRPackage();
        LuaHotfix.Bind(this);
    }

    public void OnInit() { }

    /// <summary>The folder of the script bundles.</summary>
    public static string LuaRoot => AppPaths.PersistentDataPath + "/ab/lua";

    /// <summary>
    /// Loads the script bundles, installs the module loader and runs "main". Exceptions leave this
    /// method (the scene root logs them); a missing key or a refused bundle runs nothing and is logged.
    /// </summary>
    /// <summary>Where the built-in configuration keeps the key when none was set.</summary>
    public const string PublicKeyResource = "config/script_public_key";

    public void StartLua()
    {
        ScriptPublicKeyPem = mHub.Setup.ScriptPublicKeyPem ?? QX.Engine.Engine.Current?.Content.LoadText(PublicKeyResource);
        if (string.IsNullOrWhiteSpace(ScriptPublicKeyPem))
        {
            // A build with no script key runs no scripts: that is how it is meant to start, not a fault.
            FwLog.Log("Lua scripts not started: no public key for script bundles is configured");
            return;
        }
        InitLuaBundle();
        InstallLoader();
        var main = "main";
        var bytes = LuaLoader(ref main);
        if (bytes == null || bytes.Length == 0)
        {
            FwLog.LogError("Lua scripts not started: no signed script \"main\" in the script bundles");
            return;
        }
        luaEnv.DoString(Encoding.UTF8.GetString(StripBom(bytes)), "chunk");
        IsRunning = true;
    }

    public void InitLuaBundle()
    {
        var root = LuaRoot;
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException("no script bundle folder: " + root);
        foreach (var f in Directory.GetFiles(root, "*" + BundleExtension, SearchOption.AllDirectories))
        {
            var path = f.Replace('\\', '/');
            AddBundle("lua/" + Path.GetFileName(path));
        }
    }

    /// <summary>Loads one bundle; name is relative to "/ab/", such as "lua/" + file name.</summary>
    public void AddBundle(string name)
    {
        var path = AppPaths.PersistentDataPath + "/ab/" + name.ToLowerInvariant();
        if (!File.Exists(path))
        {
            FwLog.LogError("AddBundle: not find file => " + path);
            return;
        }
        var data = File.ReadAllBytes(path);
        var sig = ScriptSignature.ReadSignature(path);
        if (sig == null)
        {
            FwLog.LogError("AddBundle: refused unsigned script bundle => " + path);
            return;
        }
        if (!ScriptSignature.Verify(data, sig, ScriptPublicKeyPem ?? ""))
        {
            FwLog.LogError("AddBundle: refused script bundle with a bad signature => " + path);
            return;
        }
        var bundle = BundleOpener(data);
        if (bundle == null)
        {
            FwLog.LogError("AddBundle: load file err => " + path);
            return;
        }
        var key = name;
        if (key.StartsWith("lua/", StringComparison.Ordinal)) key = key.Substring(4);
        if (key.EndsWith(BundleExtension, StringComparison.Ordinal)) key = key[..^BundleExtension.Length];
        DicLuaBundle.Add(key, bundle); // a duplicate key stops the start of the scripts
    }

    /// <summary>Bundle key and asset name of a module ("ui/shop/buy" → "lua_ui_shop", "buy.lua.bytes").</summary>
    public static (string Bundle, string Asset) ResolveModule(string module)
    {
        module = module.ToLowerInvariant();
        if (!module.Contains('/')) return ("lua_root", module + ".lua.bytes");
        var key = "lua_" + module.Replace('/', '_');
        key = key.Substring(0, key.LastIndexOf('_'));
        var asset = module.Substring(module.LastIndexOf('/') + 1) + ".lua.bytes";
        return (key, asset);
    }

    /// <summary>The script loader: the module's bytes from the bundles, or null.</summary>
    public byte[]? LuaLoader(ref string module)
    {
        module = module.ToLowerInvariant();
        var (key, asset) = ResolveModule(module);
        if (DicLuaBundle.TryGetValue(key, out var b)) return b.ReadAsset(asset);
        return null;
    }

    string? LoaderForLua(string module)
    {
        var m = module;
        var bytes = LuaLoader(ref m);
        return bytes == null ? null : Encoding.UTF8.GetString(StripBom(bytes));
    }

    void InstallLoader()
    {
        luaEnv.RegisterFunction("__qx_loader", this, typeof(LuaManager).GetMethod(nameof(LoaderForLua), BindingFlags.NonPublic | BindingFlags.Instance));
        // Modules come only from the signed bundles: the file and native-library searchers, and the
        // functions that run files, are taken away so that no unchecked script can be reached.
        luaEnv.DoString(@"
package.path = ''
package.cpath = ''
local searchers = package.searchers or package.loaders
local preload = searchers[1]
for i = #searchers, 1, -1 do searchers[i] = nil end
searchers[1] = preload
searchers[2] = function(name)
  local src = __qx_loader(name)
  if src == nil then return '\n\tno script bundle entry for ' .. name end
  return load(src, name)
end
dofile = nil
loadfile = nil", "loader");
        luaEnv["hotfix_types"] = QXHotfixTypes.by_property.Select(t => t.FullName ?? t.Name).ToArray();
    }

    static byte[] StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b[3..] : b;

    bool mDisposed;

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        LuaHotfix.UnpatchAll();
        luaEnv.Dispose();
    }
}

/// <summary>A script bundle from a dictionary (built by tools and tests).</summary>
public sealed class DictionaryScriptBundle : IScriptBundle
{
    readonly Dictionary<string, byte[]> mAssets;
    public DictionaryScriptBundle(Dictionary<string, byte[]> assets) { mAssets = new(assets, StringComparer.OrdinalIgnoreCase); }
    public byte[]? ReadAsset(string name) => mAssets.TryGetValue(name, out var b) ? b : null;
}
