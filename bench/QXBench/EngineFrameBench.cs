using System.Numerics;
using BenchmarkDotNet.Attributes;
using QX.Engine;

namespace QX.Bench;

using Engine = QX.Engine.Engine;

/// <summary>
/// The engine layer's per-frame cost on a screen of 2,000 widgets (1,000 images, 1,000 labels in a grid,
/// some under a scrolling mask): one whole frame (update, layout, draw-list build), and the draw-list build
/// alone. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Clock = new ManualClock(), ContentRoot = Path.GetTempPath() });
        var canvas = UICanvas.CreateScreenRoot("UIRoot");
        var root = SceneObject.CreateUI("Grid", canvas.Owner);
        root.GetComponent<RectTransform>()!.Stretch();
        var grid = root.AddComponent<GridLayout>();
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
        }
        for (int i = 0; i < 10; i++) _engine.Step(1f / 60);
    }

    [Benchmark]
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

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
