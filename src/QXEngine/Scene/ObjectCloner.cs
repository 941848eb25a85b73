using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Expr = System.Linq.Expressions.Expression;

namespace QX.Engine;

/// <summary>Marks a component field that a copy must not take over (caches, runtime state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonClonedAttribute : Attribute { }

/// <summary>
/// Deep copies of object trees: the same names, active flags, placement and components. Component fields
/// of plain values, strings, assets and references are copied; references into the copied tree point at
/// the copy's counterparts; lists and arrays of such values are copied; delegates, events and other objects
/// stay as the new component's constructor made them.
/// </summary>
public static class ObjectCloner
{
    /// <summary>Copies <paramref name="source"/> under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public static SceneObject Clone(SceneObject source, SceneObject? parent, bool keepWorldPosition = false)
    {
        var copy = CloneDetached(source);
        if (keepWorldPosition)
        {
            var world = source.LocalToWorld;
            copy.SetParent(parent, false);
            if (System.Numerics.Matrix4x4.Decompose(parent is null ? world : world * parent.WorldToLocal, out var s, out var r, out var t))
            {
                copy.LocalScale = s; copy.LocalRotation = r; copy.LocalPosition = t;
            }
        }
        else copy.SetParent(parent, false);
        return copy;
    }

    /// <summary>Copies a tree without putting it anywhere (template prototypes).</summary>
    public static SceneObject CloneDetached(SceneObject source)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var copy = CopyTree(source, null, objects, components);
        Func<object?, Type, object?>? remap = null;
        foreach (var (src, dst) in components) CopyFields(src, dst, objects, components, ref remap);
        foreach (var (src, dst) in components) dst.AfterCloned(src);
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? dstParent, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        objects[src] = dst;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        if (dstParent is not null) dst.SetParent(dstParent, false);
        RectTransform? rect = null, srcRect = null;
        foreach (var c in src.Components)
        {
            Component copy;
            if (c is RectTransform srt)
            {
                var rt = new RectTransform();
                dst.AddComponentInstance(rt);
                rt.CopyFrom(srt);
                copy = rect = rt;
                srcRect = srt;
            }
            else
            {
                copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                copy.SetEnabledQuietly(c.Enabled);
                dst.AddComponentInstance(copy);
            }
            components[c] = copy;
        }
        dst.LocalPosition = src.LocalPosition;
        // A rect's place is its anchored position: the local position just set is the source's
        // inside its own parent, which a copy made for another parent (the root copied detached)
        // would otherwise keep as its anchored position.
        if (rect != null && srcRect != null) rect.AnchoredPosition = srcRect.AnchoredPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        foreach (var child in src.Children) CopyTree(child, dst, objects, components);
        return dst;
    }

    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// Reads ahead which fields a copy of a component type takes over (the reflection it costs was 2 to 5 ms
    /// of a screen's first copy) and which frame hooks it overrides (read when its first instance turns
    /// on); safe on any thread.
    /// </summary>
    public static void Prepare(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.ContainsGenericParameters) return;
        var fields = FieldsOf(componentType);
        if (componentType.IsAbstract) return;
        Component.HookInfo.For(componentType);
        if (componentType != typeof(RectTransform)) s_copiers.GetOrAdd(componentType, static (t, f) => MakeCopier(t, f), fields);
    }

    /// <summary>Copies one component's fields onto another of its type; references go through the remap.</summary>
    delegate void Copier(Component src, Component dst, Func<object?, Type, object?> remap);

    // Made only ahead (Prepare, off the frame's thread): compiling one costs more than the reflection
    // it saves in one copy, so a type not prepared is copied field by field as before.
    static readonly ConcurrentDictionary<Type, Copier> s_copiers = new();

    /// <summary>True when a copy of the type takes its fields through a copier made ahead.</summary>
    public static bool HasCopier(Type componentType) => s_copiers.ContainsKey(componentType);

    static Copier MakeCopier(Type t, FieldInfo[] fields)
    {
        var src = Expr.Parameter(typeof(Component), "src");
        var dst = Expr.Parameter(typeof(Component), "dst");
        var remap = Expr.Parameter(typeof(Func<object?, Type, object?>), "remap");
        var s = Expr.Variable(t, "s");
        var d = Expr.Variable(t, "d");
        var body = new List<Expr>
        {
            Expr.Assign(s, Expr.Convert(src, t)),
            Expr.Assign(d, Expr.Convert(dst, t)),
        };
        var invoke = typeof(Func<object?, Type, object?>).GetMethod("Invoke")!;
        foreach (var f in fields)
        {
            Expr value = Expr.Field(s, f);
            if (!TakenAsIs(f.FieldType))
                value = Expr.Convert(Expr.Call(remap, invoke, Expr.Convert(value, typeof(object)), Expr.Constant(f.FieldType, typeof(Type))), f.FieldType);
            if (f.IsInitOnly)
            {
                // A read-only field is only written through reflection, as the plain copy does.
                body.Add(Expr.Call(Expr.Constant(f), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                    Expr.Convert(d, typeof(object)), Expr.Convert(value, typeof(object))));
            }
            else body.Add(Expr.Assign(Expr.Field(d, f), value));
        }
        var lambda = Expr.Lambda<Copier>(Expr.Block([s, d], body), src, dst, remap);
        return lambda.Compile();
    }

    /// <summary>Values the remap gives back unchanged: plain values and strings, assets (not into the tree, not lists).</summary>
    static bool TakenAsIs(Type t) =>
        (t.IsValueType && !typeof(IList).IsAssignableFrom(t)) || t == typeof(string) || t == typeof(Type)
        || ((typeof(Texture).IsAssignableFrom(t) || t == typeof(Sprite) || t == typeof(Material) || t == typeof(AudioClip) || t == typeof(Template)
             || t == typeof(AnimationClip)) && !typeof(IList).IsAssignableFrom(t));

    static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute))) continue;
                if (IsBackingFieldOfNonCloned(x, f)) continue;
                if (!IsCopyable(f.FieldType) && !IsCopyableList(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static bool IsBackingFieldOfNonCloned(Type owner, FieldInfo f)
    {
        if (!f.Name.StartsWith('<')) return false;
        int end = f.Name.IndexOf('>');
        if (end < 0) return false;
        var prop = owner.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return prop is not null && prop.IsDefined(typeof(NonClonedAttribute));
    }

    static bool IsCopyable(Type t) =>
        t.IsValueType || t == typeof(string) || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || typeof(Texture).IsAssignableFrom(t) || t == typeof(Sprite) || t == typeof(Material) || t == typeof(AudioClip) || t == typeof(Template)
        || t == typeof(AnimationClip) || t == typeof(Type);

    static bool IsCopyableList(Type t) =>
        (t.IsArray && IsCopyable(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsCopyable(t.GetGenericArguments()[0]));

    static void CopyFields(Component src, Component dst, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components,
        ref Func<object?, Type, object?>? remap)
    {
        if (src is RectTransform) return;
        if (s_copiers.TryGetValue(src.GetType(), out var copier))
        {
            copier(src, dst, remap ??= (v, type) => Remap(v, type, objects, components));
            return;
        }
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, objects, components));
        }
    }

    static object? Remap(object? v, Type type, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject o: return objects.TryGetValue(o, out var oc) ? oc : o;
            case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
            case Array a:
            {
                var et = type.GetElementType()!;
                var copy = Array.CreateInstance(et, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(Remap(a.GetValue(i), et, objects, components), i);
                return copy;
            }
            case IList list when type.IsGenericType:
            {
                var et = type.GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(type)!;
                foreach (var item in list) copy.Add(Remap(item, et, objects, components));
                return copy;
            }
            default: return v;
        }
    }
}
