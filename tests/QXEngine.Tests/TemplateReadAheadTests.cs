/*
 * Loads the same small content folder through two stores, one that has read ahead and one that
 * reads on demand, and compares the results. The constructor writes the files and Dispose deletes
 * them, while Shape boils a loaded view down to a tuple that can be compared by value. Both stores
 * share the folder, so View.xml is rewritten only after the comparisons are done.
 */
namespace QX.Engine.Tests;

/// <summary>
/// Templates read ahead on a pool thread come out as those read when first asked for: styles
/// imported, sub-folders, a broken file still refused; a file changed after the read-ahead is read
/// anew once the cache is cleared.
/// </summary>
public sealed class TemplateReadAheadTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "qx-readahead-" + Guid.NewGuid().ToString("N"));

    public TemplateReadAheadTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "prefibs", "cells"));
        Directory.CreateDirectory(Path.Combine(_dir, "styles"));
        File.WriteAllText(Path.Combine(_dir, "styles", "common.xml"), "<template><style name=\"big\" FontSize=\"44\"/></template>");
        File.WriteAllText(Path.Combine(_dir, "prefibs", "View.xml"),
            "<template><import styles=\"styles/common\"/><object name=\"View\"><object name=\"Title\"><Text style=\"big\">A</Text></object>"
            + "<include template=\"prefibs/cells/Cell\" name=\"C\"/></object></template>");
        File.WriteAllText(Path.Combine(_dir, "prefibs", "cells", "Cell.xml"), "<object name=\"Cell\" size=\"10,20\"><Image/></object>");
        // The Image element is never closed, so the file is not well-formed XML and has to load as
        // null.
        File.WriteAllText(Path.Combine(_dir, "prefibs", "Broken.xml"), "<object name=\"Broken\"><Image></object>");
    }

    public void Dispose()
    {
        // A file still held open must not fail the test, so an IOException only leaves the folder
        // behind in the temp path.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static (string, float, int, bool) Shape(TemplateStore store)
    {
        var view = store.Load("prefibs/View")!.Root;
        var title = view.Find("Title")!.GetComponent<Text>()!;
        return (title.Value, title.FontSize, view.ChildCount, view.Find("C")?.GetComponent<Image>() != null);
    }

    [Fact]
    public async Task Templates_read_ahead_are_made_as_those_read_on_demand_and_a_change_is_seen_after_the_cache_is_cleared()
    {
        var plain = new TemplateStore(new ContentStore(null, _dir), _dir);
        var ahead = new TemplateStore(new ContentStore(null, _dir), _dir);
        await ahead.ReadAhead().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Same(ahead.ReadAhead(), ahead.ReadAhead());
        Assert.Equal(Shape(plain), Shape(ahead));
        // The 44 comes from the imported style, the two children are Title and the included C, and
        // the last value shows that C brought the Image from Cell.xml.
        Assert.Equal(("A", 44f, 2, true), Shape(ahead));
        Assert.Null(ahead.Load("prefibs/Broken"));
        Assert.Null(plain.Load("prefibs/Broken"));

        File.WriteAllText(Path.Combine(_dir, "prefibs", "View.xml"), "<object name=\"View\"><object name=\"Title\"><Text>B</Text></object></object>");
        ahead.ClearCache();
        Assert.Equal("B", ahead.Load("prefibs/View")!.Root.Find("Title")!.GetComponent<Text>()!.Value);
    }
}
