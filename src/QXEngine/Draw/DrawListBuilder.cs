using System.Numerics;

namespace QX.Engine;

/// <summary>A graphic that catches the pointer, with where it was on screen when collected.</summary>
public readonly record struct HitTarget(Graphic Graphic, Matrix4x4 Matrix, bool HasClip, RectI Clip);

/// <summary>A screen graphic as the frame would draw it: where, how opaque and inside which clip.</summary>
public readonly record struct DrawnGraphic(Graphic Graphic, Matrix4x4 Matrix, float Alpha, bool HasClip, RectI Clip);

/// <summary>
/// Turns the scene into the frame's draw list: runs pending layout, then draws each camera (those with a
/// render target first, then by depth), then the screen canvases by sorting order. Inside a canvas the
/// walk goes parent before children and siblings in order, applying canvas-group alpha and mask clips.
/// It also gathers the pointer's hit targets in the same order for the event system.
/// </summary>
public sealed class DrawListBuilder
{
    readonly Engine _engine;
    readonly List<UICanvas> _canvases = new();
    readonly List<UICanvas> _sorted = new();
    readonly List<Camera> _cameras = new();
    readonly List<Camera> _camSorted = new();
    readonly List<ILayoutController> _layoutQueue = new();
    readonly List<ILayoutController> _layoutPass = new();
    readonly List<HitTarget> _hits = new();
    WorldItem[] _world = new WorldItem[256];
    int _worldCount;
    // Sprites and particles inside screen canvases whose sorting order puts them above their canvas: drawn
    // between the canvases by order (an effect at order 501 shows over a view at 500, under one at 502).
    WorldItem[] _deferred = new WorldItem[32];
    int _deferredCount, _deferredNext;
    int _walkOrder;
    float _canvasScale; // target pixels of a design unit on the screen canvas being walked
    DrawList? _list;
    bool _draw, _collectHits;
    Action<DrawnGraphic>? _visitor;
    Camera? _currentCamera;

    internal DrawListBuilder(Engine engine) => _engine = engine;

    public IReadOnlyList<HitTarget> HitTargets => _hits;
    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void AddCanvas(UICanvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(UICanvas c) => _canvases.Remove(c);
    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void QueueLayout(ILayoutController c) => _layoutQueue.Add(c);

    /// <summary>The first enabled camera that sees the object (for screen-to-world mapping).</summary>
    public Camera? FindCameraFor(SceneObject o)
    {
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled && c.Sees(o)) return c;
        return null;
    }

    /// <summary>Runs every pending layout controller now (groups, fitters).</summary>
    public void RunLayout()
    {
        for (int pass = 0; pass < 8 && _layoutQueue.Count > 0; pass++)
        {
            _layoutPass.Clear();
            _layoutPass.AddRange(_layoutQueue);
            _layoutQueue.Clear();
            // Outer controllers first: a group sizes its children before their own groups arrange them.
            SortByDepth(_layoutPass);
            foreach (var lc in _layoutPass)
            {
                if (lc is not Component c || c.IsDestroyed || !c.IsActiveAndEnabled || !lc.IsLayoutDirty) continue;
                try { lc.ApplyLayout(); }
                catch (Exception e) { EngineLog.Error($"layout of '{c.OwnerOrNull?.Path}'", e); }
            }
        }
        _layoutPass.Clear();
    }

    static void SortByDepth(List<ILayoutController> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int dx = Depth(x);
            int j = i - 1;
            while (j >= 0 && Depth(list[j]) > dx) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }

