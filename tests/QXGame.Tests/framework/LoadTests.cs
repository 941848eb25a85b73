/*
 * Tests how LoadManager turns paths into scene objects, sprites, documents and sounds, and how
 * ResourcesManager counts the references taken on bundles. The constructor writes two bundle
 * groups to disk and registers built-in templates, then builds the hub, so each test starts with
 * working managers. Coroutine loads are started through the hub and pumped with RunUntil until
 * they end. Reference counts are compared before and after an object is destroyed, because a
 * bundle must be given back once for each time it was taken.
 */
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>
/// Component used as a template; Tag is copied with it and so tells which prototype an instance
/// came from.
/// </summary>
public class TestCell : QXBehaviour { public int Tag; }

public class LoadTests : HubTestBase
{
    protected override GameSetup Configure(GameSetup setup) => setup with { BundleFormat = new FakeFormat() };
    LoadManager Load => Api.LoadMgr!;
    ResourcesManager Res => Api.ResMgr!;

    /// <summary>
    /// The bundle files have to be on disk before BuildAll, which makes the managers that read
    /// them.
    /// </summary>
    public LoadTests()
    {
        FakeFormat.WriteGroup(DataDir, "prefibs", new()
        {
            ["prefibs_sceneeff_hit01_prefab.abpack"] = (new[] { "hit01" }, Array.Empty<string>()),
        });
        FakeFormat.WriteGroup(DataDir, "halfbody", new()
        {
            ["halfbody_hero_png.abpack"] = (new[] { "hero" }, Array.Empty<string>()),
        });
        // Registered under the full path and under the bare name. The bare one lets a test show
        // that a one-part path is refused even though a template for it exists.
        Template("prefibs/sceneeff/Glow", () => SceneObject.CreateDetached("Glow"));
        Template("Glow", () => SceneObject.CreateDetached("Glow"));
        Assert.True(BuildAll());
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void Common_templates_instantiate_by_class_once_registered()
    {
        var parent = new SceneObject("Parent");
        // With no template registered for the class the result is null, not an exception.
        Assert.Null(Load.Instantiate<TestCell>(parent, null));
        var proto = SceneObject.CreateDetached("QXTestCell");
        proto.AddComponent<TestCell>().Tag = 7;
        Load.LoadTemplatesOver(proto.GetComponent<TestCell>());
        var other = SceneObject.CreateDetached("Other");
        other.AddComponent<TestCell>().Tag = 9;
        Load.LoadTemplatesOver(other.GetComponent<TestCell>()); // the first one stays
        var cell = Load.Instantiate<TestCell>(parent, null)!;
        Assert.Equal("QXTestCell", cell.Owner.Name);
        Assert.Equal(7, cell.Tag);
        Assert.Same(parent, cell.Owner.Parent);
        // A template passed in is used instead of the one registered for its class, so this copy
        // is named "Other" and not "QXTestCell".
        var named = Load.Instantiate(parent, other.GetComponent<TestCell>())!;
        Assert.Equal("Other", named.Owner.Name);
    }

    [Fact]
    public void A_bundle_instance_gives_its_reference_back_when_destroyed()
    {
        var parent = new SceneObject("Parent");
        var o = Load.LoadSceneObject("prefibs/sceneeff/Hit01", parent)!;
        // The name on the object keeps the letter case of the requested path, while the bundle is
        // counted under its lower-case file name: Hit01 here, hit01 in the next line.
        Assert.Equal("prefibs_sceneeff_Hit01_prefab", o.GetComponent<QXBundleObject>()!.ABResFilename);
        Assert.Equal(1, Res.GetReferencedCount("prefibs", "prefibs_sceneeff_hit01_prefab.abpack"));
        Frame();
        o.Destroy();
        // The count is read after another frame has run, so that the destruction has been carried
        // through.
        Frame();
        Assert.Equal(0, Res.GetReferencedCount("prefibs", "prefibs_sceneeff_hit01_prefab.abpack"));
        // built-in when the group has no bundle of that name... and none at all for one-part paths
        Assert.Null(Load.LoadSceneObject("prefibs", parent));
    }

    [Fact]
    public void Built_in_templates_serve_groups_without_bundles_and_async_loads_call_back_later()
    {
        // Without its group the loader turns to the built-in templates for "prefibs" paths. The
        // ".prefab" ending in the request below is ignored in the lookup, as the template was
        // registered without it.
        Res.AssetBundlesGroup.Remove("prefibs");
        SceneObject? got = null;
        var r = Api.StartRoutine(Load.AsyncLoadSceneObject("prefibs/sceneeff/Glow.prefab", null, o => got = o));
        // The callback must not run inside StartRoutine, so a caller cannot use the result
        // straight after starting the load.
        Assert.Null(got);
        Assert.True(RunUntil(() => r.IsDone, 10));
        Assert.Equal("Glow", got!.Name);
        // A built-in instance carries no QXBundleObject, as there is no bundle reference to give
        // back.
        Assert.Null(got.GetComponent<QXBundleObject>());
        var none = false;
        var r2 = Api.StartRoutine(Load.AsyncLoadSceneObject("prefibs/sceneeff/Nothing", null, _ => none = true));
        Assert.True(RunUntil(() => r2.IsDone, 10));
        // For a missing resource the routine ends without calling back. Code that waits for the
        // callback instead of the routine would wait for ever.
        Assert.False(none);
    }

    [Fact]
    public void With_bundles_in_use_a_one_part_path_loads_nothing_even_where_a_built_in_exists()
    {
        // Proves that the template exists, so the nulls below come from the one-part path and not
        // from a missing resource.
        Assert.NotNull(QX.Game.Framework.EngineBridge.LoadTemplate("Glow"));
        Assert.Null(Load.LoadSceneObject("Glow", null));
        Assert.Null(Load.ResourcesLoad<SceneObject>("Glow"));
        var called = 0;
        var r1 = Api.StartRoutine(Load.AsyncLoadSceneObject("Glow", null, _ => called++));
        var r2 = Api.StartRoutine(Load.AsyncLoadResource<SceneObject>("Glow", _ => called++));
        // Waits for both routines to end before counting, otherwise a late callback could be
        // missed.
        Assert.True(RunUntil(() => r1.IsDone && r2.IsDone, 10));
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_downloaded_document_is_parsed_from_a_failed_answer_as_from_any_other()
    {
        // The server answers 404 with a valid XML body. The body is parsed regardless of the
        // status, so a caller cannot take a filled document as proof of a successful answer.
        using var server = new QX.Game.Tests.Startup.StartupSafetyTests.FixedServer(404, System.Text.Encoding.UTF8.GetBytes("<R><A>1</A></R>"));
        XmlDocFile? got = null;
        Assert.True(QX.Game.Tests.Startup.StartupSafetyTests.RunRoutine(Load.ResLoadXMLFromWWW(server.Root + "x.xml", d => got = d)), "the download routine to end");
        Assert.Equal("1", XMLTools.ChildStr(got!.GetNode("R"), "A"));
        Assert.Equal(server.Root + "x.xml", got.FileName);
    }

    [Fact]
    public void A_table_download_that_cannot_be_written_or_sent_is_logged_and_ends()
    {
        using var server = new QX.Game.Tests.Startup.StartupSafetyTests.FixedServer(200, System.Text.Encoding.UTF8.GetBytes("table"));
        var folder = Path.Combine(DataDir, "a_folder");
        Directory.CreateDirectory(folder);
        // Two ways to fail: the first pair downloads well but its target is a folder, which cannot
        // be written as a file; the second has an address that cannot be requested. Both must end
        // the routine and log the target path, not throw.
        foreach (var (url, path) in new[] { (server.Root + "t", folder), ("no address", Path.Combine(DataDir, "t.qxd")) })
        {
            Assert.True(QX.Game.Tests.Startup.StartupSafetyTests.RunRoutine(Load.LoadGameTable(url, path)), "the table download routine to end for " + url);
            Assert.True(Logged("LoadGameTableError:" + path + ":", error: true), "the failure logged for " + url);
        }
        // A good download after the failures writes the body unchanged and leaves no error line
        // for its own path.
        var good = Path.Combine(DataDir, "good.qxd");
        Assert.True(QX.Game.Tests.Startup.StartupSafetyTests.RunRoutine(Load.LoadGameTable(server.Root + "t", good)), "the table download routine to end");
        Assert.Equal("table", File.ReadAllText(good));
        Assert.False(Logged("LoadGameTableError:" + good));
    }

    /// <summary>
    /// The two pivots are passed on to the second load and must not change which sprite is found.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.5f)]
    public void Half_body_portraits_come_from_their_group_whatever_the_pivot(float px, float py)
    {
        Sprite? a = null, b = null;
        var r = Api.StartRoutine(Load.AsyncLoadHalfBody("imgs/halfbody/hero", s => a = s));
        Assert.True(RunUntil(() => r.IsDone, 30));
        Assert.Equal("hero", a!.Name);
        Assert.Equal(1, Res.GetReferencedCount("halfbody", "halfbody_hero_png.abpack"));
        var r2 = Api.StartRoutine(Load.AsyncLoadSceneImg("halfbody/hero", (px, py), s => b = s));
        Assert.True(RunUntil(() => r2.IsDone, 30));
        Assert.Equal("hero", b!.Name);
        // Both paths lead to the same bundle, and each load takes a reference of its own, so two
        // loads count 2 although the sprite is the same.
        Assert.Equal(2, Res.GetReferencedCount("halfbody", "halfbody_hero_png.abpack"));
    }

    [Fact]
    public void Portraits_set_through_ImageEx_hold_one_bundle_reference_until_replaced_or_destroyed()
    {
        const string file = "halfbody_hero_png.abpack";
        // Loads the portrait and returns it with one reference taken. Whoever receives the sprite
        // has to pass that reference on, here to ImageEx, or the count stays up.
        Sprite Hero()
        {
            Sprite? s = null;
            var r = Api.StartRoutine(Load.AsyncLoadHalfBody("imgs/halfbody/hero", x => s = x));
            Assert.True(RunUntil(() => r.IsDone, 30), "the portrait load to end");
            return s!;
        }
        // a sprite for an image that is gone gives its reference back at once
        ImageEx.SetHalfBodySprite(null, Hero());
        Assert.Equal(0, Res.GetReferencedCount("halfbody", file));

        var o = SceneObject.CreateUI("Portrait");
        var img = o.AddComponent<Image>();
        var hero = Hero();
        ImageEx.SetHalfBodySprite(img, hero);
        // One load took one reference, so a second set that released the old sprite would drop the
        // count to 0 while the image still shows it.
        ImageEx.SetHalfBodySprite(img, hero); // the same sprite again changes nothing
        Assert.Same(hero, img.Sprite);
        Assert.Equal(1, Res.GetReferencedCount("halfbody", file));
        // The image's object gains this component when a portrait is set; once the object is
        // destroyed the count returns to 0.
        Assert.NotNull(o.GetComponent<QXImageSpriteMonitor>());
        o.Destroy();
        Frame();
        Assert.Equal(0, Res.GetReferencedCount("halfbody", file));
    }

    [Fact]
    public void Sounds_and_documents_that_are_missing()
    {
        // A path that ends in a slash names no sound and gives null quietly, while a named sound
        // that does not exist gives null and an error line.
        Assert.Null(Load.LoadAudioClip("sound/"));
        Assert.False(Logged("加载音效资源失败"));
        Assert.Null(Load.LoadAudioClip("sound/nothing"));
        Assert.True(Logged("加载音效资源失败：sound/nothing", error: true));
        // A missing document gives an empty one instead of null, so GetNode can be called on it
        // and finds nothing.
        var doc = Load.ResLoadXMl("qxdata/string");
        Assert.True(Logged("Load qxdata/string Fail"));
        Assert.Null(doc.GetNode("GameString/Cell"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "qxdata"));
        File.WriteAllText(Path.Combine(ContentDir, "qxdata", "string.xml"), "<GameString><Cell><Key>k</Key></Cell></GameString>");
        // The earlier miss is not remembered: once the file exists, the same path loads it.
        Assert.NotNull(Load.ResLoadXMl("qxdata/string").GetNode("GameString/Cell"));
        Assert.Equal(DrawEffect.Grey, Load.LoadMaterial("UIGray")!.Effect);
    }
}
