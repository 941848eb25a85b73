using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace QX.Game.Framework;

/// <summary>
/// The generic code a method's body asks for, compiled ahead: a warm-up by type never meets
/// <c>List&lt;SuitRow&gt;</c>, LINQ over a screen's own struct or <c>Nullable&lt;DropResult&gt;</c>, since those
/// exist only where a body names them. The body's IL is read for the closed instantiations it calls or
/// makes; each is compiled, and its own body read in turn (the framework's code under it makes more: a
/// list's growth, an iterator's enumerator), a few levels deep. A type made with <c>new</c> also has
/// its virtual members compiled, since they are reached through its interfaces; a generic virtual
/// method called through an interface or a base is compiled on the game's types that implement it.
/// </summary>
sealed class GenericUses(IReadOnlyList<Type> gameTypes)
{
    /// <summary>How far below a game method the framework's bodies are followed.</summary>
    const int Depth = 5;

    // What the runtime compiled stays compiled for the process: a body read by one game's warm-up is
    // not read again by the next (the client tests make many games in one process). Reference-type
    // arguments share one body: keyed with them as object, each body is read once.
    static readonly ConcurrentDictionary<string, byte> sSeen = new();
    static readonly ConcurrentDictionary<Type, byte> sMadeTypes = new(), sInitialised = new(), sBases = new();
    static readonly ConcurrentDictionary<Type, ConcurrentBag<MethodInfo>> sVirtuals = new();
    readonly ConcurrentDictionary<MethodInfo, Type[]> mImplementers = new();

