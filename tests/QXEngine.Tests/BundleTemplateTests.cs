/*
 * Tests how templates inside bundles find the styles and templates they refer to: in their own
 * bundle, in its dependencies, then among the built-in files. The constructor writes the built-in
 * files to a temporary folder, packs two bundles there, registers a manifest in which "shop"
 * depends on "base", and starts collecting logged errors. A test then opens a bundle and loads
 * entries through the engine's template store, checking the resulting tree or the null and the
 * error. xunit builds a new instance for each test, so folder, store and error list are fresh
 * every time.
 */
using System.Numerics;
using System.Text;

namespace QX.Engine.Tests;

/// <summary>Templates read out of bundle entries, resolving what they use across bundles and built-in templates.</summary>
public sealed class BundleTemplateTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, and leftovers of earlier runs, out of
    /// each other's way.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "qx-bundletpl-" + Guid.NewGuid().ToString("N"));
    readonly TestScene _t;
    readonly List<string> _errors = new();
    readonly IDisposable _listening;

    BundleStore Store => _t.Engine.Content.Bundles;
    TemplateStore Templates => _t.Engine.Templates;

    /// <summary>
    /// The order matters: the built-in files exist before the scene takes the folder as its content
    /// root, the bundles are packed before the manifest names them, and listening starts last so
    /// that only errors from the test itself are collected.
    /// </summary>
    public BundleTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "prefibs", "common"));
        Directory.CreateDirectory(Path.Combine(_dir, "templates", "styles"));
        File.WriteAllText(Path.Combine(_dir, "templates", "styles", "common.xml"), """
            <styles>
              <style name="title" Text.FontSize="44"/>
              <style name="panel" size="800,600" Image.SpriteKey="comui:panel_bg" Image.Type="Sliced"/>
            </styles>
            """);
        File.WriteAllText(Path.Combine(_dir, "templates", "prefibs", "common", "CloseButton.xml"),
            """<object name="CloseButton" size="96,96"><Button Sound="close"/></object>""");

        _t = new TestScene(contentRoot: _dir);

        // "base" holds shared pieces; "shop" the screen and a cell of its own.
        Pack("base.qxb",
            ("styles/shop.xml", """
                <styles>
                  <import styles="styles/common"/>
                  <style name="cell" base="panel" size="200,100" Image.Color="#00FF00"/>
                </styles>
                """),
            ("Badge.xml", """<object name="Badge" size="20,20"><Image Color="#FF0000"/></object>"""),
            ("icon.png", "not a template"));
        // ShopView and ShopCell draw on all three sources, while Broken, Missing and Loop each
        // fail in a different way: an unknown component, an include found nowhere, and an include
        // of itself.
        Pack("shop.qxb",
            ("ShopView.xml", """
                <template>
                  <import styles="styles/common"/>
                  <import styles="styles/shop"/>
                  <object name="ShopView" anchor="stretch">
                    <object name="Title"><Text style="title">商店</Text></object>
                    <include template="prefibs/shop/ShopCell" name="Cell1" pos="0,10"/>
                    <include template="prefibs/common/CloseButton" name="BtnClose"/>
                  </object>
                </template>
                """),
            ("ShopCell.xml", """
                <template>
                  <import styles="styles/shop"/>
                  <object name="ShopCell" style="cell"><include template="prefibs/common/Badge"/></object>
                </template>
                """),
            ("Broken.xml", "<object><NoSuchWidget/></object>"),
            ("Missing.xml", """<object><include template="prefibs/Nowhere"/></object>"""),
            ("Loop.xml", """<object><include template="prefibs/Loop"/></object>"""));
        // The dependency entry is what lets "shop" reach the styles and the Badge in "base".
        Store.Register(BundleManifest.Parse("""
            { "group": "prefibs", "bundles": [
              { "name": "base", "file": "base.qxb" },
              { "name": "shop", "file": "shop.qxb", "dependencies": ["base"] } ] }
            """), _dir);
        // Keeps error messages only; the lock is there because a message may be logged from
        // another thread.
        _listening = EngineLog.Listen((l, m) => { if (l == LogLevel.Error) lock (_errors) _errors.Add(m); });
    }

    /// <summary>
    /// Turns each entry's text into UTF-8 bytes and writes the packed bundle into the test's
    /// folder.
    /// </summary>
    void Pack(string file, params (string Name, string Text)[] entries) =>
        File.WriteAllBytes(Path.Combine(_dir, file), BundleStore.Pack(entries.Select(e => (e.Name, Encoding.UTF8.GetBytes(e.Text)))));

    /// <summary>
    /// Listening stops first, so teardown adds no errors, and the scene goes before the folder it
    /// reads from. A folder that cannot be deleted because of an I/O error is left behind and does
    /// not fail the test.
    /// </summary>
    public void Dispose()
    {
        _listening.Dispose();
        _t.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ATemplateEntryResolvesIncludesAndStylesFromItsBundleItsDependenciesAndTheBuiltIns()
    {
        var shop = Store.Open("shop")!;
        var tpl = shop.LoadTemplate("shopview", Templates)!;   // names are matched without case, as the resource manager lowers them
        // The same object for both spellings shows that the loaded template is kept and that its
        // key ignores case too.
        Assert.Same(tpl, shop.LoadTemplate("ShopView", Templates));
        var root = tpl.Root;
        Assert.Equal("ShopView", root.Name);
        // A template's tree is only a pattern and stays out of the scene; Instantiate below makes
        // the live copy.
        Assert.False(root.IsLive);
        Assert.Equal(44, root.Find("Title")!.GetComponent<Text>()!.FontSize);        // built-in style file

        var cell = root.Find("Cell1")!;                                                 // same bundle, by its last part
        // The cell's own 200 by 100 wins over the 800 by 600 of "panel", while the sprite key
        // checked below is still inherited from it.
        Assert.Equal(new Vector2(200, 100), cell.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(new Vector2(0, 10), cell.GetComponent<RectTransform>()!.AnchoredPosition);
        var image = cell.GetComponent<Image>()!;                                         // style file of the dependency,
        Assert.Equal(Color.Parse("#00FF00"), image.Color);                              // based on a built-in style
        Assert.Equal("comui:panel_bg", image.SpriteKey);
        Assert.Equal(Color.Parse("#FF0000"), cell.Find("Badge")!.GetComponent<Image>()!.Color);   // template of the dependency
        Assert.Equal("close", root.Find("BtnClose")!.GetComponent<Button>()!.Sound);    // built-in template
        Assert.Empty(_errors);

        // What the bundle resolved stays with it: the built-in store knows no "styles/shop" or "ShopCell".
        Assert.Null(Templates.Load("prefibs/shop/ShopCell"));
        Assert.Null(Templates.Load("ShopCell"));

        // Copying under the scene's root must bring along the included parts at every depth, hence
        // the nested path.
        var copy = tpl.Instantiate(_t.Root);
        Assert.True(copy.IsLive);
        Assert.NotNull(copy.Find("Cell1/Badge"));
    }

    /// <summary>
    /// The flag tells two kinds of null apart: a name that leads to no template is silent, while a
    /// template that exists but cannot be built logs an error. Loop also shows that a self-include
    /// ends in an error and not in endless recursion.
    /// </summary>
    [Theory]
    [InlineData("Nope", false)]       // no such entry
    [InlineData("icon", false)]       // an entry, but no template
    [InlineData("", false)]
    [InlineData("Broken", true)]      // unknown component
    [InlineData("Missing", true)]     // include found nowhere
    [InlineData("Loop", true)]        // includes itself
    public void UnknownOrBrokenEntriesGiveNull(string name, bool logged)
    {
        var shop = Store.Open("shop")!;
        Assert.Null(shop.LoadTemplate(name, Templates));
        Assert.Equal(logged, _errors.Count > 0);
    }

    [Fact]
    public void WithoutItsDependencyOrOnceUnloadedABundleGivesNoTemplate()
    {
        // The same bytes opened under a name the manifest does not list have no dependencies, so
        // the import of "styles/shop" cannot be resolved.
        var shop = Store.OpenFromBytes("shop-alone", File.ReadAllBytes(Path.Combine(_dir, "shop.qxb")));
        Assert.Null(shop.LoadTemplate("ShopCell", Templates));   // its style file lives in "base"
        Assert.Contains(_errors, e => e.Contains("styles/shop"));

        // The callback answers for includes by path and gives null for any other; the outer object
        // has no name, so it takes "Direct", the last part of the path.
        var text = Templates.LoadFromText("x/Direct", """<object><include template="prefibs/Part"/></object>""",
            p => p == "prefibs/Part" ? """<object name="Part"><Image/></object>""" : null)!;
        Assert.Equal("Direct", text.Root.Name);
        Assert.NotNull(text.Root.Find("Part")!.GetComponent<Image>());

        var opened = Store.Open("shop")!;
        Assert.NotNull(opened.LoadTemplate("ShopView", Templates));
        // The reference in "opened" outlives the unload, but it must stop giving templates, even
        // the one it loaded a moment before.
        Store.Unload("shop");
        Assert.Null(opened.LoadTemplate("ShopView", Templates));
    }
}