        static int Depth(ILayoutController lc)
        {
            int d = 0;
            for (var o = (lc as Component)?.OwnerOrNull?.Parent; o is not null; o = o.Parent) d++;
            return d;
        }
    }

    /// <summary>Rebuilds <paramref name="list"/> from the scene.</summary>
    public void Build(DrawList list)
    {
        RunLayout();
        list.Clear();
        list.ScreenWidth = _engine.Screen.Width;
        list.ScreenHeight = _engine.Screen.Height;
        _list = list;
        _draw = true;
        _collectHits = false;
        try { Traverse(); }
        finally { _list = null; _draw = false; }
    }

    /// <summary>
    /// Hands over every screen-canvas graphic the frame would draw, in drawing order, without drawing:
    /// what a check of the screens' layout reads (what sits over what, what a mask cuts).
    /// </summary>
    public void Visit(Action<DrawnGraphic> visitor)
    {
        RunLayout();
        _visitor = visitor;
        _draw = false;
        _collectHits = false;
        try { Traverse(); }
        finally { _visitor = null; }
    }

    /// <summary>Collects the pointer's hit targets for the current transforms (without drawing).</summary>
    public void RefreshHitTargets()
    {
        RunLayout();
        _hits.Clear();
        _draw = false;
        _collectHits = true;
        try { Traverse(); }
        finally { _collectHits = false; }
    }

    void Traverse()
    {
        SortCameras();
        // Render-target cameras first, so that screen images can show what they drew this frame.
        if (_visitor is null)
        {
            foreach (var cam in _camSorted)
                if (cam.Target is not null) DrawCamera(cam);
            foreach (var cam in _camSorted)
                if (cam.Target is null) DrawCamera(cam);
        }
        _currentCamera = null;

        SortCanvases();
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        _deferredCount = 0;
        _deferredNext = 0;
        foreach (var canvas in _sorted)
        {
            FlushDeferred(canvas.SortingOrder);
            _walkOrder = canvas.SortingOrder;
            var o = canvas.Owner;
            bool isRoot = o.Parent?.GetComponentInParent<UICanvas>() is null;
            if (isRoot && canvas.RenderMode == CanvasRenderMode.World) continue; // drawn by cameras
            if (isRoot)
            {
                o.GetComponent<CanvasScaler>()?.Apply(canvas, w, h);
                canvas.PlaceOnScreen(w, h);
            }
            _canvasScale = isRoot ? canvas.ScaleFactor : canvas.RootCanvas.ScaleFactor;
            Inherited(o, out float alpha, out bool blocks, out bool hasClip, out RectI clip);
            if (_draw) _list!.SetClip(hasClip ? clip : null);
            Walk(o, o, alpha, blocks, hasClip, clip);
            if (_draw && hasClip) _list!.SetClip(null);
        }
        FlushDeferred(int.MaxValue);
        for (int i = 0; i < _deferredCount; i++) _deferred[i].Graphic = null!;
    }

    void Defer(Graphic g, in Matrix4x4 m, float alpha, bool hasClip, RectI clip)
    {
        if (_deferredCount == _deferred.Length) Array.Resize(ref _deferred, _deferred.Length * 2);
        // Keep the pending part sorted by order (stable): insertion from the end.
        int i = _deferredCount++;
        while (i > _deferredNext && _deferred[i - 1].Order > g.SortingOrder) { _deferred[i] = _deferred[i - 1]; i--; }
        _deferred[i] = new WorldItem { Graphic = g, Matrix = m, Alpha = alpha, Order = g.SortingOrder, HasClip = hasClip, Clip = clip };
    }

    /// <summary>
    /// Draws the deferred renderers whose order is at most <paramref name="order"/>, the order of the
    /// canvas about to be drawn: a renderer goes over a canvas only with an order above the canvas's
    /// (the world's effects, at 0 in a canvas at -100, stay under the screens of the UI root at 0).
    /// </summary>
    void FlushDeferred(int order)
    {
        while (_deferredNext < _deferredCount && _deferred[_deferredNext].Order <= order)
        {
            ref var it = ref _deferred[_deferredNext++];
            _visitor?.Invoke(new DrawnGraphic(it.Graphic, it.Matrix, it.Alpha, it.HasClip, it.Clip));
            if (_draw)
            {
                _list!.SetClip(it.HasClip ? it.Clip : null);
                var ctx = new DrawContext { List = _list!, Matrix = it.Matrix, Alpha = it.Alpha, Measurer = _engine.TextMeasurer, CanvasScale = _canvasScale };
                try { it.Graphic.Populate(ref ctx); }
                catch (Exception e) { EngineLog.Error($"drawing '{it.Graphic.OwnerOrNull?.Path}'", e); }
                _list.SetClip(null);
            }
            if (_collectHits && it.Graphic.RaycastTarget) _hits.Add(new HitTarget(it.Graphic, it.Matrix, it.HasClip, it.Clip));
        }
    }

    void SortCameras()
    {
        _camSorted.Clear();
        foreach (var c in _cameras) if (c.IsActiveAndEnabled) _camSorted.Add(c);
        for (int i = 1; i < _camSorted.Count; i++)
        {
            var x = _camSorted[i];
            int j = i - 1;
            while (j >= 0 && _camSorted[j].Depth > x.Depth) { _camSorted[j + 1] = _camSorted[j]; j--; }
            _camSorted[j + 1] = x;
        }
    }

    void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && (c.OverrideSorting || c.Owner.Parent?.GetComponentInParent<UICanvas>() is null))
                _sorted.Add(c);
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _sorted[j])) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }

        static bool Before(UICanvas a, UICanvas b) =>
            a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableSequence < b.EnableSequence);
    }

    /// <summary>Alpha, raycast blocking and clip that a nested canvas receives from above it.</summary>
    static void Inherited(SceneObject o, out float alpha, out bool blocks, out bool hasClip, out RectI clip)
    {
        alpha = 1; blocks = true; hasClip = false; clip = default;
        bool groupsDone = false;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (!groupsDone && p._canvasGroup is { Enabled: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) groupsDone = true;
            }
            if (p._clipper is { IsClipping: true } cl)
            {
                var r = cl.GetClipRect(p.LocalToWorld);
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
            }
        }
    }

    void Walk(SceneObject o, SceneObject root, float alpha, bool blocks, bool hasClip, RectI clip)
    {
        if (!o.ActiveSelf) return;
        if (o != root && o._canvas is { Enabled: true } nested && nested.OverrideSorting)
            return; // sorted on its own
        if (o._canvasGroup is { Enabled: true } g)
        {
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        var graphic = o._graphic;
        var clipper = o._clipper;
        // Plain containers need no matrix here: their children read their own cached ones.
        Matrix4x4 m = graphic is null && clipper is null ? default : o.LocalToWorld;
        bool showGraphic = clipper is not Mask { ShowGraphic: false };
        if (graphic is not null && graphic.Enabled && showGraphic && alpha > 0 && !graphic.NeedsRect && graphic.SortingOrder > _walkOrder)
            Defer(graphic, m, alpha, hasClip, clip);
        else if (graphic is not null && graphic.Enabled && showGraphic && alpha > 0)
        {
            _visitor?.Invoke(new DrawnGraphic(graphic, m, alpha, hasClip, clip));
            if (_draw)
            {
                var ctx = new DrawContext { List = _list!, Matrix = m, Alpha = alpha, Measurer = _engine.TextMeasurer, CanvasScale = _canvasScale };
                try { graphic.Populate(ref ctx); }
                catch (Exception e) { EngineLog.Error($"drawing '{o.Path}'", e); }
            }
            if (_collectHits && blocks && graphic.RaycastTarget) _hits.Add(new HitTarget(graphic, m, hasClip, clip));
        }
        else if (graphic is not null && _collectHits && blocks && graphic.RaycastTarget && graphic.Enabled && showGraphic)
            _hits.Add(new HitTarget(graphic, m, hasClip, clip)); // fully transparent graphics still block

        var children = o.ChildList;
        if (children.Count == 0) return;
        bool clipped = false;
        RectI saved = clip;
        bool savedHas = hasClip;
        if (clipper is { IsClipping: true })
        {
            var r = clipper.GetClipRect(m);
            clip = hasClip ? clip.Intersect(r) : r;
            hasClip = true;
            clipped = true;
            if (_draw) _list!.SetClip(clip);
        }
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], root, alpha, blocks, hasClip, clip);
        if (clipped && _draw) _list!.SetClip(savedHas ? saved : null);
    }

    // ------------------------------------------------------------------ world (cameras)

    struct WorldItem
    {
        public Graphic Graphic;
        public Matrix4x4 Matrix;
        public float Alpha;
        public int Order;
        public int Sequence;
        public bool HasClip;
        public RectI Clip;
    }

    // A comparison delegate made once: sorting with an IComparer makes a delegate of its Compare on every call.
    static readonly Comparison<WorldItem> WorldOrder =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    void DrawCamera(Camera cam)
    {
        if (cam.BlurSize <= 0 || !_draw)
        {
            if (_draw && cam.Target is not null) _list!.BeginTarget(cam.Target, cam.ClearColor);
            DrawWorld(cam);
            if (_draw && cam.Target is not null) _list!.EndTarget();
            return;
        }
        // Blurred: draw into the camera's own buffer, then show the buffer through the blur effect.
        int w = cam.Target?.Width ?? _engine.Screen.Width, h = cam.Target?.Height ?? _engine.Screen.Height;
        cam.BlurBuffer ??= new RenderTarget("blur:" + cam.OwnerOrNull?.Name, w, h);
        cam.BlurBuffer.Resize(w, h);
        cam.BlurMaterial.SetFloat("BlurSize", cam.BlurSize);
        _list!.BeginTarget(cam.BlurBuffer, cam.ClearColor ?? Color.Clear);
        DrawWorld(cam);
        _list.EndTarget();
        if (cam.Target is not null) _list.BeginTarget(cam.Target, cam.ClearColor);
        var white = Color32.White;
        _list.AddQuad(cam.BlurBuffer, DrawEffect.Blur, cam.BlurMaterial,
            new DrawVertex(new Vector2(0, 0), new Vector2(0, 0), white), new DrawVertex(new Vector2(w, 0), new Vector2(1, 0), white),
            new DrawVertex(new Vector2(w, h), new Vector2(1, 1), white), new DrawVertex(new Vector2(0, h), new Vector2(0, 1), white));
        if (cam.Target is not null) _list.EndTarget();
    }

    void DrawWorld(Camera cam)
    {
        _currentCamera = cam;
        _worldCount = 0;
        var view = cam.ViewMatrix;
        var scenes = _engine.Scenes;
        if (cam.RenderRoot is { } rr) CollectWorld(rr, cam, view, 1f);
        else
        {
            var roots = scenes.ActiveScene.RootList;
            for (int i = 0; i < roots.Count; i++) CollectWorld(roots[i], cam, view, 1f);
            roots = scenes.Persistent.RootList;
            for (int i = 0; i < roots.Count; i++) CollectWorld(roots[i], cam, view, 1f);
        }
        if (_worldCount > 1) _world.AsSpan(0, _worldCount).Sort(WorldOrder);
        for (int i = 0; i < _worldCount; i++)
        {
            ref var it = ref _world[i];
            if (_draw)
            {
                var ctx = new DrawContext { List = _list!, Matrix = it.Matrix, Alpha = it.Alpha, Measurer = _engine.TextMeasurer };
                try { it.Graphic.Populate(ref ctx); }
                catch (Exception e) { EngineLog.Error($"drawing '{it.Graphic.OwnerOrNull?.Path}'", e); }
            }
            if (_collectHits && cam.Target is null && it.Graphic.RaycastTarget) _hits.Add(new HitTarget(it.Graphic, it.Matrix, false, default));
            it.Graphic = null!;
        }
        _currentCamera = null;
    }

    void CollectWorld(SceneObject o, Camera cam, in Matrix4x4 view, float alpha)
    {
        if (!o.ActiveSelf) return;
        if (o._canvas is { Enabled: true } c && c.RenderMode == CanvasRenderMode.Screen) return;
        if (o._canvasGroup is { Enabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (o._graphic is { Enabled: true } gr && alpha > 0 && cam.Sees(o))
        {
            if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
            var m = o.LocalToWorld * view;
            if (cam.PerspectiveK > 0) m = ApplyDepthCue(m, o.WorldPosition.Z - cam.Owner.WorldPosition.Z, cam);
            _world[_worldCount] = new WorldItem { Graphic = gr, Matrix = m, Alpha = alpha, Order = gr.SortingOrder, Sequence = _worldCount };
            _worldCount++;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectWorld(children[i], cam, view, alpha);
    }

    static Matrix4x4 ApplyDepthCue(Matrix4x4 m, float z, Camera cam)
    {
        float s = cam.PerspectiveK / MathF.Max(1e-3f, cam.PerspectiveK + z);
        var centre = new Vector3((cam.Target?.Width ?? cam.Engine!.Screen.Width) * 0.5f, (cam.Target?.Height ?? cam.Engine!.Screen.Height) * 0.5f, 0);
        return m * Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(centre);
    }
}
