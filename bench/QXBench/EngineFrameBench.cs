using System.Numerics;
using BenchmarkDotNet.Attributes;
using QX.Engine;

namespace QX.Bench;

using Engine = QX.Engine.Engine;

/// <summary>
/// The engine layer's per-frame cost on a screen of 2,000 widgets (1,000 images, 1,000 labels in a grid,
/// some under a scrolling mask): a steady frame (update, layout, draw-list build; the reference), the
/// draw-list build alone, and frames where things change as in a battle or the main bar: 100 label
/// texts, 200 bar fills and 100 positions every frame, and the same with the grid laid out anew. The
/// changed texts are made before the measure; a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    Engine _engine = null!;
    GridLayout _grid = null!;
    readonly List<Text> _labels = new();
    readonly List<Image> _bars = new();
    readonly List<RectTransform> _movers = new();
    string[] _numbers = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Clock = new ManualClock(), ContentRoot = Path.GetTempPath() });
        var canvas = UICanvas.CreateScreenRoot("UIRoot");
        var root = SceneObject.CreateUI("Grid", canvas.Owner);
        root.GetComponent<RectTransform>()!.Stretch();
        var grid = _grid = root.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 60);
        grid.Spacing = new Vector2(4, 4);
        var view = SceneObject.CreateUI("View", canvas.Owner);
        view.GetComponent<RectTransform>()!.SetSize(600, 600);
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = SceneObject.CreateUI("Content", view);
        content.GetComponent<RectTransform>()!.SetSize(600, 3000);
        scroll.Content = content.GetComponent<RectTransform>();
        for (int i = 0; i < 1000; i++)
        {
            var cell = SceneObject.CreateUI("Cell" + i, i % 5 == 0 ? content : root);
            var img = cell.AddComponent<Image>();
            img.SpriteKey = "itemicon:item" + (i % 20);
            var label = SceneObject.CreateUI("Label", cell);
            label.GetComponent<RectTransform>()!.SetSize(100, 30);
            var text = label.AddComponent<Text>();
            text.FontSize = 24;
            text.Value = i % 2 == 0 ? "物品" + i : "<color=#F2C14E>Lv." + i + "</color> 名字";
            if (i % 10 == 0) _labels.Add(text);
            if (i % 5 == 1)
            {
                img.Type = ImageType.Filled;
                _bars.Add(img);
            }
            if (i % 10 == 5) _movers.Add(label.GetComponent<RectTransform>()!);
        }
        _numbers = Enumerable.Range(0, 997).Select(i => i.ToString()).ToArray();
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60);
    }

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        _engine.Step(1f / 60);
        return _engine.DrawList.CommandCount;
    }

    [Benchmark]
    public int DrawListBuild()
    {
        _engine.Renderer.Build(_engine.DrawList);
        return _engine.DrawList.CommandCount;
    }

    /// <summary>Texts, fills and positions change; the grid keeps its layout.</summary>
    [Benchmark]
    public int ChangingFrame()
    {
        Change();
        _engine.Step(1f / 60);
        return _engine.DrawList.CommandCount;
    }

    /// <summary>As above, and the grid of 800 cells is laid out again.</summary>
    [Benchmark]
    public int ChangingFrameWithLayout()
    {
        Change();
        _grid.SetLayoutDirty();
        _engine.Step(1f / 60);
        return _engine.DrawList.CommandCount;
    }

    void Change()
    {
        int f = ++_frame;
        for (int i = 0; i < _labels.Count; i++) _labels[i].Value = _numbers[(f * 7 + i) % _numbers.Length];
        for (int i = 0; i < _bars.Count; i++) _bars[i].FillAmount = (f + i) % 100 / 100f;
        for (int i = 0; i < _movers.Count; i++) _movers[i].AnchoredPosition = new Vector2(f % 20, -(i % 7));
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
