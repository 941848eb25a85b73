using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using QX.Engine.Desktop.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace QX.Engine.Desktop;

/// <summary>The backend's object for an engine texture: a GPU texture and where the picture sits in it.</summary>
public sealed class GpuTexture
{
    internal GpuTexture(Texture2D texture, XnaRect region, bool owned)
    {
        Texture = texture;
        Region = region;
        Owned = owned;
        U0 = region.X / (float)texture.Width;
        V0 = region.Y / (float)texture.Height;
        US = region.Width / (float)texture.Width;
        VS = region.Height / (float)texture.Height;
    }

    public Texture2D Texture { get; }
    public XnaRect Region { get; }
    /// <summary>True for a texture of its own; false for a region of the shared atlas.</summary>
    public bool Owned { get; }
    internal readonly float U0, V0, US, VS;
    /// <summary>Derived looks, made on first use (and a texture of its own for tiling an atlas picture).</summary>
    internal GpuTexture? Grey, Silhouette, Alone, Outline;
    /// <summary>The transparent margin of <see cref="Outline"/> on each side, in texels.</summary>
    internal int OutlinePad;
    /// <summary>The engine texture it was made from: derived looks are made from it again, not read back.</summary>
    internal Texture? Source;
    /// <summary>Every pixel of the picture is opaque: a quad of it over the whole frame hides what was drawn before.</summary>
    internal bool Opaque;
}

