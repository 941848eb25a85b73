/*
 * Turns template XML into a detached tree of SceneObjects and maps the element and attribute names
 * in it to component types and properties by reflection. A parse collects styles first, then
 * builds objects, components and includes recursively in document order, and sets references
 * between objects last, when the whole tree exists. An include or template value leads back into
 * the same parser, through the resolver or the store, so nested loads share its stack of open
 * paths and its style cache. Bad content ends the parse with a TemplateException. The type
 * registry at the end supplies the names, and a look-up there first waits for registrations still
 * running on a pool thread.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml;
using System.Xml.Linq;

namespace QX.Engine;

/// <summary>
/// Reads template files (XML) into prototype trees. The format:
/// <code>
/// &lt;template&gt;
///   &lt;import styles="styles/common"/&gt;                      shared styles from another file
///   &lt;style name="title" FontSize="44" Color="#F4EFE4"/&gt;  a named set of attributes
///   &lt;object name="LoginView" anchor="stretch"&gt;           the root object
///     &lt;UICanvas SortingOrder="100"/&gt;                     a component: its public properties
///     &lt;object name="Title" pos="0,800" size="900,80"&gt;
///       &lt;Text style="title" Alignment="MiddleCenter"&gt;登录&lt;/Text&gt;
///     &lt;/object&gt;
///     &lt;include template="prefibs/common/CloseButton" name="BtnClose" anchor="top-right" pos="-60,-60"/&gt;
///   &lt;/object&gt;
/// &lt;/template&gt;
/// </code>
/// Object attributes: name, active, layer, tag, ui ("false": no rect transform), pos (anchored position),
/// size, anchor (a name such as "top-left" or "stretch", or "x,y" / "minX,minY,maxX,maxY"), pivot, margin
/// ("left,top,right,bottom" insets with stretched anchors), scale, rot (degrees), local (position of non-UI
/// objects), style (space-separated names). Component attributes name public properties (case ignored);
/// values are numbers, booleans, enum names, "x,y" vectors, colours ("#RRGGBB", "#RRGGBBAA"), sprites
/// ("atlas:name"), materials, templates, or paths to objects in the same template for object and component
/// references ("" is the object itself, ".." its parent). A style's attribute "Text.FontSize" applies only to
/// Text elements; plain ones to any element that has such a property. Inner text sets a Text's string.
/// &lt;include&gt; copies another template (its root renamed and placed by the include's object attributes);
/// its component children change the copy's components, &lt;child path="A/B"&gt; changes a descendant and
/// &lt;object&gt; children add to it.
/// </summary>
public sealed class TemplateParser
{
    /// <summary>
    /// Its Load calls back into this parser when an include names a template not yet cached, so the
    /// parser is re-entered in the middle of a parse. The collections below are plain ones: parse
    /// on one thread at a time.
    /// </summary>
    readonly TemplateStore _store;
    readonly ContentStore _content;
    /// <summary>
    /// Style files found in the store's folder, by path. Styles that came through a resolver are
    /// kept in the Context instead, because the same path may mean other text for another resolver.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, StyleDef>> _styleFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths being loaded right now, across nested parses; meeting one again means a cycle. Style
    /// files carry the prefix "styles:" so that a template and a style file of the same path do not
    /// clash. Each push is popped in a finally, or one failed load would make later loads of that
    /// path look like cycles.
    /// </summary>
    readonly Stack<string> _including = new();

    internal TemplateParser(TemplateStore store, ContentStore content) { _store = store; _content = content; }

    /// <summary>
    /// Attributes already holds the values inherited from a base style, so readers need not follow
    /// a chain. Its keys are either plain ("FontSize") or scoped to a type ("Text.FontSize").
    /// </summary>
    sealed record StyleDef(string Name, Dictionary<string, string> Attributes);

    /// <summary>
    /// The state of one Parse call. A nested include gets its own path, styles and references, and
    /// so does not see the includer's styles; it shares the resolver and the two Resolved caches.
    /// </summary>
    sealed class Context
    {
        public required string Path;
        public required Dictionary<string, StyleDef> Styles;
        /// <summary>Texts of includes, style files and template values from elsewhere (a bundle); null: the store's.</summary>
        public Func<string, string?>? Resolver;
        /// <summary>What this load already read through the resolver (shared by the nested includes).</summary>
        public Dictionary<string, SceneObject>? ResolvedTemplates;
        /// <summary>
        /// Set together with ResolvedTemplates exactly when Resolver is set, which is why code that
        /// has checked Resolver uses both without a null check.
        /// </summary>
        public Dictionary<string, Dictionary<string, StyleDef>>? ResolvedStyles;
        /// <summary>
        /// Filled by SetProperties and worked off at the end of Parse. At is the object from which
        /// the path in Value starts.
        /// </summary>
        public readonly List<(Component Component, PropertyInfo Property, string Value, SceneObject At)> References = new();
    }

    /// <summary>
    /// Decides where a plain style entry goes: names in this set go to objects, others to
    /// components. A new object attribute must be listed here as well as handled in
    /// ApplyObjectAttributes, or styles could not set it. A component property with one of these
    /// names can be reached from a style by its scoped form, such as "Type.scale".
    /// </summary>
    static readonly HashSet<string> ObjectAttributes = new(StringComparer.OrdinalIgnoreCase)
    {
        "name", "active", "layer", "tag", "ui", "pos", "size", "anchor", "pivot", "margin", "scale", "rot", "local", "style", "template",
    };

    /// <summary>
    /// Reads from disk with no resolver, so includes and imports come from the store. Failures
    /// leave as exceptions, XmlException for malformed XML and TemplateException for bad content,
    /// which the store's Load catches and logs.
    /// </summary>
    public SceneObject? ParseFile(string file, string path)
    {
        var doc = XDocument.Load(file, LoadOptions.SetLineInfo);
        return Parse(doc, path);
    }

    /// <summary>
    /// For a document that was parsed ahead. It should have been loaded with SetLineInfo, as the
    /// store does, or error messages lose their line numbers.
    /// </summary>
    internal SceneObject ParseDocument(XDocument doc, string path) => Parse(doc, path);

    public SceneObject Parse(string xml, string path) => Parse(XDocument.Parse(xml, LoadOptions.SetLineInfo), path);

    /// <summary>
    /// Parses template text whose includes, imported styles and template values are first looked up through
    /// <paramref name="resolver"/> (path to XML text; null: not there), then among the store's templates.
    /// </summary>
    public SceneObject Parse(string xml, string path, Func<string, string?>? resolver) =>
        Parse(XDocument.Parse(xml, LoadOptions.SetLineInfo), path, resolver, null);

    /// <summary>
    /// The other overloads end here. outer is the including load, given when a resolver supplied
    /// the nested text; the nested parse then takes over its resolver and caches.
    /// </summary>
    SceneObject Parse(XDocument doc, string path, Func<string, string?>? resolver = null, Context? outer = null)
    {
        var root = doc.Root ?? throw new TemplateException("empty document");
        var ctx = new Context
        {
            Path = path,
            Styles = new Dictionary<string, StyleDef>(StringComparer.Ordinal),
            Resolver = resolver ?? outer?.Resolver,
        };
        // Sharing the outer caches means that a template or style file used by several includes of
        // one load is parsed once. Without a resolver both stay null and the store's own caches
        // serve.
        if (ctx.Resolver is not null)
        {
            ctx.ResolvedTemplates = outer?.ResolvedTemplates ?? new(StringComparer.Ordinal);
            ctx.ResolvedStyles = outer?.ResolvedStyles ?? new(StringComparer.Ordinal);
        }
        XElement? objectElement;
        // A document may also consist of a bare object or include as its root element; it then has
        // no place for styles of its own.
        if (root.Name.LocalName == "template")
        {
            // Styles are gathered before any object is built, so they may stand below the object
            // that uses them. Among themselves order counts: a later style or import replaces an
            // earlier one of the same name, and a base must come before the style built on it.
            foreach (var e in root.Elements())
            {
                switch (e.Name.LocalName)
                {
                    case "import": Import(e, ctx); break;
                    case "style": AddStyle(e, ctx.Styles); break;
                }
            }
            var objects = root.Elements().Where(e => e.Name.LocalName is "object" or "include").ToList();
            if (objects.Count != 1) throw new TemplateException($"a template holds exactly one root object (found {objects.Count})");
            objectElement = objects[0];
        }
        else objectElement = root;

        // The last part of the path names a root that gives no name: "prefibs/LoginView" becomes
        // "LoginView".
        var defaultName = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        // The root has no parent to ask, so it counts as UI unless it says ui="false".
        var proto = BuildElement(objectElement, null, ctx, defaultName, parentIsUI: true);
        // References wait until here because a path may point to an object further down the
        // document, which did not exist when its component was built.
        foreach (var (comp, prop, value, at) in ctx.References) ResolveReference(comp, prop, value, at, ctx);
        return proto;
    }

    // ------------------------------------------------------------------ styles

    void Import(XElement e, Context ctx)
    {
        var src = Attr(e, "styles") ?? throw Error(e, "import needs styles=\"path\"");
        // Copies the entries into this load's own dictionary, so a style defined later in the
        // template replaces the entry here and leaves the cached style file as it was.
        foreach (var kv in LoadStyleFile(src, ctx)) ctx.Styles[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Looks first in this load's resolved styles, then asks the resolver, then turns to the
    /// parser's cache and the store's folder. A null from the resolver is no error, it just moves
    /// on to the store.
    /// </summary>
    Dictionary<string, StyleDef> LoadStyleFile(string path, Context? ctx = null)
    {
        // Style files from a resolver stay with this load: another bundle may hold another file of that path.
        if (ctx?.Resolver is not null)
        {
            if (ctx.ResolvedStyles!.TryGetValue(path, out var rs)) return rs;
            if (ctx.Resolver(path) is { } text)
            {
                if (_including.Contains("styles:" + path)) throw new TemplateException($"style file '{path}' imports itself");
                // The file's own imports are read inside ReadStyles, so the path has to be on the
                // stack by then for an import loop to be noticed.
                _including.Push("styles:" + path);
                try { rs = ReadStyles(XDocument.Parse(text, LoadOptions.SetLineInfo), ctx); }
                finally { _including.Pop(); }
                ctx.ResolvedStyles[path] = rs;
                return rs;
            }
        }
        if (_styleFiles.TryGetValue(path, out var s)) return s;
        var file = _store.FindFile(path) ?? throw new TemplateException($"style file '{path}' not found");
        // A document read ahead can be taken once; the result then lives in _styleFiles. The null
        // context makes nested imports come from the store too, so nothing that depends on one
        // load's resolver gets into the shared cache.
        s = ReadStyles(_store.TakeReadAhead(path) ?? XDocument.Load(file, LoadOptions.SetLineInfo), null);
        _styleFiles[path] = s;
        return s;
    }

    Dictionary<string, StyleDef> ReadStyles(XDocument doc, Context? ctx)
    {
        var s = new Dictionary<string, StyleDef>(StringComparer.Ordinal);
        foreach (var e in doc.Root!.Elements())
        {
            // Imported styles are merged into the result, so whoever imports this file receives
            // them as well. Entries are handled in document order and the later one of a name
            // wins.
            if (e.Name.LocalName == "import") foreach (var kv in LoadStyleFile(Attr(e, "styles") ?? throw Error(e, "import needs styles=\"path\""), ctx)) s[kv.Key] = kv.Value;
            else if (e.Name.LocalName == "style") AddStyle(e, s);
        }
        return s;
    }

    /// <summary>The prototype of a template named by an include or a template value: the resolver's first, then the store's.</summary>
    SceneObject? LoadReferenced(string path, Context ctx)
    {
        // Gives the shared prototype itself, not a copy: a caller that wants to change it must
        // clone it first, as BuildInclude does. The caller also checks the path against _including
        // and pushes it before calling, since the cycle check is not made here.
        if (ctx.Resolver is not null)
        {
            if (ctx.ResolvedTemplates!.TryGetValue(path, out var done)) return done;
            if (ctx.Resolver(path) is { } text)
            {
                // Passing ctx as outer hands on the resolver and the caches. The nested parse
                // settles its own references before it returns, relative to its own tree.
                var proto = Parse(XDocument.Parse(text, LoadOptions.SetLineInfo), path, null, ctx);
                ctx.ResolvedTemplates[path] = proto;
                return proto;
            }
        }
        return _store.Load(path)?.Root;
    }

    static void AddStyle(XElement e, Dictionary<string, StyleDef> styles)
    {
        var name = Attr(e, "name") ?? throw Error(e, "style needs a name");
        var attrs = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var baseName = Attr(e, "base");
        // The base's values are copied now and the style's own are laid over them: a base with
        // FontSize 44 and a Color, derived with FontSize="30", gives 30 and the same Color.
        // Redefining the base afterwards does not change this style.
        if (baseName is not null)
        {
            if (!styles.TryGetValue(baseName, out var b)) throw Error(e, $"unknown base style '{baseName}'");
            foreach (var kv in b.Attributes) attrs[kv.Key] = kv.Value;
        }
        foreach (var a in e.Attributes())
            if (a.Name.LocalName is not ("name" or "base")) attrs[a.Name.LocalName] = a.Value;
        styles[name] = new StyleDef(name, attrs);
    }

    /// <summary>Attributes of an element after its styles (the element's own win), scoped to a component type.</summary>
    static Dictionary<string, string> Effective(XElement e, Context ctx, string? componentType, bool forObject)
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var styleAttr = Attr(e, "style");
        if (styleAttr is not null)
        {
            // Styles apply from left to right, so with style="title small" a value in "small"
            // replaces the same one in "title". An unknown name is an error, not skipped.
            foreach (var name in styleAttr.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!ctx.Styles.TryGetValue(name, out var st)) throw Error(e, $"unknown style '{name}'");
                foreach (var kv in st.Attributes)
                {
                    // A scoped entry counts if its type matches: "Text.FontSize" reaches a Text
                    // element as "FontSize" and is passed over for an Image. For objects
                    // componentType is null, so scoped entries are left to AddStyledComponents.
                    int dot = kv.Key.IndexOf('.');
                    if (dot >= 0)
                    {
                        if (componentType is not null && kv.Key[..dot].Equals(componentType, StringComparison.OrdinalIgnoreCase))
                            result[kv.Key[(dot + 1)..]] = kv.Value;
                    }
                    else if (forObject == ObjectAttributes.Contains(kv.Key)) result[kv.Key] = kv.Value;
                }
            }
        }
        // Written last so that the element's own attributes replace what the styles gave.
        foreach (var a in e.Attributes())
            if (a.Name.LocalName != "style") result[a.Name.LocalName] = a.Value;
        return result;
    }

    // ------------------------------------------------------------------ objects

    SceneObject BuildElement(XElement e, SceneObject? parent, Context ctx, string? defaultName, bool parentIsUI)
    {
        switch (e.Name.LocalName)
        {
            case "object": return BuildObject(e, parent, ctx, defaultName, parentIsUI);
            case "include": return BuildInclude(e, parent, ctx, defaultName);
            default: throw Error(e, $"expected object or include, found <{e.Name.LocalName}>");
        }
    }

    SceneObject BuildObject(XElement e, SceneObject? parent, Context ctx, string? defaultName, bool parentIsUI)
    {
        var attrs = Effective(e, ctx, null, forObject: true);
        // defaultName is passed for the root alone; a nested object without a name is called
        // "Object".
        var name = attrs.GetValueOrDefault("name") ?? defaultName ?? "Object";
        var o = SceneObject.CreateDetached(name);
        // UI passes down the tree: a child of a non-UI object gets no rect even with ui="true",
        // while ui="false" turns it off for the object and for those nested in it.
        bool ui = parentIsUI && !(attrs.TryGetValue("ui", out var uiv) && !ParseBool(uiv, e));
        if (parent is not null) o.SetParent(parent, false);
        // A new rect adopts where the object stands, its parent's pivot; an object that names no
        // position belongs on its anchors, whatever that pivot.
        if (ui) o.AddComponent<RectTransform>().AnchoredPosition = Vector2.Zero;
        // The object's own placement comes first, then components brought by its styles, then its
        // children in document order.
        ApplyObjectAttributes(o, attrs, e);
        AddStyledComponents(e, o, ctx);
        BuildChildren(e, o, ctx, ui);
        return o;
    }

    /// <summary>A style on an object that sets "Type.Property" values adds that component when the object does
    /// not declare it itself (so a "panel" style can bring its image).</summary>
    void AddStyledComponents(XElement e, SceneObject o, Context ctx)
    {
        var styleAttr = Attr(e, "style");
        if (styleAttr is null) return;
        // When the object has a child element of that type, the object's scoped style values for
        // it are skipped altogether, not merged. The component's own element then has the say,
        // with its own style attribute.
        var declared = new HashSet<string>(e.Elements().Select(c => c.Name.LocalName), StringComparer.OrdinalIgnoreCase);
        var byType = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in styleAttr.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!ctx.Styles.TryGetValue(name, out var st)) throw Error(e, $"unknown style '{name}'");
            foreach (var kv in st.Attributes)
            {
                int dot = kv.Key.IndexOf('.');
                if (dot < 0) continue;
                var type = kv.Key[..dot];
                if (declared.Contains(type)) continue;
                // Values are grouped by type before anything is created, so several styles can add
                // to one component and a later style replaces a value from an earlier one.
                if (!byType.TryGetValue(type, out var d)) byType[type] = d = new(StringComparer.OrdinalIgnoreCase);
                d[kv.Key[(dot + 1)..]] = kv.Value;
            }
        }
        foreach (var (typeName, values) in byType)
        {
            var type = TemplateTypes.Find(typeName) ?? throw Error(e, $"unknown component type '{typeName}' in a style");
            // On an include the copied root may already have the component; its properties are
            // then changed in place.
            var comp = o.GetComponent(type) ?? o.AddComponent(type);
            // With strict off an unknown property is an error, because the style named this very
            // type.
            SetProperties(comp, type, typeName, values, e, ctx, o, strict: false);
        }
    }

    void BuildChildren(XElement e, SceneObject o, Context ctx, bool ui)
    {
        // Children are handled in document order, which matters for child elements: their path can
        // reach objects that came with an include or were built higher up, not ones further down.
        foreach (var child in e.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "object":
                case "include":
                    BuildElement(child, o, ctx, null, ui);
                    break;
                case "child":
                {
                    var path = Attr(child, "path") ?? throw Error(child, "child needs a path");
                    var target = o.Find(path) ?? throw Error(child, $"no child '{path}' under '{o.Name}'");
                    ApplyObjectAttributes(target, Effective(child, ctx, null, true).Where(kv => kv.Key != "path").ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.OrdinalIgnoreCase), child);
                    // Whether new objects get a rect depends on the object found by the path, not
                    // on the element that holds this one.
                    BuildChildren(child, target, ctx, target.GetComponent<RectTransform>() is not null);
                    break;
                }
                case "style":
                case "import":
                    throw Error(child, "styles belong at the top of the template");
                default:
                    BuildComponent(child, o, ctx);
                    break;
            }
        }
    }

    SceneObject BuildInclude(XElement e, SceneObject? parent, Context ctx, string? defaultName)
    {
        var path = Attr(e, "template") ?? throw Error(e, "include needs template=\"path\"");
        // ctx.Path catches a template that includes itself directly, the stack catches longer
        // loops. If A is loaded first and includes B, which includes A, then A is not on the stack
        // yet; it is read a second time, and the loop is found when that reading reaches B again.
        if (_including.Contains(path) || path == ctx.Path) throw Error(e, $"template '{path}' includes itself");
        _including.Push(path);
        SceneObject? t;
        try { t = LoadReferenced(path, ctx); }
        finally { _including.Pop(); }
        // The store also gives null for a file that exists but is broken. It has logged the cause
        // under that template's path by then, so look there first.
        if (t is null) throw Error(e, $"included template '{path}' not found");
        // The prototype is shared by its other users, so the changes below must go to a copy.
        var o = ObjectCloner.CloneDetached(t);
        if (parent is not null) o.SetParent(parent, false);
        var attrs = Effective(e, ctx, null, forObject: true);
        // Applies to an include that is the root of its template, which takes the name from the
        // path. A nested include without a name keeps the name of the copied root.
        if (defaultName is not null && !attrs.ContainsKey("name")) o.Name = defaultName;
        ApplyObjectAttributes(o, attrs, e);
        AddStyledComponents(e, o, ctx);
        BuildChildren(e, o, ctx, o.GetComponent<RectTransform>() is not null);
        return o;
    }

    static void ApplyObjectAttributes(SceneObject o, Dictionary<string, string> a, XElement e)
    {
        // Names without a case here are passed over: the rect attributes are read below, and ui,
        // template and the like belong to the callers.
        foreach (var (key, value) in a)
        {
            switch (key.ToLowerInvariant())
            {
                case "name": o.Name = value; break;
                case "active": o.SetActive(ParseBool(value, e)); break;
                case "layer": o.Layer = ParseInt(value, e); break;
                case "tag": o.Tag = value; break;
                case "scale":
                {
                    var f = Floats(value, e);
                    // "2" scales all three axes to 2, while "2,3" gives (2, 3, 1) and leaves depth
                    // alone.
                    o.LocalScale = f.Length switch
                    {
                        1 => new Vector3(f[0], f[0], f[0]),
                        2 => new Vector3(f[0], f[1], 1),
                        3 => new Vector3(f[0], f[1], f[2]),
                        _ => throw Error(e, $"scale '{value}'"),
                    };
                    break;
                }
                case "rot": o.LocalEulerZ = ParseFloat(value, e); break;
                case "local": o.LocalPosition = ToVector3(Floats(value, e), e); break;
            }
        }
        var rt = o.GetComponent<RectTransform>();
        if (rt is null)
        {
            // Rect attributes on an object without a rect are refused, so that a placement without
            // effect does not go unnoticed.
            foreach (var k in new[] { "pos", "size", "anchor", "pivot", "margin" })
                if (a.ContainsKey(k)) throw Error(e, $"'{k}' needs a UI object (this one has ui=\"false\")");
            return;
        }
        // Order matters: anchors and pivot first, then size and position relative to them.
        if (a.TryGetValue("anchor", out var anchor)) { var (min, max) = ParseAnchor(anchor, e); rt.SetAnchors(min, max); }
        // Takes the same names as anchor, so "top-left" is (0, 1). For a span name the minimum
        // corner is used.
        if (a.TryGetValue("pivot", out var pivot)) rt.Pivot = ParseAnchor(pivot, e).Min;
        // The attribute is ordered left, top, right, bottom, but Stretch is given the fourth value
        // second and the second one last: "10,20,30,40" becomes Stretch(10, 40, 30, 20). The
        // anchors are read before the call and set again after it, so those chosen by anchor still
        // hold.
        if (a.TryGetValue("margin", out var margin))
        {
            var m = Floats(margin, e);
            if (m.Length == 1) m = new[] { m[0], m[0], m[0], m[0] };
            if (m.Length != 4) throw Error(e, $"margin '{margin}' (left,top,right,bottom)");
            var min = rt.AnchorMin; var max = rt.AnchorMax;
            rt.Stretch(m[0], m[3], m[2], m[1]);
            rt.SetAnchors(min, max);
        }
        if (a.TryGetValue("size", out var size)) rt.SetSize(ToVector2(Floats(size, e), e));
        // Comes last, so a given pos has the final word over what margin and size did to the
        // position.
        if (a.TryGetValue("pos", out var pos)) rt.AnchoredPosition = ToVector2(Floats(pos, e), e);
    }

    /// <summary>
    /// Fractions of the parent with y pointing up, so "top" has y = 1. A point serves as both
    /// minimum and maximum anchor.
    /// </summary>
    static readonly Dictionary<string, Vector2> NamedPoints = new(StringComparer.OrdinalIgnoreCase)
    {
        ["center"] = new(0.5f, 0.5f), ["middle"] = new(0.5f, 0.5f), ["top"] = new(0.5f, 1), ["bottom"] = new(0.5f, 0),
        ["left"] = new(0, 0.5f), ["right"] = new(1, 0.5f), ["top-left"] = new(0, 1), ["top-right"] = new(1, 1),
        ["bottom-left"] = new(0, 0), ["bottom-right"] = new(1, 0),
    };

    /// <summary>
    /// Minimum and maximum anchors. "stretch-h" spans the full width at half height, while
    /// "top-stretch" spans it along the top edge.
    /// </summary>
    static readonly Dictionary<string, (Vector2, Vector2)> NamedSpans = new(StringComparer.OrdinalIgnoreCase)
    {
        ["stretch"] = (new(0, 0), new(1, 1)),
        ["stretch-h"] = (new(0, 0.5f), new(1, 0.5f)), ["stretch-v"] = (new(0.5f, 0), new(0.5f, 1)),
        ["top-stretch"] = (new(0, 1), new(1, 1)), ["bottom-stretch"] = (new(0, 0), new(1, 0)),
        ["left-stretch"] = (new(0, 0), new(0, 1)), ["right-stretch"] = (new(1, 0), new(1, 1)),
    };

    /// <summary>
    /// Names are tried before numbers. "0.5,1" puts both anchors at that point; "0,0,1,0.5" spans
    /// the lower half of the parent.
    /// </summary>
    static (Vector2 Min, Vector2 Max) ParseAnchor(string v, XElement e)
    {
        v = v.Trim();
        if (NamedPoints.TryGetValue(v, out var p)) return (p, p);
        if (NamedSpans.TryGetValue(v, out var s)) return s;
        var f = Floats(v, e);
        return f.Length switch
        {
            2 => (new Vector2(f[0], f[1]), new Vector2(f[0], f[1])),
            4 => (new Vector2(f[0], f[1]), new Vector2(f[2], f[3])),
            _ => throw Error(e, $"anchor '{v}'"),
        };
    }

    // ------------------------------------------------------------------ components

    void BuildComponent(XElement e, SceneObject o, Context ctx)
    {
        var typeName = e.Name.LocalName;
        // Names come from the TemplateTypes registry, so a game's own component must be registered
        // before a template that uses it is loaded.
        var type = TemplateTypes.Find(typeName) ?? throw Error(e, $"unknown component type '{typeName}'");
        // On includes and <child> the component may exist already: change it rather than add a second.
        var comp = o.GetComponent(type) ?? o.AddComponent(type);
        var attrs = Effective(e, ctx, typeName, forObject: false);
        // Joins the text directly inside the element, without that of child elements, and trims
        // the line breaks and indentation around it.
        var text = string.Concat(e.Nodes().OfType<XText>().Select(t => t.Value)).Trim();
        // Replaces a value that a style or attribute gave under the same property name.
        if (text.Length > 0 && TemplateTypes.ContentProperty(type) is { } cp) attrs[cp] = text;
        SetProperties(comp, type, typeName, attrs, e, ctx, o, strict: true);
        // ClipPlayer is the one component whose element may have children.
        if (comp is ClipPlayer player) foreach (var c in e.Elements("clip")) player.AddClip(ReadClip(c));
        else if (e.HasElements) throw Error(e, $"{typeName} takes no child elements");
    }

    /// <summary>
    /// <code>
    /// &lt;clip name="Attack" length="0.5" loop="false" next="Idle"&gt;
    ///   &lt;track path="Body" property="PositionX" keys="0:0; 0.25:100; 0.5:0" stepped="false"/&gt;
    ///   &lt;event time="0.25" name="MoveAttackFlag" value="1"/&gt;
    /// &lt;/clip&gt;
    /// </code>
    /// </summary>
    static AnimationClip ReadClip(XElement e)
    {
        var name = Attr(e, "name") ?? throw Error(e, "clip needs a name");
        var clip = new AnimationClip(name, ParseFloat(Attr(e, "length") ?? "0", e), ParseBool(Attr(e, "loop") ?? "false", e))
        {
            Next = Attr(e, "next"),
        };
        foreach (var t in e.Elements("track"))
        {
            var propText = Attr(t, "property") ?? throw Error(t, "track needs a property");
            if (!Enum.TryParse<TrackProperty>(propText, true, out var prop)) throw Error(t, $"unknown track property '{propText}'");
            // "0:0; 0.25:100; 0.5:0" gives three keyframes, at times 0, 0.25 and 0.5. They keep
            // the written order, as nothing sorts them here, and a missing keys attribute gives a
            // track with no keys.
            var keys = (Attr(t, "keys") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(k =>
                {
                    int colon = k.IndexOf(':');
                    if (colon < 0) throw Error(t, $"key '{k}' (time:value)");
                    return new Keyframe(ParseFloat(k[..colon], t), ParseFloat(k[(colon + 1)..], t));
                }).ToArray();
            clip.Add(new AnimationTrack(Attr(t, "path") ?? "", prop, keys)
            {
                FloatName = Attr(t, "float"),
                Stepped = Attr(t, "stepped") is { } st && ParseBool(st, t),
            });
        }
        foreach (var ev in e.Elements("event"))
            clip.Add(new ClipEvent(ParseFloat(Attr(ev, "time") ?? "0", ev), Attr(ev, "name") ?? throw Error(ev, "event needs a name"),
                ParseInt(Attr(ev, "value") ?? "0", ev)));
        return clip;
    }

    /// <summary>
    /// strict says where unknown names may come from. With it on, attrs can hold plain style
    /// entries that suit other component types, and those are skipped.
    /// </summary>
    void SetProperties(Component comp, Type type, string typeName, Dictionary<string, string> attrs, XElement e, Context ctx, SceneObject o, bool strict)
    {
        foreach (var (key, value) in attrs)
        {
            var prop = TemplateTypes.Property(type, key);
            if (prop is null)
            {
                // Style entries meant for other elements are fine; an unknown attribute written here is a mistake.
                if (!strict || e.Attribute(key) is not null) throw Error(e, $"{typeName} has no settable property '{key}'");
                continue;
            }
            // The path is kept as text until the tree is complete, so its object need not exist
            // yet.
            if (IsReference(prop.PropertyType)) { ctx.References.Add((comp, prop, value, o)); continue; }
            // Reflection wraps whatever a setter throws in TargetInvocationException; the catch
            // unwraps it and adds the line, type and property. Errors from Convert are
            // TemplateExceptions already and pass through.
            try { prop.SetValue(comp, Convert(value, prop.PropertyType, e, ctx)); }
            catch (TargetInvocationException ex) { throw Error(e, $"{typeName}.{prop.Name} = '{value}': {ex.InnerException?.Message}"); }
        }
    }

    static bool IsReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static void ResolveReference(Component comp, PropertyInfo prop, string value, SceneObject at, Context ctx)
    {
        SceneObject? target = at;
        // Walks one step per part from the component's object: "../Title" goes to the parent and
        // then to its child Title. An empty value has no parts and stays on the object itself, and
        // going above the root gives null, which is reported below.
        foreach (var part in value.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (target is null) break;
            target = part == ".." ? target.Parent : part == "." ? target : target.FindChild(part);
        }
        if (target is null) throw new TemplateException($"{ctx.Path}: {comp.GetType().Name}.{prop.Name}: no object at '{value}' from '{at.Name}'");
        // A property of type SceneObject takes the object itself; otherwise the found object must
        // have a component of the property's type.
        object? v = typeof(SceneObject).IsAssignableFrom(prop.PropertyType) ? target : target.GetComponent(prop.PropertyType);
        if (v is null) throw new TemplateException($"{ctx.Path}: {comp.GetType().Name}.{prop.Name}: '{value}' has no {prop.PropertyType.Name}");
        prop.SetValue(comp, v);
    }

    /// <summary>
    /// Null is a valid result for nullable values and for empty asset names. Text that does not fit
    /// the type throws with the element's line.
    /// </summary>
    object? Convert(string v, Type t, XElement e, Context ctx)
    {
        var u = Nullable.GetUnderlyingType(t);
        // Applies to nullable value types: an empty value or "null" clears the property, anything
        // else is converted as the type inside.
        if (u is not null) { if (v.Length == 0 || v == "null") return null; t = u; }
        if (t == typeof(string)) return v;
        if (t == typeof(int)) return ParseInt(v, e);
        if (t == typeof(float)) return ParseFloat(v, e);
        if (t == typeof(double)) return (double)ParseFloat(v, e);
        if (t == typeof(bool)) return ParseBool(v, e);
        if (t.IsEnum)
        {
            // Hyphens are dropped and case is ignored, so "middle-center" matches MiddleCenter.
            if (Enum.TryParse(t, v.Replace("-", ""), true, out var ev)) return ev;
            throw Error(e, $"'{v}' is not a {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
        }
        if (t == typeof(Vector2)) return ToVector2(Floats(v, e), e);
        if (t == typeof(Vector3)) return ToVector3(Floats(v, e), e);
        if (t == typeof(Color))
        {
            // Colour notation is tried first, then three or four plain numbers: "1,0.5,0" gets an
            // alpha of 1.
            if (Color.TryParse(v, out var c)) return c;
            var f = Floats(v, e);
            if (f.Length is 3 or 4) return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1);
            throw Error(e, $"colour '{v}'");
        }
        if (t == typeof(Rect)) { var f = Floats(v, e); if (f.Length != 4) throw Error(e, $"rect '{v}'"); return new Rect(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Border)) { var f = Floats(v, e); return f.Length == 1 ? Border.All(f[0]) : f.Length == 4 ? new Border(f[0], f[1], f[2], f[3]) : throw Error(e, $"border '{v}'"); }
        // The order here is left, right, top, bottom, unlike the margin attribute of objects,
        // which is left, top, right, bottom.
        if (t == typeof(Padding)) { var f = Floats(v, e); return f.Length == 1 ? Padding.All(f[0]) : f.Length == 4 ? new Padding(f[0], f[1], f[2], f[3]) : throw Error(e, $"padding '{v}' (left,right,top,bottom)"); }
        if (t == typeof(Sprite)) return v.Length == 0 ? null : _content.GetSprite(v);
        if (t == typeof(Material)) return v.Length == 0 ? null : _content.GetMaterial(v);
        // A name that gives no texture of its own is looked up as a path sprite, whose texture is
        // then used.
        if (t == typeof(Texture)) return v.Length == 0 ? null : _content.LoadTexture(v) ?? _content.GetPathSprite(v).Texture;
        if (t == typeof(AudioClip)) return v.Length == 0 ? null : _content.LoadAudioClip(v);
        if (t == typeof(Template))
        {
            if (v.Length == 0) return null;
            if (ctx.Resolver is null) return _store.Load(v) ?? throw Error(e, $"template '{v}' not found");
            // The same cycle rule as for includes, needed because the resolver's text for v is
            // parsed while this template is still open.
            if (_including.Contains(v) || v == ctx.Path) throw Error(e, $"template '{v}' refers to itself");
            _including.Push(v);
            try
            {
                // The resolver comes before the store, as for includes. It is asked here and again
                // in LoadReferenced when the path is not cached yet, so it must answer the same
                // both times. Each value gets a new Template around the one cached prototype.
                if (ctx.ResolvedTemplates!.ContainsKey(v) || ctx.Resolver(v) is not null) return new Template(v, LoadReferenced(v, ctx)!);
                return _store.Load(v) ?? throw Error(e, $"template '{v}' not found");
            }
            finally { _including.Pop(); }
        }
        // Lists and arrays: items separated by ';' (commas belong to vectors).
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            // An empty value gives an empty list. Empty items are kept, so "1;2;" has a third item
            // "" that fails as a number but is null in a list of sprites.
            var items = v.Length == 0 ? Array.Empty<string>() : v.Split(';', StringSplitOptions.TrimEntries);
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(et))!;
            // Each item goes through Convert with the element type, so "1,2; 3,4" fills a list of
            // Vector2 with two vectors.
            foreach (var item in items) list.Add(Convert(item, et, e, ctx));
            if (!t.IsArray) return list;
            // An array needs its length at creation, so the items are gathered in a list and then
            // copied.
            var arr = Array.CreateInstance(et, list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        // Lists of objects or components end here too, since paths are resolved for single
        // references and not for list items.
        throw Error(e, $"cannot set a {t.Name} from a template");
    }

    // ------------------------------------------------------------------ small parsers

    static string? Attr(XElement e, string name) => e.Attribute(name)?.Value;

    /// <summary>
    /// Gives as many numbers as there are parts and leaves it to the caller to judge the count.
    /// Empty parts are kept, so "" and "1,,2" fail as numbers and do not shift the values after
    /// them.
    /// </summary>
    static float[] Floats(string v, XElement e)
    {
        var parts = v.Split(',', StringSplitOptions.TrimEntries);
        var f = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++) f[i] = ParseFloat(parts[i], e);
        return f;
    }

    /// <summary>
    /// One number stands for both axes: "5" is (5, 5).
    /// </summary>
    static Vector2 ToVector2(float[] f, XElement e) => f.Length switch
    {
        1 => new Vector2(f[0], f[0]),
        2 => new Vector2(f[0], f[1]),
        _ => throw Error(e, "expected x,y"),
    };

    /// <summary>
    /// Two numbers leave z at 0. A single number is refused here; scale, which accepts one, does
    /// its own reading.
    /// </summary>
    static Vector3 ToVector3(float[] f, XElement e) => f.Length switch
    {
        2 => new Vector3(f[0], f[1], 0),
        3 => new Vector3(f[0], f[1], f[2]),
        _ => throw Error(e, "expected x,y,z"),
    };

    /// <summary>
    /// The invariant culture makes "0.5" read the same on a system whose decimal sign is a comma.
    /// </summary>
    static float ParseFloat(string v, XElement e) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw Error(e, $"'{v}' is not a number");

    /// <summary>
    /// Fractions such as "1.0" and values outside the int range are errors; nothing is rounded or
    /// cut.
    /// </summary>
    static int ParseInt(string v, XElement e) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Error(e, $"'{v}' is not an integer");

    static bool ParseBool(string v, XElement e) => v.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => throw Error(e, $"'{v}' is not true or false"),
    };

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so that it can be used in "??
    /// throw" and switch expressions.
    /// </summary>
    static TemplateException Error(XElement e, string msg)
    {
        // Line numbers are there when the document was loaded with SetLineInfo, as the loads in
        // this class do.
        var li = (IXmlLineInfo)e;
        return new TemplateException(li.HasLineInfo() ? $"line {li.LineNumber}: {msg}" : msg);
    }
}

/// <summary>
/// Component types that templates can name: the layer's own, plus those the game registers (one by one, or a
/// whole assembly's components by their simple names).
/// </summary>
public static class TemplateTypes
{
    /// <summary>
    /// Case is ignored and the last registration of a name wins, so a game can replace a built-in
    /// component by registering its own under the same name.
    /// </summary>
    static readonly ConcurrentDictionary<string, Type> s_types = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Misses are cached as null too, so a repeated unknown name costs no second search. The name
    /// in the key is compared with its case, so "fontsize" and "FontSize" have separate entries for
    /// the same property.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), PropertyInfo?> s_props = new();
    static readonly ConcurrentDictionary<Type, string?> s_content = new();

    /// <summary>
    /// Static field initializers run before this body, including those written further down, so
    /// s_pending is already a completed task when Settle reads it.
    /// </summary>
    static TemplateTypes() => RegisterAssembly(typeof(Component).Assembly);

    public static void Register<T>() where T : Component => Register(typeof(T));

    public static void Register(Type t, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) throw new ArgumentException($"{t} is not a concrete component");
        // Waits first, so that a scan started earlier cannot finish later and overwrite this
        // registration.
        Settle();
        s_types[name ?? t.Name] = t;
    }

    /// <summary>Registers every concrete public component type of an assembly with a parameterless constructor.</summary>
    public static void RegisterAssembly(Assembly a)
    {
        Settle();
        Scan(a);
    }

    /// <summary>
    /// Registers the assemblies' component types as <see cref="RegisterAssembly"/> does, one after
    /// the other, on a pool thread: listing an assembly's types is tens of milliseconds that the
    /// caller's start-up need not wait for. Any look-up or registration after it waits for them.
    /// </summary>
    public static void RegisterAssembliesAhead(params Assembly[] assemblies)
    {
        // Reading the old task and storing the new one must be a single step, or two callers could
        // chain to the same task and one of them would be lost to Settle.
        lock (s_pendingGate)
        {
            var before = s_pending;
            s_pending = Task.Run(() =>
            {
                // Keeps the scans in the order of the calls, so the later assembly wins a shared
                // name. If an earlier scan failed, its exception is thrown here and fails this
                // task too, and so reaches Settle.
                before.GetAwaiter().GetResult();
                foreach (var a in assemblies) Scan(a);
            });
        }
    }

    static readonly object s_pendingGate = new();
    /// <summary>
    /// Volatile because Settle reads it without taking the lock.
    /// </summary>
    static volatile Task s_pending = Task.CompletedTask;

    /// <summary>Waits for the registrations made ahead (a failed one throws here, in the caller's look-up).</summary>
    static void Settle()
    {
        // Works on one local copy, as another thread may replace the field between the check and
        // the wait. GetResult throws the original exception, not an AggregateException around it.
        var pending = s_pending;
        if (!pending.IsCompletedSuccessfully) pending.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Must not call Settle: it runs inside the pending task and would wait for itself.
    /// </summary>
    static void Scan(Assembly a)
    {
        foreach (var t in a.GetExportedTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) is not null)
                s_types[t.Name] = t;
    }

    public static Type? Find(string name)
    {
        // Templates find types through here, so the first look-up after start-up may block until
        // the scans are done.
        Settle();
        return s_types.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>A public settable property by name (case ignored); "text" on texts is their string, "sprite" on
    /// images their "atlas:name" key.</summary>
    public static PropertyInfo? Property(Type t, string name) => s_props.GetOrAdd((t, name), static k =>
    {
        var (type, n) = k;
        // Lets a template write text="..." on a Text, whose string property is called Value.
        if (typeof(Text).IsAssignableFrom(type) && n.Equals("text", StringComparison.OrdinalIgnoreCase)) n = nameof(Text.Value);
        var p = type.GetProperty(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
        // CanWrite is true for a private setter as well, so the setter's own visibility is
        // checked; such a property counts as not found.
        return p is { CanWrite: true } && p.SetMethod!.IsPublic ? p : null;
    });

    /// <summary>The property that an element's inner text sets, if any.</summary>
    public static string? ContentProperty(Type t) => s_content.GetOrAdd(t, static t =>
        typeof(Text).IsAssignableFrom(t) ? nameof(Text.Value) : typeof(InputField).IsAssignableFrom(t) ? nameof(InputField.Text) : null);
}
