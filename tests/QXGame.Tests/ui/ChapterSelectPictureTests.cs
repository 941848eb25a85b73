/*
 * Drives one chapter tab, taken from the panel's template, with a scripted picture loader in place
 * of the real one. SetChapter gives the tab its group and type, a click starts the picture walk
 * for a treasure tab, and the tab toggles when that walk ends. Load records each path asked for,
 * so the tests can tell a fresh load from a picture already held. Routines advance with Frame,
 * which is why the tests step frames until mLoading drops.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The treasure-hunt tabs of the chapter selection load their cells' pictures before they expand.</summary>
public sealed class ChapterSelectPictureTests : ScreenTestBase
{
    readonly MainViewChapterSelectTabBtn mTab;
    readonly List<string> mLoads = new();
    /// <summary>
    /// Holds pictures for "a" and "b"; another name is a load that brings nothing back.
    /// </summary>
    readonly Dictionary<string, Sprite> mPictures = new();

    public ChapterSelectPictureTests()
    {
        Build();
        var canvas = UICanvas.CreateScreenRoot("ChapterCanvas", 10).Owner;
        var main = Make("prefibs/MainView", canvas);
        var panel = main.GetComponentInChildren<MainViewChapterSelectPanel>(true)!;
        panel.Owner.SetActive(true);
        mTab = EngineBridge.Instantiate(panel.TabTemplate!.Owner, panel.RTFTabBtnRoot!, null)!.GetComponent<MainViewChapterSelectTabBtn>()!;
        mTab.Owner.SetActive(true);
        foreach (var name in new[] { "a", "b" }) mPictures["imgs/halfbody/" + name] = new Sprite(name, new Texture(name, 1, 1));
        // Both hooks are set before a test clicks the tab, so the walk uses the scripted loader
        // and runs on the engine's routines.
        mTab.LoadPicture = Load;
        mTab.RunRoutine = r => Engine.Routines.Start(r);
        Frame();
    }

    /// <summary>
    /// The path is recorded when the routine takes its first step. The one-frame wait keeps
    /// mLoading observable, and an unknown path ends without calling done, which is how a failed
    /// load appears to the tab.
    /// </summary>
    IEnumerator Load(string path, Action<Sprite> done)
    {
        mLoads.Add(path);
        yield return null;
        if (mPictures.TryGetValue(path, out var s)) done(s);
    }

    static ChapterSelectDataGroup Group(params string[] pictures)
    {
        var g = new ChapterSelectDataGroup { ChapterGroup = 201 };
        for (int i = 0; i < pictures.Length; i++)
            g.ChapterIDList.Add(new ChapterSelectDataGroup.VO { Index = i + 1, ChapterID = 201001 + i, ShowName = "地点" + i, ButtonBks = pictures[i] });
        return g;
    }

    /// <summary>
    /// Evaluated anew on each use, and limited to active direct children, so hidden cells are not
    /// counted.
    /// </summary>
    List<MainViewChapterSelectCellBtn> Cells => mTab.RTFDropRoot!.GetComponentsInDirectChildren<MainViewChapterSelectCellBtn>(true).Where(c => c.Owner.ActiveSelf).ToList();

    [Fact]
    public void A_treasure_tab_loads_each_picture_once_ignores_presses_meanwhile_and_expands_when_the_walk_ends()
    {
        // The part before the colon names the picture: "a:1" and "a:2" share one load, the empty
        // entry asks for nothing and "missing:x" asks for "missing". Five cells thus cause three
        // loads.
        var group = Group("a:1", "a:2", "b", "", "missing:x");
        mTab.SetChapter(group, ChapterType.XunBao, 3);
        var template = mTab.XBCellTemplate!.ImgBtn!.Sprite;

        mTab.UI_OnClickTabBtn();
        Assert.True(mTab.mLoading);
        Assert.False(mTab.IsShowContent);
        // The tab's index is stored at the press, before the pictures have arrived.
        Assert.Equal(3, SettingManager.ReadInt(MainViewChapterSelectPanel.LastTreasureTabKey));
        // Pressed again while loading: no toggle and the stored tab stays.
        mTab.UI_OnClickTabBtn();
        Assert.Equal(3, SettingManager.ReadInt(MainViewChapterSelectPanel.LastTreasureTabKey));
        // The limit of ten frames turns a walk that never ends into a failed assertion instead of
        // a hang.
        for (int i = 0; i < 10 && mTab.mLoading; i++) Frame();

        Assert.False(mTab.mLoading);
        Assert.True(mTab.IsShowContent);
        Assert.Equal(new[] { "imgs/halfbody/a", "imgs/halfbody/b", "imgs/halfbody/missing" }, mLoads);
        Assert.Equal(new[] { "a", "a", "b" }, Cells.Take(3).Select(c => c.ImgBtn!.Sprite?.Name));
        // No picture, or one that did not load: the template's picture stays.
        Assert.All(Cells.Skip(3), c => Assert.Same(template, c.ImgBtn!.Sprite));
        Assert.Equal(5, Cells.Count);

        // Collapsing walks the names again: the held pictures are not loaded again, the one that failed is asked again.
        mTab.UI_OnClickTabBtn();
        for (int i = 0; i < 10 && mTab.mLoading; i++) Frame();
        Assert.False(mTab.IsShowContent);
        Assert.Equal("imgs/halfbody/missing", Assert.Single(mLoads.Skip(3)));
        // Collapsing replaces the stored index 3 with -1, so no tab is remembered as open.
        Assert.Equal(-1, SettingManager.ReadInt(MainViewChapterSelectPanel.LastTreasureTabKey));
    }

    [Fact]
    public void A_treasure_tab_whose_pictures_are_all_held_and_a_stage_tab_toggle_at_once()
    {
        mTab.SetChapter(Group("a", "b"), ChapterType.XunBao, 0);
        mTab.UI_OnClickTabBtn();
        for (int i = 0; i < 10 && mTab.mLoading; i++) Frame();
        Assert.Equal(2, mTab.mButtonSpriteDic.Count);
        // Both pictures are held by now, so the press collapses the tab without a frame in
        // between.
        mTab.UI_OnClickTabBtn();
        Assert.False(mTab.IsShowContent);
        Assert.False(mTab.mLoading);

        mLoads.Clear();
        // "c" has not been loaded before, so an empty mLoads shows that this type of tab skips the
        // picture walk altogether.
        mTab.SetChapter(Group("a", "b", "c"), ChapterType.MiJing, 1);
        mTab.UI_OnClickTabBtn();
        Assert.True(mTab.IsShowContent);
        Assert.Empty(mLoads);
    }
}
