using System.Reflection;
using System.Reflection.Emit;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using Xunit;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Tests.Framework;

/// <summary>
/// The screens see the client only through their services interfaces and read-only models: no
/// reference from the screens' assembly to a manager, to the connection, nor to a setter of the
/// player record (the hub itself is internal to the client, so the compiler refuses it). Read
/// from the compiled code, so a reference made through <c>var</c>, an extension or a lambda is
/// seen as well as one written out.
/// </summary>
public sealed class ScreenReferenceTests
{
    /// <summary>Why a type is barred from the screens, or null when it is not.</summary>
    static string? Barred(Type? t)
    {
        if (t == null) return null;
        if (t.HasElementType) return Barred(t.GetElementType());
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            foreach (var a in t.GetGenericArguments())
                if (Barred(a) is { } inner) return inner;
        if (t == typeof(GlobalAPI)) return "hub";
        if (t == typeof(NetManager)) return "connection";
        for (var b = t; b != null; b = b.BaseType)
            if (b == typeof(BaseManager)) return "manager";
        return null;
    }

    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // The members and types a method's code names, read from its instructions' operands.
    static IEnumerable<MemberInfo> Named(Module module, MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short code = il[i++];
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il[i++]));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    i += 4;
                    if (member != null) yield return member;
                    break;
                default: i += 4; break;
            }
        }
    }

    /// <summary>Every barred reference the screens' assembly makes, one line each, with the
    /// screens' types that make it.</summary>
    static SortedDictionary<string, SortedSet<string>> Found()
    {
        var assembly = typeof(QX.Game.UI.ScreenAssembly).Assembly;
        var found = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var user = type;
            while (user.DeclaringType != null) user = user.DeclaringType;
            void Add(string line)
            {
                if (!found.TryGetValue(line, out var set)) found[line] = set = new(StringComparer.Ordinal);
                set.Add(user.Name);
            }
            void Name(Type? t, string where)
            {
                if (Barred(t) is { } why) Add($"{why} {t!.Name} ({where})");
            }

            Name(type.BaseType, "base");
            foreach (var i in type.GetInterfaces()) Name(i, "interface");
            foreach (var f in type.GetFields(Declared)) Name(f.FieldType, "field " + f.Name);
            foreach (var p in type.GetProperties(Declared)) Name(p.PropertyType, "property " + p.Name);
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (m is MethodInfo mi) Name(mi.ReturnType, "return of " + m.Name);
                foreach (var p in m.GetParameters()) Name(p.ParameterType, "parameter of " + m.Name);
                foreach (var l in m.GetMethodBody()?.LocalVariables ?? []) Name(l.LocalType, "local of " + m.Name);
                foreach (var named in Named(type.Module, m))
                {
                    if (named is Type t) { Name(t, "in " + m.Name); continue; }
                    var owner = named.DeclaringType;
                    if (Barred(owner) is { } why) Add($"{why} {owner!.Name}.{named.Name}");
                    else if (owner == typeof(MyUserData) && named.Name.StartsWith("set_", StringComparison.Ordinal))
                        Add($"player write {owner.Name}.{named.Name}");
                    else
                    {
                        // A member of an allowed type that hands back a barred one.
                        var handed = named switch
                        {
                            MethodInfo h => h.GetParameters().Select(p => p.ParameterType).Prepend(h.ReturnType),
                            FieldInfo h => [h.FieldType],
                            _ => [],
                        };
                        foreach (var t2 in handed)
                            if (Barred(t2) is { } hands) Add($"hands {hands} {owner?.Name}.{named.Name} -> {t2.Name}");
                    }
                }
            }
        }
        return found;
    }

    [Fact]
    public void The_screens_reach_no_manager_connection_or_player_setter()
    {
        var found = Found().Select(f => $"{f.Key}  (in {string.Join(", ", f.Value)})").ToList();
        Assert.True(found.Count == 0, "the screens reach past their services (ask a services interface instead):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_reading_sees_a_manager_named_in_code_a_signature_or_a_generic_argument()
    {
        Assert.Equal("manager", Barred(typeof(List<GameTableManagerHolder>)));
        Assert.Equal("manager", Barred(typeof(Dictionary<int, QX.Game.Tables.GameTableManager>)));
        Assert.Equal("connection", Barred(typeof(NetManager[])));
        Assert.Null(Barred(typeof(QX.Game.Tables.ITableReader)));
        // This class's own code names a manager's member: the reading finds it as it would in a screen.
        var names = Named(typeof(ScreenReferenceTests).Module, typeof(GameTableManagerHolder).GetMethod(nameof(GameTableManagerHolder.Read))!).ToList();
        Assert.Contains(names, m => m.DeclaringType == typeof(QX.Game.Tables.GameTableManager) && m.Name == nameof(QX.Game.Tables.GameTableManager.GetTableString));
    }

    sealed class GameTableManagerHolder : QX.Game.Tables.GameTableManager
    {
        public string Read(QX.Game.Tables.GameTableManager t) => t.GetTableString("item", 1, 1);
    }
}