/// <summary>
/// Draws the engine's <see cref="DrawList"/> on the canvas: quad batches with their texture and
/// effect, text runs through FontStashSharp, scissor clips and nested render targets. Engine
/// textures get their GPU object on first use (kept in <see cref="Texture.BackendHandle"/>):
/// generated art is rasterised, files and bytes are decoded as PNG (small pictures go into the
/// shared atlas, so most of a screen is one draw call), render targets are made at their size.
/// The grey and silhouette effects use derived textures rather than shaders.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    readonly Canvas _canvas;
    readonly List<GpuTexture> _owned = new();
    readonly Dictionary<RenderTarget, GpuTexture> _targets = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<int> _reported = new();
    readonly GpuTexture _white;
    // Made once: a method group would be a new delegate for each texture made.
    readonly Action<Texture> _onReleased;
    int _targetDepth;

    public DrawListRenderer(Canvas canvas)
    {
        _canvas = canvas;
        _onReleased = OnReleased;
        _laid = new LaidTextRuns(canvas.Batcher.GraphicsDevice);
        var w = canvas.Atlas.WhiteRegion;
        // Sample only the white block's centre, whatever UVs a plain quad carries.
        _white = new GpuTexture(canvas.Atlas.Texture, new XnaRect(w.X + 1, w.Y + 1, 0, 0), false) { Opaque = true };
    }

    /// <summary>While set, what drawing text and making textures allocates is counted on it apart (a diagnostic).</summary>
    public FrameAllocationMeter? Meter { get; set; }

    /// <summary>Where the last drawing's time went on work a steady frame does not do (a diagnostic for first drawings).</summary>
    public DrawSpending LastSpending { get; } = new();

    /// <summary>Quads and text runs of the last list drawn.</summary>
    public int LastQuads { get; private set; }
    public int LastTextRuns { get; private set; }
    /// <summary>Text runs of the last list whose glyphs were looked up and placed one by one (the rest were drawn from runs laid out before).</summary>
    public int LastRunsLaid { get; private set; }

    readonly List<Texture> _toMake = new();

    /// <summary>
    /// Readies a texture's GPU side in the next drawings, whether or not they draw it (the engine's
    /// content says so for each texture it makes), a few milliseconds' worth a drawing: a scene's
    /// pictures are uploaded in the frames that load it, not in the first frame that shows each one.
    /// </summary>
    public void Prepare(Texture texture)
    {
        if (MadeAside(texture) && _aside.TryAdd(texture, Task.Run(() => PixelsAside(texture)))) texture.Readying = true;
        else
        {
            // A small generated picture's pixels are begun on the worker too: one a screen makes as
            // it opens is likely drawn in that frame, whose drawing then finds it made if the
            // worker was quicker, or makes it itself.
            if (texture.Generated is { } art) PrepareArt(art, keep: false);
            _toMake.Add(texture);
        }
    }

    // A large picture's pixels (generated art drawn, a file decoded) are made on a pool thread from
    // the moment the content makes it, and uploaded in the first drawing after they are ready: a
    // screen whose pictures come with its opening does not make them in its first frame. Those of
    // the kept blanks' sizes (icons, panels) are quicker made here, without garbage, than handed over.
    readonly Dictionary<Texture, Task<RgbaImage?>> _aside = new();
    readonly List<Texture> _asideReady = new();
    const long PixelsMadeAside = BlankPixelsKept + 1;
    // What a drawing gives at most to textures prepared before it; the rest wait for later drawings,
    // or are made where they are first drawn.
    const double PrepareBudgetMs = 4;
    // The frame's time the preparing fills up to, the drawing after it counted (what is left is a
    // paced frame's slack), and the least it takes from any frame so that what is prepared is made
    // in the end.
    const double FrameGoalMs = 12, MinPrepareMs = 1;
    double _budgetMs = PrepareBudgetMs;

    /// <summary>Milliseconds the frame spent before this drawing (the engine's update): the preparing takes what is left.</summary>
    public double FrameSpentMs { get; set; }

    /// <summary>
    /// Milliseconds the host's last drawing took, presenting included: the drawing after the
    /// preparing is reckoned from it (under a software rasteriser filling the frame is most of a
    /// frame's time).
    /// </summary>
    public double LastHostDrawMs { get; set; }

    static bool MadeAside(Texture t) =>
        t is not RenderTarget && (t.Generated != null || t.Data != null || t.FilePath != null) && (long)t.Width * t.Height >= PixelsMadeAside;

    RgbaImage? PixelsAside(Texture t)
    {
        // A picture that cannot be made here is made (and its fault reported) where it is first drawn.
        try
        {
            return t switch
            {
                { Generated: { } art } => GeneratedArtRasteriser.Rasterise(art, _canvas.Fonts.Face),
                { Data: { } data } => Png.Decode(data),
                { FilePath: { } path } => Png.Load(path),
                _ => null,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    // Generated pictures said to come (the icons screens set from their data): their pixels are
    // made one after another on a worker from when they are said, and kept, so the drawing that
    // first shows one (or its grey look) only copies it to the GPU.
    // Those of a texture already made are let go once it is uploaded; those said to come (icons)
    // are kept for the looks made from them.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, (GeneratedArt Art, RgbaImage Pixels, bool Keep)> _artMade = new(StringComparer.Ordinal);
    readonly System.Collections.Concurrent.ConcurrentQueue<(GeneratedArt Art, bool Keep)> _artToMake = new();
    int _artWorking;

    /// <summary>Begins a generated picture's pixels on the worker, kept until it is drawn (and after, for its looks).</summary>
    public void PrepareArt(GeneratedArt art) => PrepareArt(art, keep: true);

    void PrepareArt(GeneratedArt art, bool keep)
    {
        if (_artMade.ContainsKey(art.Key)) return;
        _artToMake.Enqueue((art, keep));
        if (Interlocked.Exchange(ref _artWorking, 1) == 0) Task.Run(MakeArt);
    }

    void MakeArt()
    {
        while (true)
        {
            while (_artToMake.TryDequeue(out var next))
            {
                // A picture that cannot be made here is made (and its fault reported) where it is first drawn.
                try
                {
                    var (art, keep) = next;
                    if (_artMade.ContainsKey(art.Key) || !keep && _artDrawn.ContainsKey(art.Key)) continue;
                    _artMade.TryAdd(art.Key, (art, GeneratedArtRasteriser.Rasterise(art, _canvas.Fonts.Face), keep));
                    // Uploaded while it was being made: not wanted any more.
                    if (!keep && _artDrawn.ContainsKey(art.Key)) _artMade.TryRemove(art.Key, out _);
                }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
            Volatile.Write(ref _artWorking, 0);
            // One said while the worker was stopping is taken by it again, or by the next one started.
            if (_artToMake.IsEmpty || Interlocked.Exchange(ref _artWorking, 1) != 0) return;
        }
    }

    bool ArtPending(GeneratedArt art) => Volatile.Read(ref _artWorking) == 1 && !_artMade.ContainsKey(art.Key);

    /// <summary>Generated pictures said to come whose pixels are made.</summary>
    public int ArtMadeAhead => _artMade.Count;

    // Pictures already uploaded whose pixels were let go: the worker, behind, does not make them again.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _artDrawn = new(StringComparer.Ordinal);

    /// <summary>Pixels made ahead for this art (shared: a look made from them copies them first).</summary>
    RgbaImage? ArtAhead(GeneratedArt art) =>
        _artMade.TryGetValue(art.Key, out var made) && made.Art.Equals(art) ? made.Pixels : null;

    /// <summary>The art's texture is uploaded: pixels made only for that are let go.</summary>
    void ArtUploaded(GeneratedArt art)
    {
        if (_artMade.TryGetValue(art.Key, out var made) && made.Keep) return;
        _artDrawn.TryAdd(art.Key, 0);
        _artMade.TryRemove(art.Key, out _);
    }

    // Texts said to come (a template's labels, made ahead): the characters not yet asked for at
    // their size are rasterised a few at a time in the drawings' spare budget, so the first frame
    // that draws them finds their glyphs made.
    readonly Dictionary<float, HashSet<int>> _charsAsked = new();
    readonly Queue<(string Chars, float Size)> _charsToMake = new();
    readonly System.Text.StringBuilder _newChars = new();
    const int CharsAtOnce = 8;

    public void PrepareText(string text, float pixelSize)
    {
        float size = MathF.Round(pixelSize * 2) / 2;
        if (!_charsAsked.TryGetValue(size, out var asked)) _charsAsked[size] = asked = new HashSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsWhiteSpace(ch) || char.IsSurrogate(ch) || !asked.Add(ch)) continue;
            _newChars.Append(ch);
            if (_newChars.Length == CharsAtOnce) Flush();
        }
        Flush();

        void Flush()
        {
            if (_newChars.Length == 0) return;
            _charsToMake.Enqueue((_newChars.ToString(), size));
            _newChars.Clear();
        }
    }

    /// <summary>Pictures and characters prepared ahead still to be made.</summary>
    public int Preparing => _toMake.Count + _aside.Count + _charsToMake.Count;

    void PrepareTexts(long start)
    {
        var batcher = _canvas.Batcher;
        var clip = batcher.Clip;
        // Drawn under an empty clip: the glyphs are made, no quad is kept.
        batcher.SetClip(new XnaRect(0, 0, 0, 0));
        while (_charsToMake.Count > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < _budgetMs)
        {
            var (chars, size) = _charsToMake.Dequeue();
            _canvas.Fonts.GetSpriteFont(size)?.DrawText(batcher, chars, XnaVector2.Zero, XnaColor.White);
            MarkMade(chars, size);
        }
        batcher.SetClip(clip);
    }

    void PrepareMadeNow()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool Spent() => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= _budgetMs;
        int done = 0, kept = 0;
        while (done < _toMake.Count && !Spent())
        {
            var t = _toMake[done++];
            // Pixels the worker is still making are copied in a later drawing, not made twice here.
            if (t.Generated is { } art && ArtPending(art)) _toMake[kept++] = t;
            else Resolve(t);
        }
        _toMake.RemoveRange(kept, done - kept);
        if (_charsToMake.Count > 0) PrepareTexts(start);
        if (_aside.Count == 0) return;
        foreach (var (t, task) in _aside)
            if (task.IsCompleted || t.IsReleased) _asideReady.Add(t);
        foreach (var t in _asideReady)
        {
            if (t.IsReleased) { _aside.Remove(t); t.Readying = false; }
            else if (!Spent()) Resolve(t);
        }
        _asideReady.Clear();
    }

    /// <summary>
    /// The characters of the numbers that grow and shrink (hits, heals, percentages): rasterised at
    /// the rungs they pass when the renderer first draws, so no battle frame makes their glyphs.
    /// </summary>
    const string NumberCharacters = "0123456789+-%. ";
    const float NumberRungsUpTo = 64;
    bool _numbersReady;

    void RasteriseNumbers()
    {
        _numbersReady = true;
        var batcher = _canvas.Batcher;
        var clip = batcher.Clip;
        // Drawn under an empty clip: the glyphs are made, no quad is kept.
        batcher.SetClip(new XnaRect(0, 0, 0, 0));
        foreach (var rung in Rungs)
        {
            if (rung > NumberRungsUpTo) break;
            _canvas.Fonts.GetSpriteFont(rung)?.DrawText(batcher, NumberCharacters, XnaVector2.Zero, XnaColor.White);
            MarkMade(NumberCharacters, rung);
        }
        batcher.SetClip(clip);
    }

    bool _readied;

    /// <summary>
    /// Writes what the list draws with on the GPU (pictures new to it, their looks, glyphs not yet
    /// rasterised) and what is prepared ahead, within what the frame has left; called before the
    /// frame's canvas is begun (else by <see cref="Render"/> itself). A texture written once the
    /// frame has begun waits for what was drawn before, the clear included (under the software
    /// rasteriser of a virtual display, some milliseconds in every frame that writes one).
    /// </summary>
    public void Ready(DrawList list)
    {
        var spent = LastSpending;
        double drawingAfter = Math.Max(0, LastHostDrawMs - spent.PreparedMs);
        spent.Clear();
        _readied = true;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_numbersReady) RasteriseNumbers();
        FindShownTargets(list.Commands, list.Vertices);
        ReadyAll(list);
        if (_toMake.Count > 0 || _aside.Count > 0 || _charsToMake.Count > 0)
        {
            long mark = System.Diagnostics.Stopwatch.GetTimestamp();
            // What is prepared ahead gets what the frame has left: a heavy frame (a screen
            // opening) is not made heavier by it.
            _budgetMs = Math.Clamp(FrameGoalMs - FrameSpentMs - Since(began) - drawingAfter, MinPrepareMs, PrepareBudgetMs);
            PrepareMade();
            spent.PreparedMs = Since(mark);
        }
    }

    public void Render(DrawList list)
    {
        if (!_readied) Ready(list);
        _readied = false;
        var cmds = list.Commands;
        var verts = list.Vertices;
        var runs = list.TextRuns;
        _quads = _texts = _targetsLeftOut = _runsLaid = 0;
        _laid.ResetStats();
        _targetPixels = _targetPixelsAt = 0;
        _targetDepth = 0;
        _drawings++;
        _hiddenBefore = HiddenUpTo(cmds, verts, out _coverAt);
        LastHiddenCommands = _hiddenBefore;
        _deferred.Clear();
        DrawCommands(cmds, verts, runs, 0, cmds.Length, defer: true);
        while (_targetDepth > 0) { _canvas.PopTarget(); _targetDepth--; }
        _canvas.Batcher.SetClip(null);
        _canvas.Batcher.SetBlend(BlendMode.Alpha);
        // The targets the frame shows as they were drawn in the last frame, drawn now for the next
        // one: the software rasteriser fills them with the frame instead of the frame's drawing
        // waiting for them at the first quad that shows one.
        for (int d = 0; d < _deferred.Count; d++) DrawCommands(cmds, verts, runs, _deferred[d].Begin, _deferred[d].End + 1, defer: false);
        while (_targetDepth > 0) { _canvas.PopTarget(); _targetDepth--; }
        // What was filled for the next frame is what it shows.
        for (int d = 0; d < _deferred.Count; d++)
        {
            var rt = (RenderTarget)cmds[_deferred[d].Begin].Texture!;
            if (!_backs.TryGetValue(rt, out var back) || rt.BackendHandle is not GpuTexture front) continue;
            _backs[rt] = front;
            _targets[rt] = back;
            rt.BackendHandle = back;
        }
        _canvas.Batcher.SetClip(null);
        _canvas.Batcher.SetBlend(BlendMode.Alpha);
        LastQuads = _quads;
        LastTextRuns = _texts;
        LastRunsLaid = _runsLaid + _laid.Laid;
        LastTargetPixels = _targetPixels;
        LastTargetsLeftOut = _targetsLeftOut;
        LastTargetsDeferred = _deferred.Count;
    }

    int _quads, _texts, _targetsLeftOut, _hiddenBefore, _coverAt;
    long _targetPixels, _targetPixelsAt, _drawings;
    readonly List<(int Begin, int End)> _deferred = new();
    // The drawing in which each target was last filled: one filled in the drawing before holds
    // what the frame shows within a frame, one filled longer ago (out of view since) does not.
    readonly Dictionary<RenderTarget, long> _filledAt = new(ReferenceEqualityComparer.Instance);

    /// <summary>Targets of the last drawing that its frame showed as filled in the drawing before, and that were filled after the frame for the next.</summary>
    public int LastTargetsDeferred { get; private set; }

    void DrawCommands(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, ReadOnlySpan<TextRun> runs, int first, int end, bool defer)
    {
        var spent = LastSpending;
        long mark;
        int hiddenBefore = _hiddenBefore, coverAt = _coverAt;
        for (int i = first; i < end; i++)
        {
            ref readonly var c = ref cmds[i];
            // Under the software rasteriser a frame's time goes by the pixels filled: the quads and
            // texts of the frame itself that an opaque quad over the whole frame covers are not drawn
            // (a full screen over the world). What goes into render targets is drawn all the same.
            if (_targetDepth == 0 && i < hiddenBefore && c.Kind is DrawCommandKind.Quads or DrawCommandKind.Text) continue;
            switch (c.Kind)
            {
                case DrawCommandKind.Quads when _targetDepth == 0 && i == hiddenBefore && coverAt > c.First:
                    var from = c;
                    from.Count -= (coverAt - c.First) / 4;
                    from.First = coverAt;
                    DrawQuads(from, verts);
                    _quads += from.Count;
                    break;
                // A target not drawn this frame (nothing shows it) is not sampled either: no quad of it shows.
                case DrawCommandKind.Quads when _targetDepth == 0 && c.Texture is RenderTarget shown && !_shownTargets.ContainsKey(shown):
                    break;
                case DrawCommandKind.Quads:
                    DrawQuads(c, verts);
                    _quads += c.Count;
                    break;
                case DrawCommandKind.Text:
                    mark = System.Diagnostics.Stopwatch.GetTimestamp();
                    if (Meter is { } m)
                    {
                        long at = GC.GetAllocatedBytesForCurrentThread();
                        DrawText(runs[c.First]);
                        m.Add("window: text", GC.GetAllocatedBytesForCurrentThread() - at);
                    }
                    else DrawText(runs[c.First]);
                    double textMs = Since(mark);
                    spent.TextMs += textMs;
                    if (spent.Listing && textMs > 1) spent.Made.Add((textMs, $"text '{runs[c.First].Text}' at {runs[c.First].Size} x{runs[c.First].Scale} outline {runs[c.First].OutlineWidth}"));
                    _texts++;
                    break;
                case DrawCommandKind.Clip:
                    _canvas.Batcher.SetClip(c.HasClip ? new XnaRect(c.Clip.X, c.Clip.Y, c.Clip.Width, c.Clip.Height) : null);
                    break;
                case DrawCommandKind.BeginTarget:
                    if (c.Texture is RenderTarget rt && !rt.IsReleased)
                    {
                        // Under the software rasteriser a target costs every pixel it is cleared
                        // and drawn in: one that nothing in the frame shows (a page scrolled out
                        // of its view, a stage under a full screen) is left as it was.
                        if (_targetDepth == 0 && !_shownTargets.ContainsKey(rt))
                        {
                            i = EndOfTarget(cmds, i);
                            _targetsLeftOut++;
                            break;
                        }
                        if (_targetDepth == 0 && defer && c.ClearColor != null && FilledForThisFrame(rt))
                        {
                            int endOf = EndOfTarget(cmds, i);
                            _deferred.Add((i, endOf));
                            i = endOf;
                            break;
                        }
                        long at = Meter is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                        var front = TargetFor(rt);
                        // After the frame, into the target's second texture: the one the frame
                        // shows is not written while the frame that reads it is still filled.
                        var target = (RenderTarget2D)(!defer && _targetDepth == 0 ? BackOf(rt, front) : front).Texture;
                        Meter?.Add("window: render targets", GC.GetAllocatedBytesForCurrentThread() - at);
                        if (_targetDepth == 0)
                        {
                            _targetPixelsAt = _canvas.Batcher.PixelsFilled;
                            _filledAt[rt] = _drawings;
                        }
                        _canvas.PushTarget(target, c.ClearColor is { } cc ? ToXna(cc) : null, rt.Width, rt.Height);
                        _targetDepth++;
                    }
                    break;
                case DrawCommandKind.EndTarget:
                    if (_targetDepth > 0)
                    {
                        _canvas.PopTarget();
                        _targetDepth--;
                        if (_targetDepth == 0) _targetPixels += _canvas.Batcher.PixelsFilled - _targetPixelsAt;
                    }
                    break;
            }
        }
    }

    // The second texture of each target filled after its frame, of the front one's size.
    readonly Dictionary<RenderTarget, GpuTexture> _backs = new(ReferenceEqualityComparer.Instance);

    GpuTexture BackOf(RenderTarget rt, GpuTexture front)
    {
        if (_backs.TryGetValue(rt, out var back) && !back.Texture.IsDisposed && back.Texture.Width == front.Texture.Width && back.Texture.Height == front.Texture.Height)
            return back;
        if (back != null) Forget(back);
        var made = new RenderTarget2D(_canvas.Batcher.GraphicsDevice, front.Texture.Width, front.Texture.Height, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        back = new GpuTexture(made, new XnaRect(0, 0, made.Width, made.Height), true);
        _owned.Add(back);
        _backs[rt] = back;
        LastSpending.TargetsMade++;
        return back;
    }

    /// <summary>
    /// The target holds, at the size it is to be drawn at, what it was filled with in the drawing
    /// before: shown as it is, it is what the frame shows within a frame's time.
    /// </summary>
    bool FilledForThisFrame(RenderTarget rt)
    {
        if (!_filledAt.TryGetValue(rt, out long at) || at != _drawings - 1) return false;
        var (width, height) = ShownSize(rt);
        return rt.BackendHandle is GpuTexture { Texture: RenderTarget2D r } && !r.IsDisposed && r.Width == width && r.Height == height;
    }

    /// <summary>The pixel size a target is filled at this frame: its own scaled as the frame shows it (its own when not shown).</summary>
    (int Width, int Height) ShownSize(RenderTarget rt)
    {
        float scale = _shownTargets.GetValueOrDefault(rt, 1f);
        return (Math.Max(1, (int)MathF.Ceiling(rt.Width * scale)), Math.Max(1, (int)MathF.Ceiling(rt.Height * scale)));
    }

    /// <summary>Render targets of the frame itself the last drawing left out: nothing in the frame showed them.</summary>
    public int LastTargetsLeftOut { get; private set; }

    /// <summary>The index of the end of the target begun at <paramref name="begin"/> (its nested targets passed over).</summary>
    static int EndOfTarget(ReadOnlySpan<DrawCommand> cmds, int begin)
    {
        int depth = 0;
        for (int i = begin; i < cmds.Length; i++)
        {
            if (cmds[i].Kind == DrawCommandKind.BeginTarget) depth++;
            else if (cmds[i].Kind == DrawCommandKind.EndTarget && --depth == 0) return i;
        }
        return cmds.Length - 1;
    }

    // The render targets the frame shows, each with the scale it is shown at (its pixels on the
    // screen to its own, at most 1), found before the frame is drawn.
    readonly Dictionary<RenderTarget, float> _shownTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Finds the render targets the frame samples where it can be seen: a quad of the frame itself
    /// (not hidden by a quad over the whole frame) that falls inside its clip and the frame, or any
    /// quad drawn into another target. A target drawn plainly is made at the scale it shows at
    /// (in eighths, at most its own size): one shown at half its size on a small window is filled
    /// at half its pixels in each direction. Under an effect, or inside another target, it keeps its size.
    /// </summary>
    void FindShownTargets(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts)
    {
        _shownTargets.Clear();
        int hiddenBefore = HiddenUpTo(cmds, verts, out int coverAt);
        float fw = _canvas.Width, fh = _canvas.Height;
        int depth = 0;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawCommandKind.BeginTarget) depth++;
            else if (c.Kind == DrawCommandKind.EndTarget) depth = Math.Max(0, depth - 1);
            if (c.Kind != DrawCommandKind.Quads || c.Texture is not RenderTarget rt || rt.IsReleased) continue;
            if (depth > 0 || c.Effect != DrawEffect.Normal || c.Material != null)
            {
                if (depth > 0 || i >= hiddenBefore) _shownTargets[rt] = 1f;
                continue;
            }
            if (i < hiddenBefore) continue;
            int first = i == hiddenBefore && coverAt > c.First ? coverAt : c.First;
            int end = Math.Min(c.First + c.Count * 4, verts.Length);
            float x0c = 0, y0c = 0, x1c = fw, y1c = fh;
            if (c.HasClip)
            {
                x0c = Math.Max(x0c, c.Clip.X); y0c = Math.Max(y0c, c.Clip.Y);
                x1c = Math.Min(x1c, c.Clip.X + c.Clip.Width); y1c = Math.Min(y1c, c.Clip.Y + c.Clip.Height);
            }
            for (int v = first; v + 3 < end; v += 4)
            {
                var a = verts[v]; var b = verts[v + 1]; var d = verts[v + 3];
                float x0 = MathF.Min(MathF.Min(a.Position.X, b.Position.X), MathF.Min(d.Position.X, verts[v + 2].Position.X));
                float x1 = MathF.Max(MathF.Max(a.Position.X, b.Position.X), MathF.Max(d.Position.X, verts[v + 2].Position.X));
                float y0 = MathF.Min(MathF.Min(a.Position.Y, b.Position.Y), MathF.Min(d.Position.Y, verts[v + 2].Position.Y));
                float y1 = MathF.Max(MathF.Max(a.Position.Y, b.Position.Y), MathF.Max(d.Position.Y, verts[v + 2].Position.Y));
                if (MathF.Min(x1, x1c) <= MathF.Max(x0, x0c) || MathF.Min(y1, y1c) <= MathF.Max(y0, y0c)) continue;
                // The quad's sides on the screen against the target's pixels they show.
                float across = Vector2.Distance(a.Position, b.Position), down = Vector2.Distance(a.Position, d.Position);
                float texAcross = MathF.Abs(b.UV.X - a.UV.X) * rt.Width + MathF.Abs(b.UV.Y - a.UV.Y) * rt.Height;
                float texDown = MathF.Abs(d.UV.X - a.UV.X) * rt.Width + MathF.Abs(d.UV.Y - a.UV.Y) * rt.Height;
                float scale = MathF.Max(texAcross > 0 ? across / texAcross : 1f, texDown > 0 ? down / texDown : 1f);
                scale = Math.Clamp(MathF.Ceiling(scale * 8f) / 8f, 0.125f, 1f);
                _shownTargets[rt] = Math.Max(scale, _shownTargets.GetValueOrDefault(rt));
            }
        }
    }

    /// <summary>Pixels the last drawing's quads covered inside render targets (of <see cref="QuadBatcher.PixelsFilled"/>).</summary>
    public long LastTargetPixels { get; private set; }

    /// <summary>Commands of the frame itself the last drawing left out, hidden by an opaque quad over the whole frame.</summary>
    public int LastHiddenCommands { get; private set; }

    /// <summary>
    /// The last command of the frame itself (outside render targets) with a quad that hides the
    /// whole frame: plainly blended, opaque in its colour and its picture, axis-aligned and over
    /// every pixel, unclipped or clipped to the frame or more; and that quad's first vertex. 0 and
    /// -1 when none does (nothing is hidden).
    /// </summary>
    int HiddenUpTo(ReadOnlySpan<DrawCommand> cmds, ReadOnlySpan<DrawVertex> verts, out int coverAt)
    {
        coverAt = -1;
        int found = 0, depth = 0;
        float w = _canvas.Width, h = _canvas.Height;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawCommandKind.BeginTarget) depth++;
            else if (c.Kind == DrawCommandKind.EndTarget) depth = Math.Max(0, depth - 1);
            if (depth > 0 || c.Kind != DrawCommandKind.Quads || c.Effect != DrawEffect.Normal || c.Material != null) continue;
            if (c.HasClip && (c.Clip.X > 0 || c.Clip.Y > 0 || c.Clip.X + c.Clip.Width < w || c.Clip.Y + c.Clip.Height < h)) continue;
            // No texture, or one drawn plain white, is the white block: opaque.
            if (!(c.Texture == null || c.Texture is not RenderTarget && c.Texture.BackendHandle is GpuTexture { Opaque: true })) continue;
            int end = Math.Min(c.First + c.Count * 4, verts.Length);
            for (int v = end - 4; v >= c.First; v -= 4)
                if (Covers(verts, v, w, h))
                {
                    found = i;
                    coverAt = v;
                    break;
                }
        }
        return found;
    }

    static bool Covers(ReadOnlySpan<DrawVertex> verts, int v, float w, float h)
    {
        var a = verts[v]; var b = verts[v + 1]; var c = verts[v + 2]; var d = verts[v + 3];
        if (a.Color.A != 255 || b.Color.A != 255 || c.Color.A != 255 || d.Color.A != 255) return false;
        // Corners TL, TR, BR, BL of a rectangle on the axes.
        if (a.Position.Y != b.Position.Y || d.Position.Y != c.Position.Y || a.Position.X != d.Position.X || b.Position.X != c.Position.X) return false;
        float x0 = Math.Min(a.Position.X, b.Position.X), x1 = Math.Max(a.Position.X, b.Position.X);
        float y0 = Math.Min(a.Position.Y, d.Position.Y), y1 = Math.Max(a.Position.Y, d.Position.Y);
        return x0 <= 0 && y0 <= 0 && x1 >= w && y1 >= h;
    }

    /// <summary>The texture a quad batch draws with (its look made if it is new) and how it draws.</summary>
    GpuTexture LookFor(in DrawCommand c, ReadOnlySpan<DrawVertex> verts, out GpuTexture plain, out DrawEffect effect, out bool tiled, out bool outlined, out int end)
    {
        effect = c.Material is { Effect: not DrawEffect.Normal and not DrawEffect.Outline } m ? m.Effect : c.Effect;
        outlined = effect == DrawEffect.Outline || c.Material is { Effect: DrawEffect.Outline };
        if (effect == DrawEffect.Outline) effect = DrawEffect.Normal;
        var tex = Resolve(c.Texture);
        plain = tex;
        if (effect == DrawEffect.Grey) tex = tex.Grey ??= Derive(tex, Look.Grey);
        else if (effect == DrawEffect.PureColor) tex = tex.Silhouette ??= Derive(tex, Look.Silhouette);
        end = Math.Min(c.First + c.Count * 4, verts.Length);
        tiled = Tiled(verts, c.First, end);
        // A region of the atlas cannot repeat: tiling uses a copy of the picture on its own.
        if (tiled && !tex.Owned && !ReferenceEquals(tex, _white)) tex = tex.Alone ??= Derive(tex, Look.Plain, alone: true);
        // A repeating picture has no single edge to outline.
        outlined &= !tiled;
        return tex;
    }

    void DrawQuads(in DrawCommand c, ReadOnlySpan<DrawVertex> verts)
    {
        var tex = LookFor(c, verts, out var plain, out var effect, out bool tiled, out bool outlined, out int end);
        if (outlined) DrawOutline(plain, verts, c.First, end, c.Material!);
        _canvas.Batcher.SetBlend(effect == DrawEffect.Additive ? BlendMode.Additive : BlendMode.Alpha);
        _canvas.Batcher.SetWrap(tiled && tex.Owned);
        if (effect == DrawEffect.Blur)
        {
            DrawBlurred(tex, verts, c.First, end, c.Material?.GetFloat("BlurSize") ?? 1f);
            return;
        }
        var t = tex.Texture;
        for (int v = c.First; v + 3 < end; v += 4)
        {
            // The list's corners go TL, TR, BR, BL and split along TL-BR (0-1-2, 0-2-3); the
            // batcher's slots split along slots 1-2, so TL and BR go there.
            _canvas.Batcher.Quad(t, Vtx(verts[v + 1], tex), Vtx(verts[v], tex), Vtx(verts[v + 2], tex), Vtx(verts[v + 3], tex));
        }
    }

    /// <summary>
    /// The outline without a shader: a dilated silhouette of the picture (made once per texture,
    /// with a transparent margin of <see cref="GpuTexture.OutlinePad"/> texels on each side) is
    /// drawn in the outline colour under every quad of the batch, each quad grown outwards by that
    /// margin, so the silhouette's rim shows just outside the picture's opaque pixels.
    /// </summary>
    void DrawOutline(GpuTexture plain, ReadOnlySpan<DrawVertex> verts, int first, int end, Material material)
    {
        if (OutlineOf(plain, material) is not { } outline) return;
        var oc = material.GetColor(Material.OutlineColorProperty).ToColor32();
        int w = plain.Region.Width, h = plain.Region.Height, pad = plain.OutlinePad;
        float su = (float)w / (w + 2 * pad), sv = (float)h / (h + 2 * pad);
        float ou = (float)pad / (w + 2 * pad), ov = (float)pad / (h + 2 * pad);
        _canvas.Batcher.SetBlend(BlendMode.Alpha);
        _canvas.Batcher.SetWrap(false);
        var t = outline.Texture;
        for (int v = first; v + 3 < end; v += 4)
        {
            var tl = verts[v]; var tr = verts[v + 1]; var br = verts[v + 2]; var bl = verts[v + 3];
            // The quad's extent in texels along its two sides; a margin of pad texels is that
            // fraction of each side.
            float du = MathF.Abs(tr.UV.X - tl.UV.X) * w, dv = MathF.Abs(bl.UV.Y - tl.UV.Y) * h;
            if (du < 1e-3f || dv < 1e-3f) continue;
            float fx = pad / du, fy = pad / dv;
            var ex = tr.Position - tl.Position; var exb = br.Position - bl.Position;
            var ey = bl.Position - tl.Position; var eyr = br.Position - tr.Position;
            var ux = tr.UV - tl.UV; var uxb = br.UV - bl.UV;
            var uy = bl.UV - tl.UV; var uyr = br.UV - tr.UV;
            var ntl = Grown(tl, -fx * ex - fy * ey, -fx * ux - fy * uy, oc);
            var ntr = Grown(tr, fx * ex - fy * eyr, fx * ux - fy * uyr, oc);
            var nbr = Grown(br, fx * exb + fy * eyr, fx * uxb + fy * uyr, oc);
            var nbl = Grown(bl, -fx * exb + fy * ey, -fx * uxb + fy * uy, oc);
            _canvas.Batcher.Quad(t, OutlineVtx(ntr, outline, su, sv, ou, ov), OutlineVtx(ntl, outline, su, sv, ou, ov),
                OutlineVtx(nbr, outline, su, sv, ou, ov), OutlineVtx(nbl, outline, su, sv, ou, ov));
        }
    }

    /// <summary>The outline's silhouette of a picture, made on first use; null where none is drawn.</summary>
    GpuTexture? OutlineOf(GpuTexture plain, Material material)
    {
        // Render targets change every frame and plain quads have no silhouette to grow.
        if (material.GetColor(Material.OutlineColorProperty).ToColor32().A == 0 || plain.Texture is RenderTarget2D || ReferenceEquals(plain, _white)) return null;
        if (plain.Outline != null) return plain.Outline;
        long at = Meter is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        long mark = System.Diagnostics.Stopwatch.GetTimestamp();
        plain.Outline = DeriveOutline(plain);
        LastSpending.LooksMade++;
        LastSpending.LooksMs += Since(mark);
        Meter?.Add("window: outlines made", GC.GetAllocatedBytesForCurrentThread() - at);
        return plain.Outline;
    }

    /// <summary>A corner moved outwards; it takes the outline's colour, faded with the picture's own alpha.</summary>
    static DrawVertex Grown(in DrawVertex v, Vector2 dp, Vector2 duv, Color32 oc) =>
        new(v.Position + dp, v.UV + duv, new Color32(oc.R, oc.G, oc.B, (byte)(oc.A * v.Color.A / 255)));

    static VertexPositionColorTexture OutlineVtx(in DrawVertex v, GpuTexture outline, float su, float sv, float ou, float ov)
    {
        // Picture UVs to UVs of the margined silhouette.
        var m = v with { UV = new Vector2(ou + v.UV.X * su, ov + v.UV.Y * sv) };
        return Vtx(m, outline);
    }

    GpuTexture? DeriveOutline(GpuTexture src)
    {
        var r = src.Region;
        if (r.Width <= 0 || r.Height <= 0) return null;
        // Wide enough to show when a large picture is drawn small.
        int width = Math.Clamp((int)MathF.Round(Math.Max(r.Width, r.Height) / 64f), 3, 16);
        int pad = width + 2;
        src.OutlinePad = pad;
        return Upload(OutlineOf(PixelsOf(src), pad, width));
    }

    /// <summary>
    /// White with the alpha of a band of <paramref name="width"/> texels around the opaque pixels
    /// (and under them), on a margin of <paramref name="pad"/> texels: a two-pass chamfer distance
    /// to the nearest opaque texel, with a one-texel soft rim.
    /// </summary>
    internal static RgbaImage OutlineOf(RgbaImage s, int pad, int width)
    {
        int w = s.Width + 2 * pad, h = s.Height + 2 * pad;
        var d = new float[w * h];
        const float far = 1e9f, diag = 1.41421356f;
        Array.Fill(d, far);
        var p = s.Pixels;
        for (int y = 0; y < s.Height; y++)
        for (int x = 0; x < s.Width; x++)
            if (p[(y * s.Width + x) * 4 + 3] >= 64) d[(y + pad) * w + x + pad] = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = y * w + x;
            float v = d[i];
            if (x > 0) v = MathF.Min(v, d[i - 1] + 1);
            if (y > 0)
            {
                v = MathF.Min(v, d[i - w] + 1);
                if (x > 0) v = MathF.Min(v, d[i - w - 1] + diag);
                if (x < w - 1) v = MathF.Min(v, d[i - w + 1] + diag);
            }
            d[i] = v;
        }
        for (int y = h - 1; y >= 0; y--)
        for (int x = w - 1; x >= 0; x--)
        {
            int i = y * w + x;
            float v = d[i];
            if (x < w - 1) v = MathF.Min(v, d[i + 1] + 1);
            if (y < h - 1)
            {
                v = MathF.Min(v, d[i + w] + 1);
                if (x < w - 1) v = MathF.Min(v, d[i + w + 1] + diag);
                if (x > 0) v = MathF.Min(v, d[i + w - 1] + diag);
            }
            d[i] = v;
        }
        var o = new RgbaImage(w, h);
        var op = o.Pixels;
        for (int i = 0; i < d.Length; i++)
        {
            float a = Math.Clamp(width + 1f - d[i], 0f, 1f);
            if (a <= 0) continue;
            op[i * 4] = 255; op[i * 4 + 1] = 255; op[i * 4 + 2] = 255; op[i * 4 + 3] = (byte)(a * 255 + 0.5f);
        }
        return o;
    }

    // Blur taps as (x, y) multiples of the step: the centre, a close diagonal ring, a wider ring.
    static readonly (float X, float Y, int Ring)[] BlurTaps =
    [
        (0, 0, 0),
        (-1, -1, 1), (1, -1, 1), (-1, 1, 1), (1, 1, 1),
        (-2, 0, 2), (2, 0, 2), (0, -2, 2), (0, 2, 2), (-1.5f, -1.5f, 2), (1.5f, -1.5f, 2), (-1.5f, 1.5f, 2), (1.5f, 1.5f, 2),
    ];

    /// <summary>
    /// Blur without a shader: the quad is drawn once per tap with shifted texture coordinates,
    /// tap k at weight 1/(k+1), which blends the taps into their plain average. Linear filtering
    /// at half-pixel offsets widens every tap to a 2 x 2 box.
    /// </summary>
    void DrawBlurred(GpuTexture tex, ReadOnlySpan<DrawVertex> verts, int first, int end, float blurSize)
    {
        float step = MathF.Max(0.5f, blurSize) + 0.5f;
        float du = step / tex.Texture.Width, dv = step / tex.Texture.Height;
        var t = tex.Texture;
        for (int k = 0; k < BlurTaps.Length; k++)
        {
            var (ox, oy, _) = BlurTaps[k];
            float w = 1f / (k + 1);
            var shift = new XnaVector2(ox * du, oy * dv);
            for (int v = first; v + 3 < end; v += 4)
            {
                _canvas.Batcher.Quad(t, Tap(verts[v + 1], tex, shift, w), Tap(verts[v], tex, shift, w),
                    Tap(verts[v + 2], tex, shift, w), Tap(verts[v + 3], tex, shift, w));
            }
        }
    }

    static VertexPositionColorTexture Tap(in DrawVertex v, GpuTexture t, XnaVector2 shift, float weight)
    {
        var p = Vtx(v, t);
        var c = p.Color;
        p.Color = new XnaColor((byte)(c.R * weight + 0.5f), (byte)(c.G * weight + 0.5f), (byte)(c.B * weight + 0.5f), (byte)(c.A * weight + 0.5f));
        p.TextureCoordinate += shift;
        return p;
    }

    static bool Tiled(ReadOnlySpan<DrawVertex> verts, int first, int end)
    {
        const float lo = -0.001f, hi = 1.001f;
        for (int v = first; v < end; v++)
        {
            var uv = verts[v].UV;
            if (uv.X < lo || uv.X > hi || uv.Y < lo || uv.Y > hi) return true;
        }
        return false;
    }

    static VertexPositionColorTexture Vtx(in DrawVertex v, GpuTexture t)
    {
        var c = v.Color;
        // Premultiply: the batcher blends premultiplied colours.
        var col = c.A == 255 ? new XnaColor(c.R, c.G, c.B, c.A)
            : new XnaColor((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
        var uv = new XnaVector2(t.U0 + v.UV.X * t.US, t.V0 + v.UV.Y * t.VS);
        return new VertexPositionColorTexture(new XnaVector3(v.Position.X, v.Position.Y, 0), col, uv);
    }

    /// <summary>The pictures, looks and glyphs the list draws with made, without drawing anything.</summary>
    void ReadyAll(DrawList list)
    {
        var cmds = list.Commands;
        var verts = list.Vertices;
        var runs = list.TextRuns;
        bool clipped = false;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawCommandKind.Quads)
            {
                LookFor(c, verts, out var plain, out _, out _, out bool outlined, out _);
                if (outlined) OutlineOf(plain, c.Material!);
            }
            else if (c.Kind == DrawCommandKind.Text && GlyphsNew(runs[c.First], out float size))
            {
                long mark = System.Diagnostics.Stopwatch.GetTimestamp();
                if (!clipped)
                {
                    // Drawn under an empty clip: the glyphs are made, no quad is kept.
                    _canvas.Batcher.SetClip(new XnaRect(0, 0, 0, 0));
                    clipped = true;
                }
                var run = runs[c.First];
                _canvas.Fonts.GetSpriteFont(size)?.DrawText(_canvas.Batcher, run.Text, XnaVector2.Zero, XnaColor.White);
                LastSpending.GlyphsMs += Since(mark);
                if (LastSpending.Listing) LastSpending.Made.Add((Since(mark), $"glyphs '{run.Text}' at {size}"));
            }
        }
        if (clipped) _canvas.Batcher.SetClip(null);
    }

    // The characters drawn so far at each size: a run with none new has its glyphs made.
    readonly Dictionary<float, HashSet<char>> _glyphsMade = new();

    /// <summary>True when the run draws a character not drawn before at the size it is drawn at (and marks its characters drawn).</summary>
    bool GlyphsNew(in TextRun run, out float size)
    {
        size = 0;
        if (string.IsNullOrEmpty(run.Text) || run.Size <= 0.5f) return false;
        size = DrawnSize(run);
        // A run kept laid out has its glyphs made at its size: its characters are not looked at again.
        return (run.Scaling || !_laid.Has(size, run.Text)) && MarkMade(run.Text, size);
    }

    /// <summary>Marks the characters drawn at the size; true when one of them was not before.</summary>
    bool MarkMade(string chars, float size)
    {
        if (!_glyphsMade.TryGetValue(size, out var made)) _glyphsMade[size] = made = new HashSet<char>();
        bool fresh = false;
        foreach (char ch in chars)
            if (!char.IsWhiteSpace(ch) && made.Add(ch)) fresh = true;
        return fresh;
    }

    /// <summary>
    /// The size a run's glyphs are rasterised at. At rest, text is rasterised at its own size (in
    /// half-pixel steps). A size on the move (a number that grows and shrinks, a panel that pops
    /// in) is drawn scaled down from a larger size whose glyphs are all made already, the nearest
    /// within <see cref="MovingFromUpTo"/> times it (a label popping in is drawn from the glyphs of
    /// its size at rest, made ahead), else from the next rung of a ladder of sizes: it reuses a few
    /// rasters instead of making glyphs at every size it passes.
    /// </summary>
    float DrawnSize(in TextRun run) => run.Scaling ? MovingSize(run) : TextLayout.DrawnPixelSize(run.Size);

    /// <summary>How much larger a size whose glyphs are made may be than a moving text drawn from it.</summary>
    internal const float MovingFromUpTo = 2.5f;

    float MovingSize(in TextRun run)
    {
        float best = float.MaxValue, most = run.Size * MovingFromUpTo;
        foreach (var (size, made) in _glyphsMade)
            if (size >= run.Size && size < best && size <= most && AllMade(run.Text, made)) best = size;
        return best != float.MaxValue ? best : Rung(run.Size);
    }

    static bool AllMade(string text, HashSet<char> made)
    {
        foreach (char ch in text)
            if (!char.IsWhiteSpace(ch) && !made.Contains(ch)) return false;
        return true;
    }

    void DrawText(in TextRun run)
    {
        if (string.IsNullOrEmpty(run.Text) || run.Size <= 0.5f) return;
        float drawn = DrawnSize(run);
        var font = _canvas.Fonts.GetSpriteFont(drawn);
        if (font == null) return;
        _canvas.Batcher.SetBlend(BlendMode.Alpha);
        var pos = new XnaVector2(run.Position.X, run.Position.Y);
        var scale = run.Scale == Vector2.Zero ? XnaVector2.One : new XnaVector2(run.Scale.X, run.Scale.Y);
        if (run.Scaling) scale *= run.Size / drawn;
        // Upright, unscaled text lands on whole pixels so its glyphs stay sharp.
        if (run.Rotation == 0 && scale == XnaVector2.One) pos = new XnaVector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        // A text at rest is drawn from its quads laid out once; one whose size is on the move passes
        // a new size in most frames, and is laid out by the font each time.
        bool keep = !run.Scaling;
        if (!keep) _runsLaid++;
        if (run.OutlineWidth > 0 && run.OutlineColor.A > 0)
        {
            var oc = Premul(run.OutlineColor);
            float w = run.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                var off = new XnaVector2(MathF.Cos(a) * w, MathF.Sin(a) * w);
                Glyphs(font, drawn, keep, run.Text, pos + off, oc, run.Rotation, scale);
            }
        }
        var color = Premul(run.Color);
        Glyphs(font, drawn, keep, run.Text, pos, color, run.Rotation, scale);
        if ((run.Style & FontStyle.Bold) != 0)
        {
            // No bold face is bundled: a second pass shifted along the run thickens the strokes.
            var along = new XnaVector2(MathF.Cos(run.Rotation), MathF.Sin(run.Rotation)) * MathF.Max(1f, run.Size / 30f);
            Glyphs(font, drawn, keep, run.Text, pos + along, color, run.Rotation, scale);
        }
    }

    /// <summary>One pass of a run's glyphs: from its laid-out quads when kept, else through the font.</summary>
    void Glyphs(FontStashSharp.DynamicSpriteFont font, float size, bool keep, string text, XnaVector2 pos, XnaColor color, float rotation, XnaVector2 scale)
    {
        if (keep && _laid.Draw(_canvas.Batcher, font, size, text, pos, color, rotation, scale)) return;
        font.DrawText(_canvas.Batcher, text, pos, color, rotation, XnaVector2.Zero, scale);
    }

    int _runsLaid;
    readonly LaidTextRuns _laid;

    /// <summary>
    /// Sizes a scaling text is rasterised at: four rungs to an octave from 8 pixels (each about a
    /// fifth above the last, in half-pixel steps), so its glyphs are never shrunk below 82% of
    /// their raster; sizes past the top rung are rasterised as they come.
    /// </summary>
    internal static readonly float[] Rungs = MakeRungs();

    static float[] MakeRungs()
    {
        var rungs = new List<float>();
        for (int k = 0; k <= 4 * 6; k++) rungs.Add(MathF.Round(8f * MathF.Pow(2f, k / 4f) * 2) / 2);
        return rungs.ToArray();
    }

    /// <summary>The smallest rung at or above a size (the size itself, to half a pixel, past the top).</summary>
    internal static float Rung(float size)
    {
        var rungs = Rungs;
        for (int i = 0; i < rungs.Length; i++)
            if (rungs[i] >= size) return rungs[i];
        return MathF.Ceiling(size * 2) / 2;
    }

    static XnaColor Premul(Color32 c) => c.A == 255 ? new XnaColor(c.R, c.G, c.B, c.A)
        : new XnaColor((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    static XnaColor ToXna(Color c) { var k = c.ToColor32(); return new XnaColor(k.R, k.G, k.B, k.A); }

    // ---------------------------------------------------------------- textures

    /// <summary>The GPU side of an engine texture, made on first use; plain white for none.</summary>
    public GpuTexture Resolve(Texture? t)
    {
        if (t == null || t.IsReleased) return _white;
        if (t.BackendHandle is GpuTexture ready && !ready.Texture.IsDisposed) return ready;
        if (t is RenderTarget rt) return TargetFor(rt);
        if (Meter is not { } m) return Make(t);
        long at = GC.GetAllocatedBytesForCurrentThread();
        var made = Make(t);
        m.Add("window: textures made", GC.GetAllocatedBytesForCurrentThread() - at);
        return made;
    }

    GpuTexture Make(Texture t)
    {
        long mark = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return MakeNow(t); }
        finally
        {
            // Prepared ahead counts as a whole in PreparedMs.
            if (!_preparing)
            {
                LastSpending.TexturesMade++;
                double ms = Since(mark);
                LastSpending.TexturesMs += ms;
                if (LastSpending.Listing) LastSpending.Made.Add((ms, $"{t.Name} {t.Width}x{t.Height}{(t.Generated != null ? " generated" : "")} (pixels {_lastPixelsMs:F1})"));
            }
        }
    }

    bool _preparing;
    double _lastPixelsMs;

    void PrepareMade()
    {
        _preparing = true;
        try { PrepareMadeNow(); }
        finally { _preparing = false; }
    }

    static double Since(long mark) => System.Diagnostics.Stopwatch.GetElapsedTime(mark).TotalMilliseconds;

    GpuTexture MakeNow(Texture t)
    {
        GpuTexture? made = null;
        try
        {
            RgbaImage? aside = null;
            if (_aside.Remove(t, out var making))
            {
                aside = making.Result;
                t.Readying = false;
            }
            long pixelsAt = System.Diagnostics.Stopwatch.GetTimestamp();
            if (aside == null && !_preparing && !(t.Generated is { } ahead && ArtAhead(ahead) != null)) LastSpending.PixelsMade++;
            if ((aside ?? PixelsOf(t)) is { } img)
            {
                _lastPixelsMs = Since(pixelsAt);
                made = Upload(img);
                made.Source = t;
                made.Opaque = IsOpaque(img);
                if (t.Generated is { } art)
                {
                    ArtUploaded(art);
                    // Whoever made these pixels, the next picture of this size may be one the worker
                    // has not made yet: its drawing then finds the buffer it draws on already there.
                    KeepBlankFor(art.Width, art.Height);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (_reported.Add(t.Id)) DesktopLog.Warning($"texture '{t.Name}' could not be made: {e.Message}; drawn plain");
        }
        if (made == null)
        {
            if (_reported.Add(t.Id)) DesktopLog.Warning($"texture '{t.Name}' has no pixels; drawn plain");
            made = _white;
        }
        t.BackendHandle = made;
        t.Released += _onReleased;
        return made;
    }

    /// <summary>
    /// An engine texture's straight pixels: generated art drawn (on a kept buffer of its size), a
    /// file or bytes decoded; null for none.
    /// </summary>
    RgbaImage? PixelsOf(Texture t) => t switch
    {
        { Generated: { } art } => ArtAhead(art) ?? GeneratedArtRasteriser.Rasterise(art, _canvas.Fonts.Face, BlankFor(art.Width, art.Height)),
        { Data: { } data } => Png.Decode(data),
        { FilePath: { } path } => File.Exists(path) ? Png.Load(path) : throw new FileNotFoundException($"picture file not found: {path}"),
        _ => null,
    };

    /// <summary>
    /// A picture's straight pixels for a look made from it: made again from its source, else read
    /// back from the GPU (which reads the whole texture, the atlas's 64 MB for a small picture in it).
    /// </summary>
    RgbaImage PixelsOf(GpuTexture src)
    {
        var r = src.Region;
        if (src.Source is { IsReleased: false } t)
        {
            try
            {
                if (t.Generated is { } art && ArtAhead(art) is { } ahead && ahead.Width == r.Width && ahead.Height == r.Height)
                {
                    // The looks change the pixels they are given.
                    var copy = BlankFor(r.Width, r.Height) ?? new RgbaImage(r.Width, r.Height);
                    Array.Copy(ahead.Pixels, copy.Pixels, copy.Pixels.Length);
                    return copy;
                }
                LastSpending.PixelsMade++;
                if (PixelsOf(t) is { } again && again.Width == r.Width && again.Height == r.Height) return again;
            }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
        var img = BlankFor(r.Width, r.Height) ?? new RgbaImage(r.Width, r.Height);
        src.Texture.GetData(0, r, img.Pixels, 0, img.Pixels.Length);
        return Unpremultiplied(img);
    }

    // Generated art is drawn on a buffer of its size and copied to the GPU at once: the buffers of
    // the few sizes most art comes in (icons, panels) are kept and drawn on again.
    readonly Dictionary<(int W, int H), RgbaImage> _blanks = new();
    const int BlankPixelsKept = 256 * 256, BlankSizesKept = 12;

    /// <summary>A cleared image of the size to draw generated art on, or null (the art gets a new one).</summary>
    RgbaImage? BlankFor(int w, int h)
    {
        if (_blanks.TryGetValue((w, h), out var kept))
        {
            Array.Clear(kept.Pixels);
            return kept;
        }
        return KeepBlankFor(w, h);
    }

    /// <summary>
    /// The buffer kept for the size, made (cleared, as a new image is) when the size is small enough
    /// and there is room for another; null otherwise. A kept one is handed as it was left.
    /// </summary>
    RgbaImage? KeepBlankFor(int w, int h)
    {
        if (w <= 0 || h <= 0 || w * h > BlankPixelsKept) return null;
        if (_blanks.TryGetValue((w, h), out var kept)) return kept;
        if (_blanks.Count >= BlankSizesKept) return null;
        return _blanks[(w, h)] = new RgbaImage(w, h);
    }

    static bool IsOpaque(RgbaImage img)
    {
        var px = img.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    GpuTexture Upload(RgbaImage img, bool alone = false)
    {
        var p = alone ? _canvas.AddPictureAlone(img) : _canvas.AddPicture(img);
        var g = new GpuTexture(p.Texture, p.Region, p.OwnsTexture);
        if (g.Owned) _owned.Add(g);
        return g;
    }

    void OnReleased(Texture t)
    {
        t.Released -= _onReleased;
        if (t is RenderTarget released)
        {
            _filledAt.Remove(released);
            if (_backs.Remove(released, out var back)) Forget(back);
        }
        if (t is RenderTarget rt && _targets.Remove(rt, out var target)) Forget(target);
        else if (t.BackendHandle is GpuTexture g) Forget(g);
    }

    void Forget(GpuTexture g)
    {
        // Atlas regions are not reused: the atlas is large and pictures are few and long-lived.
        if (g.Grey is { Owned: true } gr) { gr.Texture.Dispose(); _owned.Remove(gr); }
        if (g.Silhouette is { Owned: true } si) { si.Texture.Dispose(); _owned.Remove(si); }
        if (g.Alone is { Owned: true } al) { al.Texture.Dispose(); _owned.Remove(al); }
        if (g.Outline is { Owned: true } ol) { ol.Texture.Dispose(); _owned.Remove(ol); }
        if (g.Owned && _owned.Remove(g)) g.Texture.Dispose();
    }

    GpuTexture TargetFor(RenderTarget rt)
    {
        var (width, height) = ShownSize(rt);
        if (rt.BackendHandle is GpuTexture { Texture: RenderTarget2D r } g && !r.IsDisposed && r.Width == width && r.Height == height)
            return g;
        // A resized target drops its handle: the old GPU target is found here and freed.
        if (_targets.Remove(rt, out var old)) Forget(old);
        else rt.Released += _onReleased;
        LastSpending.TargetsMade++;
        var made = new RenderTarget2D(_canvas.Batcher.GraphicsDevice, width, height, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var gt = new GpuTexture(made, new XnaRect(0, 0, made.Width, made.Height), true);
        _owned.Add(gt);
        _targets[rt] = gt;
        rt.BackendHandle = gt;
        return gt;
    }

    enum Look { Plain, Grey, Silhouette }

    GpuTexture Derive(GpuTexture src, Look look, bool alone = false)
    {
        long mark = System.Diagnostics.Stopwatch.GetTimestamp();
        try { return DeriveMetered(src, look, alone); }
        finally
        {
            LastSpending.LooksMade++;
            LastSpending.LooksMs += Since(mark);
        }
    }

    GpuTexture DeriveMetered(GpuTexture src, Look look, bool alone)
    {
        if (Meter is not { } m) return DeriveLook(src, look, alone);
        long at = GC.GetAllocatedBytesForCurrentThread();
        var made = DeriveLook(src, look, alone);
        m.Add("window: grey, silhouette and tiling looks made", GC.GetAllocatedBytesForCurrentThread() - at);
        return made;
    }

    GpuTexture DeriveLook(GpuTexture src, Look look, bool alone)
    {
        // Render targets change every frame: they keep their plain look.
        if (src.Texture is RenderTarget2D || ReferenceEquals(src, _white)) return src;
        // On a kept buffer of the size: the new look is copied to the GPU at once.
        var img = PixelsOf(src);
        if (look == Look.Grey) ToGrey(img.Pixels);
        else if (look == Look.Silhouette) ToSilhouette(img.Pixels);
        return Upload(img, alone);
    }

    static void ToGrey(byte[] p)
    {
        for (int i = 0; i < p.Length; i += 4)
        {
            byte g = (byte)((p[i] * 77 + p[i + 1] * 150 + p[i + 2] * 29) >> 8);
            p[i] = g; p[i + 1] = g; p[i + 2] = g;
        }
    }

    static void ToSilhouette(byte[] p)
    {
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = 255; p[i + 1] = 255; p[i + 2] = 255;
        }
    }

    static RgbaImage Unpremultiplied(RgbaImage img)
    {
        var p = img.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a is 0 or 255) continue;
            p[i] = (byte)Math.Min(255, p[i] * 255 / a);
            p[i + 1] = (byte)Math.Min(255, p[i + 1] * 255 / a);
            p[i + 2] = (byte)Math.Min(255, p[i + 2] * 255 / a);
        }
        return img;
    }

    public void Dispose()
    {
        foreach (var g in _owned) g.Texture.Dispose();
        _owned.Clear();
        _targets.Clear();
    }
}

/// <summary>
/// What one drawing spent beyond drawing: textures made where first drawn (their count and time),
/// grey/silhouette/tiling/outline looks made, render targets made, the time of text runs (glyphs
/// rasterised among it) and of the work prepared ahead that the drawing took on.
/// </summary>
public sealed class DrawSpending
{
    public int TexturesMade, LooksMade, TargetsMade;
    /// <summary>Textures and looks made in the drawing whose pixels it made itself (not made ahead on a worker).</summary>
    public int PixelsMade;
    public double TexturesMs, LooksMs, TextMs, GlyphsMs, PreparedMs;
    /// <summary>While set, each texture made in the drawing and each run whose glyphs it made, with its time, in <see cref="Made"/>.</summary>
    public bool Listing { get; set; }
    public readonly List<(double Ms, string What)> Made = new();

    internal void Clear()
    {
        Made.Clear();
        TexturesMade = LooksMade = TargetsMade = PixelsMade = 0;
        TexturesMs = LooksMs = TextMs = GlyphsMs = PreparedMs = 0;
    }

    public override string ToString() =>
        $"textures {TexturesMade} {TexturesMs:F1} ms ({PixelsMade} not made ahead), looks {LooksMade} {LooksMs:F1} ms, targets {TargetsMade}, new glyphs {GlyphsMs:F1} ms, text {TextMs:F1} ms, prepared {PreparedMs:F1} ms";
}