    const BindingFlags DeclaredInstance = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static GenericUses()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else if ((v >> 8) == 0xFE) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>Compiles what <paramref name="m"/>'s body instantiates (m itself is the caller's).</summary>
    public void FromBody(MethodBase m)
    {
        if (sSeen.TryAdd(Key(m), 0)) Scan(m, 0);
    }

    void Scan(MethodBase m, int depth)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        if (il == null) return;
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length) { op = TwoByte[il[i + 1]]; i += 2; }
            else op = OneByte[il[i++]];
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                MethodBase? called = null;
                try { called = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                catch (Exception e) when (e is not OutOfMemoryException) { }
                if (called != null) Use(called, op == OpCodes.Newobj, depth);
            }
            i += OperandSize(op, il, i);
        }
    }

    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    static bool IsInstance(MethodBase m) =>
        !m.ContainsGenericParameters && (m.IsGenericMethod || m.DeclaringType is { IsConstructedGenericType: true });

    void Use(MethodBase called, bool made, int depth)
    {
        if (called.DeclaringType is { IsConstructedGenericType: true, ContainsGenericParameters: false } type)
        {
            // Its static constructor, compiled (not run) with the type's first use.
            if (sInitialised.TryAdd(type, 0) && type.TypeInitializer is { } init) Compile(init, depth);
            if (made) MadeType(type, depth);
        }
        if (!IsInstance(called)) return;
        // A generic virtual may run an override: those are looked for as well.
        if (called is MethodInfo { IsGenericMethod: true, IsVirtual: true, IsFinal: false } virt) Implementations(virt, depth);
        if (!called.IsAbstract) Compile(called, depth);
    }

    /// <summary>
    /// A game type's closed generic bases (a list parameter over <c>int</c>): their members run for
    /// the type as its own do, but a warm-up by type compiles only what the type declares.
    /// </summary>
    public void FromBases(Type type)
    {
        for (var b = type.BaseType; b != null; b = b.BaseType)
        {
            if (b is not { IsConstructedGenericType: true, ContainsGenericParameters: false } || !sBases.TryAdd(b, 0)) continue;
            MethodBase[] methods;
            try { methods = [.. b.GetMethods(CodeWarmUp.All), .. b.GetConstructors(CodeWarmUp.All)]; }
            catch (Exception e) when (e is not OutOfMemoryException) { continue; }
            foreach (var m in methods)
                if (!m.IsAbstract && !m.ContainsGenericParameters && !(m.IsConstructor && m.IsStatic)) Compile(m, 0);
        }
    }

    /// <summary>A type made with new: its virtual members are reached through its interfaces and bases.</summary>
    void MadeType(Type type, int depth)
    {
        if (!sMadeTypes.TryAdd(type, 0)) return;
        // The overrides its generic bases declare run for it too (an ordered sequence's ToList).
        for (var t = type; t is { IsConstructedGenericType: true }; t = t.BaseType)
        {
            MethodInfo[] methods;
            try { methods = t.GetMethods(DeclaredInstance); }
            catch (Exception e) when (e is not OutOfMemoryException) { return; }
            foreach (var v in methods)
                if (v.IsVirtual && !v.IsAbstract && !v.ContainsGenericParameters) Compile(v, depth);
        }
        CalledBefore(type, depth);
    }

    /// <summary>
    /// The made type as the owner's implementer: itself, or its generic definition over the owner's
    /// arguments. Types over reference arguments share one compiled body, so a body read for one
    /// (a filter over one kind of record) was not read again for another: the iterator it made stands
    /// for the other kind's as well.
    /// </summary>
    static Type? AsImplementer(Type made, Type owner)
    {
        if (owner.IsAssignableFrom(made)) return made;
        if (!made.IsConstructedGenericType || !owner.IsConstructedGenericType) return null;
        var args = owner.GetGenericArguments();
        var def = made.GetGenericTypeDefinition();
        if (def.GetGenericArguments().Length != args.Length) return null;
        try { return def.MakeGenericType(args) is var t && owner.IsAssignableFrom(t) ? t : null; }
        catch (ArgumentException) { return null; }
    }

    void Compile(MethodBase m, int depth)
    {
        if (!sSeen.TryAdd(Key(m), 0)) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            if (m.IsVirtual) m.MethodHandle.GetFunctionPointer();
            var inst = Instantiation(m);
            RuntimeHelpers.PrepareMethod(m.MethodHandle, inst.Length == 0 ? null : inst);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        if (depth < Depth) Scan(m, depth + 1);
    }

    static RuntimeTypeHandle[] Instantiation(MethodBase m)
    {
        var args = new List<RuntimeTypeHandle>();
        if (m.DeclaringType is { IsGenericType: true } t) args.AddRange(t.GetGenericArguments().Select(a => a.TypeHandle));
        if (m.IsGenericMethod) args.AddRange(m.GetGenericArguments().Select(a => a.TypeHandle));
        return [.. args];
    }

    // A method's token is its definition's in every instantiation of its type.
    static string Key(MethodBase m)
    {
        var args = Instantiation(m).Select(h => Type.GetTypeFromHandle(h) is { IsValueType: true } v ? v.AssemblyQualifiedName ?? v.Name : "object");
        return m.Module.ModuleVersionId + ":" + m.MetadataToken + "<" + string.Join(",", args) + ">";
    }

    /// <summary>
    /// A generic virtual method called through an interface or a base: its instantiation is compiled
    /// on each game type that overrides or implements it, and on the framework's own generic types that
    /// do (LINQ's iterators), made before or after the call was read: each side is recorded before it
    /// looks for the other, so that whichever comes second on another thread finds the first.
    /// </summary>
    void Implementations(MethodInfo virt, int depth)
    {
        var owner = virt.DeclaringType!;
        sVirtuals.GetOrAdd(owner, _ => new()).Add(virt);
        var def = virt.GetGenericMethodDefinition();
        var game = mImplementers.GetOrAdd(def, _ => [.. gameTypes.Where(t => !t.IsAbstract && !t.ContainsGenericParameters && owner.IsAssignableFrom(t))]);
        foreach (var impl in game.Concat(sMadeTypes.Keys.Where(t => !t.IsAbstract).Select(t => AsImplementer(t, owner)).OfType<Type>()))
            CompileOn(impl, virt, depth);
    }

    /// <summary>The generic virtuals already called on a type's bases and interfaces, compiled on a type just made.</summary>
    void CalledBefore(Type made, int depth)
    {
        if (made.IsAbstract) return;
        IEnumerable<Type> owners;
        try
        {
            var bases = new List<Type>();
            for (var t = made; t != null; t = t.BaseType) bases.Add(t);
            owners = bases.Concat(made.GetInterfaces());
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        var shapes = new HashSet<Type>();
        foreach (var owner in owners)
        {
            if (sVirtuals.TryGetValue(owner, out var called))
                foreach (var virt in called) CompileOn(made, virt, depth);
            if (owner.IsConstructedGenericType) shapes.Add(owner.GetGenericTypeDefinition());
        }
        // The same calls on the owner's other instantiations, on the made type's like instantiation.
        foreach (var (owner, called) in sVirtuals)
            if (owner.IsConstructedGenericType && shapes.Contains(owner.GetGenericTypeDefinition()) && AsImplementer(made, owner) is { } impl && impl != made)
                foreach (var virt in called) CompileOn(impl, virt, depth);
    }

    void CompileOn(Type impl, MethodInfo virt, int depth)
    {
        var def = virt.GetGenericMethodDefinition();
        var owner = virt.DeclaringType!;
        MethodInfo? target = null;
        try
        {
            if (owner.IsInterface)
            {
                var map = impl.GetInterfaceMap(owner);
                int at = Array.FindIndex(map.InterfaceMethods, im => im.MetadataToken == def.MetadataToken && im.Module == def.Module);
                if (at >= 0) target = map.TargetMethods[at];
            }
            else
            {
                var baseDef = def.GetBaseDefinition();
                for (var t = impl; t != null && target == null; t = t.BaseType)
                    target = t.GetMethods(DeclaredInstance)
                        .FirstOrDefault(c => c.IsGenericMethodDefinition && !c.IsAbstract && c.GetBaseDefinition() is var b
                            && b.MetadataToken == baseDef.MetadataToken && b.Module == baseDef.Module);
            }
            if (target is { IsGenericMethodDefinition: true, IsAbstract: false }) Compile(target.MakeGenericMethod(virt.GetGenericArguments()), depth);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }
}
