using System.Reflection;
using System.Reflection.Emit;
using HarmonyLib;
using NLua;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// Replaces methods of the listed classes with Lua functions at run time. The method's own body
/// is skipped and the function gets the object (nil for static methods) and the arguments; a
/// constructor runs its own body first and then the function with the new object.
/// Scripts call <c>hotfix(typeName, methodName, fn)</c> ("ctor" for constructors, "get_X" for
/// property reads), <c>unhotfix(typeName, methodName)</c> and <c>callbase(obj, typeName, methodName, ...)</c>.
/// </summary>
public static class LuaHotfix
{
    // Patches change the process's methods, so what is patched, and by which script function, is
    // process-wide too.
    static readonly Harmony mHarmony = new("qx.game.hotfix");
    static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodBase, LuaFunction> mSlots = new();
    static readonly HashSet<MethodBase> mPatched = new();

    internal static void Bind(LuaManager mgr)
    {
        var lua = mgr.luaEnv;
        lua.RegisterFunction("hotfix", typeof(LuaHotfix).GetMethod(nameof(Hotfix)));
        lua.RegisterFunction("unhotfix", typeof(LuaHotfix).GetMethod(nameof(Unhotfix)));
        lua.RegisterFunction("callbase", typeof(LuaHotfix).GetMethod(nameof(CallBase)));
    }

    static Type? FindListed(string typeName)
    {
        foreach (var t in QXHotfixTypes.by_property)
            if (t.FullName == typeName || t.Name == typeName) return t;
        return null;
    }

    static List<MethodBase> Targets(Type t, string method)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                 BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (method == "ctor" || method == ".ctor")
            return t.GetConstructors(all).Where(c => !c.IsStatic).Cast<MethodBase>().ToList();
        return t.GetMethods(all)
            .Where(m => m.Name == method && !m.IsAbstract && !m.ContainsGenericParameters)
            .Cast<MethodBase>().ToList();
    }

    /// <summary>Fills the replacement slot of every overload of the method; false when the class is not listed or has no such method.</summary>
    public static bool Hotfix(string typeName, string method, LuaFunction fn)
    {
        var t = FindListed(typeName);
        if (t == null)
        {
            FwLog.LogError("hotfix refused: " + typeName + " is not open to scripts");
            return false;
        }
        var targets = Targets(t, method);
        if (targets.Count == 0 || fn == null)
        {
            FwLog.LogError("hotfix refused: " + typeName + "." + method + " not found");
            return false;
        }
        foreach (var m in targets)
        {
            mSlots[m] = fn;
            if (mPatched.Add(m)) Patch(m);
        }
        return true;
    }

    /// <summary>Empties the slots again: the methods run their own bodies.</summary>
    public static bool Unhotfix(string typeName, string method)
    {
        var t = FindListed(typeName);
        if (t == null) return false;
        foreach (var m in Targets(t, method)) mSlots.TryRemove(m, out _);
        return true;
    }

    static void Patch(MethodBase m)
    {
        if (m is ConstructorInfo)
            mHarmony.Patch(m, postfix: new HarmonyMethod(typeof(LuaHotfix).GetMethod(nameof(CtorPostfix), BindingFlags.NonPublic | BindingFlags.Static)));
        else if (m is MethodInfo mi && mi.ReturnType == typeof(void))
            mHarmony.Patch(m, prefix: new HarmonyMethod(typeof(LuaHotfix).GetMethod(nameof(VoidPrefix), BindingFlags.NonPublic | BindingFlags.Static)));
        else
            mHarmony.Patch(m, prefix: new HarmonyMethod(typeof(LuaHotfix).GetMethod(nameof(ValuePrefix), BindingFlags.NonPublic | BindingFlags.Static)));
    }

    internal static void UnpatchAll()
    {
        mSlots.Clear();
        mPatched.Clear();
        mHarmony.UnpatchAll(mHarmony.Id);
    }

    static object?[] Args(object? instance, object[] args)
    {
        var a = new object?[args.Length + 1];
        a[0] = instance;
        Array.Copy(args, 0, a, 1, args.Length);
        return a;
    }

    static bool VoidPrefix(object? __instance, object[] __args, MethodBase __originalMethod)
    {
        if (!mSlots.TryGetValue(__originalMethod, out var fn)) return true;
        fn.Call(Args(__instance, __args));
        return false;
    }

    static bool ValuePrefix(object? __instance, object[] __args, MethodBase __originalMethod, ref object? __result)
    {
        if (!mSlots.TryGetValue(__originalMethod, out var fn)) return true;
        var r = fn.Call(Args(__instance, __args));
        var rt = ((MethodInfo)__originalMethod).ReturnType;
        __result = ConvertResult(r is { Length: > 0 } ? r[0] : null, rt);
        return false;
    }

    static void CtorPostfix(object? __instance, object[] __args, MethodBase __originalMethod)
    {
        if (mSlots.TryGetValue(__originalMethod, out var fn)) fn.Call(Args(__instance, __args));
    }

    static object? ConvertResult(object? v, Type rt)
    {
        if (v == null) return rt.IsValueType ? Activator.CreateInstance(rt) : null;
        if (rt.IsInstanceOfType(v)) return v;
        if (rt.IsEnum) return Enum.ToObject(rt, Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
        return Convert.ChangeType(v, rt, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Calls the base class's implementation of a method on the object, so that a replacement can
    /// still reach the behaviour it overrides.
    /// </summary>
    public static object? CallBase(object obj, string typeName, string method, params object?[] args)
    {
        var t = FindListed(typeName) ?? throw new ArgumentException(typeName + " is not open to scripts");
        var baseType = t.BaseType ?? throw new ArgumentException(typeName + " has no base class");
        args ??= Array.Empty<object?>();
        var m = baseType.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(x => x.Name == method && !x.IsAbstract && x.GetParameters().Length == args.Length)
            ?? throw new MissingMethodException(baseType.Name, method);
        var ps = m.GetParameters();
        var conv = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) conv[i] = ConvertResult(args[i], ps[i].ParameterType);
        return NonVirtual(m)(obj, conv);
    }

    // The non-virtual callers made for base calls, one per method of the process (made once, never changed).
    static readonly Dictionary<MethodInfo, Func<object, object?[], object?>> mBaseCallers = new();

    static Func<object, object?[], object?> NonVirtual(MethodInfo m)
    {
        if (mBaseCallers.TryGetValue(m, out var f)) return f;
        var dm = new DynamicMethod("callbase_" + m.Name, typeof(object), new[] { typeof(object), typeof(object?[]) }, m.DeclaringType!, true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (m.DeclaringType!.IsValueType) il.Emit(OpCodes.Unbox, m.DeclaringType); else il.Emit(OpCodes.Castclass, m.DeclaringType);
        var ps = m.GetParameters();
        for (int i = 0; i < ps.Length; i++)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldelem_Ref);
            var pt = ps[i].ParameterType;
            il.Emit(pt.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, pt);
        }
        il.Emit(OpCodes.Call, m); // non-virtual: the base's own body
        if (m.ReturnType == typeof(void)) il.Emit(OpCodes.Ldnull);
        else if (m.ReturnType.IsValueType) il.Emit(OpCodes.Box, m.ReturnType);
        il.Emit(OpCodes.Ret);
        f = (Func<object, object?[], object?>)dm.CreateDelegate(typeof(Func<object, object?[], object?>));
        mBaseCallers[m] = f;
        return f;
    }
}
