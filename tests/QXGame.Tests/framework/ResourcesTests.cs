/*
 * Checks the resource manager against small bundles written to the test's data folder: how an
 * asset path splits into group, bundle and asset, how loads count references on a bundle and its
 * dependencies, and when released bundles close. The constructor writes the bundles before
 * building the managers, and xunit makes a new instance for each case, so counts start afresh.
 * Three spellings of one bundle meet here: loads take "mainview_prefab", counts are read under
 * "prefibs_mainview_prefab.abpack", and releases take "prefibs_mainview_prefab".
 */
using System.Collections;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class ResourcesTests : HubTestBase
{
    /// <summary>
    /// Set only once the constructor's BuildAll has run, hence the null-forgiving read.
    /// </summary>
    ResourcesManager Res => Api.ResMgr!;

    /// <summary>Bundles of the engine's store still open.</summary>
    int Open => Engine.Content.Bundles.Loaded.Count(b => b.IsLoaded);

    /// <summary>
    /// Each entry maps a bundle file to its assets and the bundles it depends on. The group is
    /// written before BuildAll so that the managers find it when they start. mainview holds two
    /// assets, which lets tests ask one bundle for different things.
    /// </summary>
    public ResourcesTests()
    {
        // loginview needs atlas and common directly, and common again through atlas
        EngineBundles.WriteGroup(DataDir, "prefibs", new()
        {
            ["prefibs_common_prefab.abpack"] = (new[] { "common.txt" }, Array.Empty<string>()),
            ["prefibs_atlas_prefab.abpack"] = (new[] { "atlas.txt" }, new[] { "prefibs_common_prefab.abpack" }),
            ["prefibs_loginview_prefab.abpack"] = (new[] { "loginview.txt" }, new[] { "prefibs_atlas_prefab.abpack", "prefibs_common_prefab.abpack" }),
            ["prefibs_mainview_prefab.abpack"] = (new[] { "mainview.txt", "extra.txt" }, Array.Empty<string>()),
        });
        Assert.True(BuildAll());
    }

    /// <summary>
    /// The first segment is the group, the remaining ones joined by underscores form the bundle,
    /// and the last one alone is the asset. The suffix depends on the group: sceneimg/mmo gives
    /// mmo_png, sound/bgm gives bgm_prefab. A path without a slash gives three empty strings, not
    /// nulls.
    /// </summary>
    [Theory]
    [InlineData("prefibs/sceneeff/Hit01", "prefibs", "sceneeff_Hit01_prefab", "Hit01")]
    [InlineData("sceneimg/mmo", "sceneimg", "mmo_png", "mmo")]
    [InlineData("halfbody/hero", "halfbody", "hero_png", "hero")]
    [InlineData("spriteatlas/ui/icons", "spriteatlas", "ui_icons_spriteatlas", "icons")]
    [InlineData("sound/bgm", "sound", "bgm_prefab", "bgm")]
    [InlineData("prefibs", "", "", "")]
    [InlineData("", "", "", "")]
    public void Paths_split_into_group_bundle_and_asset(string path, string group, string bundle, string asset)
    {
        ResourcesManager.GetABInfo(path, out var g, out var b, out var a);
        Assert.Equal((group, bundle, asset), (g, b, a));
    }

    /// <summary>
    /// The group picks both suffix and type here, so a caller must not mix this bundle name with
    /// GetABInfo's: halfbody/hero is hero_prefab in one and hero_png in the other. A path without a
    /// slash still gets a type, SceneObject, beside its empty bundle.
    /// </summary>
    [Theory]
    [InlineData("prefibs/sceneeff/Hit01", "sceneeff_Hit01_prefab", "SceneObject")]
    [InlineData("sceneimg/mmo", "mmo_png", "Texture")]
    [InlineData("halfbody/hero", "hero_prefab", "SceneObject")]   // a prefab here, unlike GetABInfo
    [InlineData("spriteatlas/ui/icons", "ui_icons_spriteatlas", "Object")]
    [InlineData("prefibs", "", "SceneObject")]
    public void Typed_paths_name_the_bundle_and_the_asset_type_of_the_group(string path, string bundle, string type)
    {
        ResourcesManager.GetABInfoType(path, out _, out var b, out _, out var t);
        Assert.Equal((bundle, type), (b, t.Name));
    }

    [Fact]
    public void A_load_references_the_bundle_and_its_dependencies_once_per_path()
    {
        // The mixed-case names still find the lower-case bundle and asset written by the
        // constructor.
        Assert.Equal("content of loginview", Res.LoadAsset<string>("prefibs", "LoginView_prefab", "LoginView"));
        Assert.Equal(1, Res.GetReferencedCount("prefibs", "prefibs_loginview_prefab.abpack"));
        Assert.Equal(1, Res.GetReferencedCount("prefibs", "prefibs_atlas_prefab.abpack"));
        // common is reached directly and through atlas
        Assert.Equal(2, Res.GetReferencedCount("prefibs", "prefibs_common_prefab.abpack"));
        // One release walks the same dependencies as the load did, so common drops from 2 straight
        // to 0.
        Res.DecReferenced("prefibs_LoginView_prefab");
        Assert.Equal(0, Res.GetReferencedCount("prefibs", "prefibs_common_prefab.abpack"));
        // The listener can be called from other threads, so adding to the list is locked.
        var warnings = new List<string>();
        using (QX.Base.TRLog.Listen(l => { if (l.Severity == QX.Base.LogSeverity.Warning) lock (warnings) warnings.Add(l.Message); }))
        {
            // Two different misses, both answered with null: here the bundle exists but lacks the
            // asset, on the next line the bundle itself does not exist.
            Assert.Null(Res.LoadAsset<string>("prefibs", "LoginView_prefab", "missing"));
            Assert.Null(Res.LoadAsset<string>("prefibs", "nothere_prefab", "x"));
        }
        Assert.True(Logged("Not have the group"));
        // both misses are warnings
        Assert.Contains(warnings, w => w.StartsWith("LoadAsset--->>>prefibs/prefibs_loginview_prefab.abpack missing", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("LoadAssetBundle :: Not have the group :prefibs", StringComparison.Ordinal));
    }

    [Fact]
    public void Released_bundles_unload_after_the_delay_one_per_frame()
    {
        // Both bundles are released at the same moment, so both fall due together. That makes the
        // later count of one open bundle proof of the limit per frame rather than of different
        // deadlines.
        Res.LoadAsset<string>("prefibs", "mainview_prefab", "mainview");
        Res.LoadAsset<string>("prefibs", "common_prefab", "common");
        Res.DecReferenced("prefibs_mainview_prefab");
        Res.DecReferenced("prefibs_common_prefab");
        Assert.Equal(2, Open);
        // Just short of the delay, nothing may have closed yet.
        RunSeconds(2.9f);
        Assert.Equal(2, Open);
        Assert.True(RunUntil(() => Open < 2));
        Assert.Equal(1, Open); // one a frame
        Frame();
        Assert.Equal(0, Open);
        // The manager has to forget the bundle as well as close it, or a later load would be
        // served from a closed one.
        Assert.False(Res.IsLoaded("prefibs", "prefibs_mainview_prefab.abpack"));
    }

    [Fact]
    public void A_bundle_loaded_again_within_the_delay_stays()
    {
        Res.LoadAsset<string>("prefibs", "mainview_prefab", "mainview");
        Res.DecReferenced("prefibs_mainview_prefab");
        RunSeconds(2f);
        // The reload comes 2 seconds after the release, and the 5 seconds that follow run well
        // past the first deadline. The pending unload must therefore have been dropped, and the
        // count of 1 is the reload's own reference.
        Res.LoadAsset<string>("prefibs", "mainview_prefab", "extra");
        RunSeconds(5f);
        Assert.Equal(1, Open);
        Assert.Equal(1, Res.GetReferencedCount("prefibs", "prefibs_mainview_prefab.abpack"));
        // never referenced: never unloaded
        Res.DecReferenced("prefibs_nothing_prefab");
        // A name without an underscore between group and bundle only has to return without
        // throwing.
        Res.DecReferenced("noseparator");
    }

    [Fact]
    public void Asynchronous_requests_read_the_file_once_and_answer_in_order()
    {
        var got = new List<string>();
        // Both requests start before a frame runs, so the second one arrives while the first is
        // still loading. They share one read of the file, yet each takes its own reference, which
        // gives the count of 2.
        Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "mainview_prefab", "mainview", o => got.Add((string)o)));
        Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "mainview_prefab", "extra", o => got.Add((string)o)));
        Assert.True(RunUntil(() => got.Count == 2, 300));
        Assert.Equal(new[] { "content of mainview", "content of extra" }, got);
        Assert.Equal(2, Res.GetReferencedCount("prefibs", "prefibs_mainview_prefab.abpack"));
        Assert.Empty(Res.LoadRequestKeys);
        Assert.Equal(1, Open); // the file was opened once
        // A request for a bundle that is already open must not open it a second time.
        Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "mainview_prefab", "mainview", o => got.Add((string)o)));
        Assert.True(RunUntil(() => got.Count == 3, 300));
        Assert.Equal(1, Open);
    }

    [Fact]
    public void An_abandoned_load_does_not_leave_later_requests_waiting()
    {
        var got = new List<string>();
        var first = Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "loginview_prefab", "loginview", o => got.Add("first")));
        Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "loginview_prefab", "loginview", o => got.Add("second")));
        // The stopped routine is the one that asked first. If finishing the load depended on it,
        // the second request would wait forever and its key would stay behind.
        Api.StopRoutine(first); // its screen went away
        // The result is kept so that a failure message can show the log, the pending keys and the
        // loaded bundles.
        var ok = RunUntil(() => got.Count > 0, 300);
        Assert.True(ok, string.Join("\n", LogLines.Select(l => l.Text)) + " keys=" + string.Join(",", Res.LoadRequestKeys) + " loaded=" + string.Join(",", Res.LoadedAssetBundles.Keys));
        // Extra time in which the stopped request could still answer wrongly.
        RunSeconds(0.2f);
        Assert.Equal(new[] { "second" }, got);
        Assert.Empty(Res.LoadRequestKeys);
    }

    [Fact]
    public void A_release_while_a_load_is_queued_waits()
    {
        Res.LoadAsset<string>("prefibs", "mainview_prefab", "mainview");
        var got = 0;
        // The callback runs inside StartRoutine, before any frame.
        Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "mainview_prefab", "extra", _ => got++));
        // already loaded: served at once, no key left
        Assert.Equal(1, got);
        Assert.Empty(Res.LoadRequestKeys);
        // common is not loaded yet, so this request stays pending and leaves a key.
        Api.StartRoutine(Res.AsyncLoadAsset<string>("prefibs", "common_prefab", "common", _ => got++));
        Assert.NotEmpty(Res.LoadRequestKeys);
        // The direct load succeeds while the request is still pending. Releasing it must then put
        // off the unload, or the bundle would go before the queued request is answered.
        Res.LoadAsset<string>("prefibs", "common_prefab", "common");
        Res.DecReferenced("prefibs_common_prefab");
        Assert.True(Logged("Wait UnLoad: prefibs/prefibs_common_prefab.abpack"));
        Assert.True(RunUntil(() => got == 2, 300));
    }
}
