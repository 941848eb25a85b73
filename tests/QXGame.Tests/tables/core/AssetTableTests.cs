/*
 * Checks the JSON asset tables and the underscore name tree. The first test replaces the asset
 * loader with an in-memory lookup: OnInit reads the index under "assettabversion", an index entry
 * names a path, and that path leads to the table text. Records are then fetched by name, added and
 * deleted. The tree test needs no manager and works on a bare root node.
 */
using System.Text;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class AssetTableTests
{
    [Fact]
    public void The_index_and_the_audio_styles_load_from_built_in_text()
    {
        // The index and the table each repeat a name. Lookups are expected to give the first
        // entry, yet the table still counts all three rows.
        var res = new Dictionary<string, string>
        {
            ["assettabversion"] = """{"DataList":[{"TabSysName":"AssetTabAudioStyle","FilePath":"tabs/audio"},{"TabSysName":"AssetTabAudioStyle","FilePath":"tabs/other"}]}""",
            ["tabs/audio"] = """{"List":[{"SysName":"ui_click","Des":"点击","AType":1},{"SysName":"ui_click","Des":"second"},{"SysName":"bgm_main","AType":0}]}""",
        };
        // The serializer skips public fields unless IncludeFields is set. An unknown path gives
        // null.
        object? Load(string p, Type t) => res.TryGetValue(p, out var s)
            ? System.Text.Json.JsonSerializer.Deserialize(Encoding.UTF8.GetBytes(s), t, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })
            : null;
        using var f = new TabFolder();
        var mgr = new GameTableManager { AssetLoader = Load };
        mgr.OnInit();
        Assert.NotNull(mgr.mAssetTabVersion);
        Assert.Equal("tabs/audio", mgr.mAssetTabVersion!.GetTabData("AssetTabAudioStyle")!.FilePath);
        Assert.Null(mgr.mAssetTabVersion.GetTabData(""));

        var a = mgr.GetAssetTabData<AssetTabAudioStyle, AssetAudioStyle>("ui_click")!;
        Assert.Equal("点击", a.Des);
        Assert.Equal(AssetAudioStyle.AudioType.Effect, a.AType);
        // Editing the fetched record shows that a lookup hands out a copy, so the change does not
        // reach the table.
        a.Des = "changed";
        var b = mgr.GetAssetTabData<AssetTabAudioStyle, AssetAudioStyle>("ui_click")!;
        Assert.NotSame(a, b);
        Assert.Equal("点击", b.Des);
        Assert.Null(mgr.GetAssetTabData<AssetTabAudioStyle, AssetAudioStyle>("nosuch"));

        var table = mgr.mAssetTabVersion.GetTable<AssetTabAudioStyle>()!;
        Assert.Equal(3, table.Count);
        table.AddDataToList(new AssetAudioStyle { SysName = "ui_close" });
        Assert.NotNull(table.Item("ui_close"));
        table.DeleteDataFromList("ui_close");
        Assert.Null(table.Item("ui_close"));
    }

    [Fact]
    public void Name_trees_split_at_underscores()
    {
        var t = new GameBaseTreeNode();
        // An empty segment, leading or doubled, is refused just like an empty path.
        Assert.False(t.AddFullPath(""));
        Assert.False(t.AddFullPath("_a"));
        Assert.False(t.AddFullPath("a__b"));
        Assert.True(t.AddFullPath("ui_click"));
        Assert.True(t.AddFullPath("ui_close"));
        Assert.Equal(new[] { "click", "close" }, t.Childs!["ui"].Childs!.Keys);
        Assert.Equal("click", t.DelNodeByFullPath("ui_click")!.Name);
        Assert.Single(t.Childs!["ui"].Childs!);
    }
}
