/*
 * Checks that screen and effect templates load out of bundle files, and that the references they
 * take on those bundles are given back. The constructor writes a group of small bundles, builds
 * the hub and registers two screens, and the tests then work on those files. One test follows a
 * screen through opening, destruction and a second opening, one asks for templates that are not
 * there, and one holds two instances of the same effect. Results are read mainly from the resource
 * manager's reference counts. Frames are run by hand, because a bundle is unloaded only some time
 * after its count has reached zero.
 */
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>Screens and effects whose templates come out of downloaded bundles.</summary>
public class BundleViewTests : HubTestBase
{
    const string Shop = "prefibs_shopview_prefab.abpack";
    const string Common = "prefibs_common_prefab.abpack";
    const string Hit = "prefibs_sceneeff_hit01_prefab.abpack";

    ResourcesManager Res => Api.ResMgr!;
    ViewManager Views => Api.ViewMgr!;

    public BundleViewTests()
    {
        // The template text names ProbeView as an element, so the type has to be registered before
        // the screen is opened.
        TemplateTypes.Register<ProbeView>();
        // A built-in piece the bundled screen includes as well.
        File.WriteAllText(Path.Combine(ContentDir, "templates", "Frame.xml"), """<object name="Frame" size="10,10"><Image/></object>""");
        // Each entry maps a bundle name to its files and to the bundles it depends on. Shop lists
        // Common, which holds the style and the close button, so opening the one screen must take
        // a reference on both.
        EngineBundleTexts.WriteGroup(DataDir, "prefibs", new()
        {
            [Common] = (new[]
            {
                ("closebutton.xml", """<object name="CloseButton" size="96,96"><Button Sound="close"/></object>"""),
                ("shopstyles.xml", """<styles><style name="title" Text.FontSize="44" Text.Color="#F4EFE4"/></styles>"""),
            }, Array.Empty<string>()),
            [Shop] = (new[]
            {
                ("ShopView.xml", """
                    <template>
                      <import styles="styles/shopstyles"/>
                      <object name="ShopView" anchor="stretch">
                        <ProbeView DrawOrder="30"/>
                        <object name="Title"><Text style="title">商店</Text></object>
                        <include template="prefibs/common/CloseButton" name="BtnClose" anchor="top-right"/>
                        <include template="Frame"/>
                      </object>
                    </template>
                    """),
            }, new[] { Common }),
            // A screen bundle without its screen's template.
            ["prefibs_ghostview_prefab.abpack"] = (new[] { ("ghostview.txt", "no template") }, Array.Empty<string>()),
            [Hit] = (new[] { ("Hit01.xml", """<object name="Hit01"><Image Color="#FF0000"/></object>""") }, Array.Empty<string>()),
        });
        Assert.True(BuildAll());
        Views.Register("ShopView");
        Views.Register("GhostView");
    }

    [Fact]
    public void A_screen_opens_from_its_bundle_and_gives_the_bundles_back_once_destroyed()
    {
        Views.Open("ShopView");
        var view = Views.TryGetView<ProbeView>("ShopView");
        Assert.NotNull(view);
        Assert.True(Views.IsViewOpen("ShopView"));
        // The 30 comes from the attribute in the template, which shows that attributes reach the
        // component's properties.
        Assert.Equal(30, view!.DrawOrder);
        var title = view.Owner.Find("Title")!.GetComponent<Text>()!;
        Assert.Equal(("商店", 44f), (title.Value, (float)title.FontSize));        // style from the dependency
        Assert.Equal("close", view.Owner.Find("BtnClose")!.GetComponent<Button>()!.Sound);   // include from the dependency
        Assert.NotNull(view.Owner.Find("Frame")!.GetComponent<Image>());               // include from the built-ins
        Assert.Equal(1, Res.GetReferencedCount("prefibs", Shop));
        Assert.Equal(1, Res.GetReferencedCount("prefibs", Common));

        Views.Close("ShopView", new ViewParams { DestroyView = true });
        // Closing with DestroyView does not have to finish at once, so frames are run until the
        // view's config stops reporting it as loaded. The counts are read straight after that,
        // without a further wait.
        Assert.True(RunUntil(() => !Views.GetConfig("ShopView")!.IsLoaded));
        Assert.Equal(0, Res.GetReferencedCount("prefibs", Shop));
        Assert.Equal(0, Res.GetReferencedCount("prefibs", Common));
        // A count of zero only allows the unloading; the bundles themselves go some frames later,
        // hence a second wait.
        Assert.True(RunUntil(() => !Res.IsLoaded("prefibs", Shop) && !Res.IsLoaded("prefibs", Common)));
        Assert.DoesNotContain(Engine.Content.Bundles.Loaded, b => b.IsLoaded);

        // Opened again: read anew from the files.
        Views.Open("ShopView");
        Assert.True(Views.IsViewOpen("ShopView"));
        Assert.Equal(1, Res.GetReferencedCount("prefibs", Shop));
    }

    [Fact]
    public void A_bundle_without_the_template_gives_no_view_and_keeps_no_reference()
    {
        // The bundle exists but holds only a text file. Both ways in are tried, the direct load
        // and Open, and the count of 0 afterwards shows that neither failure left a reference
        // behind.
        Assert.Null(Views.LoadViewObj("GhostView", "prefibs/GhostView"));
        Views.Open("GhostView");
        Assert.False(Views.IsViewOpen("GhostView"));
        Assert.Equal(0, Res.GetReferencedCount("prefibs", "prefibs_ghostview_prefab.abpack"));
        Assert.True(Logged("template not loaded"));
        Assert.Null(Api.LoadMgr!.LoadSceneObject("prefibs/sceneeff/Nope", null));
    }

    [Fact]
    public void An_effect_instance_holds_its_bundle_until_destroyed()
    {
        var load = Api.LoadMgr!;
        var a = load.LoadSceneObject("prefibs/sceneeff/Hit01", null)!;
        SceneObject? b = null;
        // The same effect is loaded once directly and once through a routine. Each instance takes
        // its own reference, so the count is 2 and not 1.
        Engine.Routines.Start(load.AsyncLoadSceneObject("prefibs/sceneeff/Hit01", null, o => b = o));
        Assert.True(RunUntil(() => b != null));
        Assert.Equal("Hit01", a.Name);
        Assert.Equal(Color.Parse("#FF0000"), b!.GetComponent<Image>()!.Color);
        Assert.NotNull(a.GetComponent<QXBundleObject>());
        Assert.Equal(2, Res.GetReferencedCount("prefibs", Hit));

        a.Destroy();
        Frame();
        Assert.Equal(1, Res.GetReferencedCount("prefibs", Hit));
        // Five seconds give a wrongly started unloading time to show; with one reference left the
        // bundle must still be loaded.
        RunSeconds(5);
        Assert.True(Res.IsLoaded("prefibs", Hit));                 // the other instance still holds it
        b.Destroy();
        Frame();
        Assert.Equal(0, Res.GetReferencedCount("prefibs", Hit));
        Assert.True(RunUntil(() => !Res.IsLoaded("prefibs", Hit)));
    }
}
