using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>
/// The screens see the client only through their services interfaces and read-only models: no
/// reference from the screens' assembly to the hub, to a manager, to the connection, nor to a
/// setter of the player record. Read from the compiled assembly, so a reference made through
/// <c>var</c>, an extension or a lambda is seen as well as one written out.
/// </summary>
public sealed class ScreenReferenceTests
{
    // What the screens reach today that they should not. The list only shrinks: an entry goes when
    // its screen asks its services instead; a new reference fails below naming itself.
    static readonly string[] Allowed = [];

    static Type? Resolve(string assembly, string fullName) =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == assembly)?.GetType(fullName);

    /// <summary>Why a type is barred from the screens, or null when it is not.</summary>
    static string? Barred(Type? t)
    {
        if (t == null) return null;
        if (t == typeof(GlobalAPI)) return "hub";
        if (t == typeof(NetManager)) return "connection";
        for (var b = t; b != null; b = b.BaseType)
            if (b == typeof(BaseManager)) return "manager";
        return null;
    }

    sealed record RefType(string Name, Type? Type);

    // Names a type reference in the screens' metadata and finds the type it stands for.
    static RefType Read(MetadataReader md, TypeReferenceHandle h)
    {
        var r = md.GetTypeReference(h);
        var name = md.GetString(r.Name);
        var ns = md.GetString(r.Namespace);
        if (r.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            var outer = Read(md, (TypeReferenceHandle)r.ResolutionScope);
            var full = outer.Type?.FullName is { } o ? o + "+" + name : null;
            return new(outer.Name + "." + name, full == null ? null : outer.Type!.Assembly.GetType(full));
        }
        var asm = r.ResolutionScope.Kind == HandleKind.AssemblyReference
            ? md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)r.ResolutionScope).Name)
            : null;
        var fullName = ns.Length == 0 ? name : ns + "." + name;
        return new(name, asm == null ? null : Resolve(asm, fullName));
    }

    // Reads a signature down to the types it names, so a member handing back a manager is seen.
    sealed class Names(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<RefType>, object?>
    {
        static readonly ImmutableArray<RefType> None = [];
        public ImmutableArray<RefType> GetArrayType(ImmutableArray<RefType> e, ArrayShape s) => e;
        public ImmutableArray<RefType> GetByReferenceType(ImmutableArray<RefType> e) => e;
        public ImmutableArray<RefType> GetFunctionPointerType(MethodSignature<ImmutableArray<RefType>> s) => [.. s.ReturnType, .. s.ParameterTypes.SelectMany(p => p)];
        public ImmutableArray<RefType> GetGenericInstantiation(ImmutableArray<RefType> g, ImmutableArray<ImmutableArray<RefType>> a) => [.. g, .. a.SelectMany(x => x)];
        public ImmutableArray<RefType> GetGenericMethodParameter(object? c, int i) => None;
        public ImmutableArray<RefType> GetGenericTypeParameter(object? c, int i) => None;
        public ImmutableArray<RefType> GetModifiedType(ImmutableArray<RefType> m, ImmutableArray<RefType> u, bool r) => u;
        public ImmutableArray<RefType> GetPinnedType(ImmutableArray<RefType> e) => e;
        public ImmutableArray<RefType> GetPointerType(ImmutableArray<RefType> e) => e;
        public ImmutableArray<RefType> GetPrimitiveType(PrimitiveTypeCode t) => None;
        public ImmutableArray<RefType> GetSZArrayType(ImmutableArray<RefType> e) => e;
        public ImmutableArray<RefType> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte k) => None;
        public ImmutableArray<RefType> GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte k) => [Read(md, h)];
        public ImmutableArray<RefType> GetTypeFromSpecification(MetadataReader r, object? c, TypeSpecificationHandle h, byte k) =>
            r.GetTypeSpecification(h).DecodeSignature(this, c);
    }

    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    // Which of the screens' types name each token in their code, for the failure to say where.
    static Dictionary<EntityHandle, SortedSet<string>> Users(PEReader pe, MetadataReader md)
    {
        var users = new Dictionary<EntityHandle, SortedSet<string>>();
        foreach (var th in md.TypeDefinitions)
        {
            var td = md.GetTypeDefinition(th);
            var user = td.GetDeclaringType().IsNil ? md.GetString(td.Name) : md.GetString(md.GetTypeDefinition(td.GetDeclaringType()).Name);
            foreach (var mh in td.GetMethods())
            {
                var rva = md.GetMethodDefinition(mh).RelativeVirtualAddress;
                if (rva == 0) continue;
                var il = pe.GetMethodBody(rva).GetILReader();
                while (il.RemainingBytes > 0)
                {
                    short code = il.ReadByte();
                    if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                    switch (Operands[code])
                    {
                        case OperandType.InlineNone: break;
                        case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                        case OperandType.InlineVar: il.ReadInt16(); break;
                        case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                        case OperandType.InlineSwitch: var n = il.ReadInt32(); il.Offset += 4 * n; break;
                        case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                            var token = MetadataTokens.EntityHandle(il.ReadInt32());
                            if (token.Kind == HandleKind.MethodSpecification) token = md.GetMethodSpecification((MethodSpecificationHandle)token).Method;
                            if (!users.TryGetValue(token, out var set)) users[token] = set = new(StringComparer.Ordinal);
                            set.Add(user);
                            break;
                        default: il.ReadInt32(); break;
                    }
                }
            }
        }
        return users;
    }

    /// <summary>Every barred reference the screens' assembly makes, one line each, with the
    /// screens' types whose code makes it.</summary>
    static SortedDictionary<string, SortedSet<string>> Found()
    {
        using var pe = new PEReader(File.OpenRead(typeof(QX.Game.UI.ScreenAssembly).Assembly.Location));
        var md = pe.GetMetadataReader();
        var names = new Names(md);
        var users = Users(pe, md);
        var found = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        void Add(string line, EntityHandle at)
        {
            if (!found.TryGetValue(line, out var set)) found[line] = set = new(StringComparer.Ordinal);
            if (users.TryGetValue(at, out var u)) set.UnionWith(u);
        }

        foreach (var h in md.MemberReferences)
        {
            var m = md.GetMemberReference(h);
            var member = md.GetString(m.Name);
            ImmutableArray<RefType> owner = m.Parent.Kind switch
            {
                HandleKind.TypeReference => [Read(md, (TypeReferenceHandle)m.Parent)],
                HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)m.Parent).DecodeSignature(names, null),
                _ => [],
            };
            if (owner.IsEmpty) continue;
            var on = owner[0];
            if (Barred(on.Type) is { } why)
                Add($"{why} {on.Name}.{member}", h);
            else if (on.Type == typeof(MyUserData) && member.StartsWith("set_", StringComparison.Ordinal))
                Add($"player write {on.Name}.{member}", h);

            ImmutableArray<RefType> sig = m.GetKind() == MemberReferenceKind.Method
                ? [.. m.DecodeMethodSignature(names, null) is var s ? s.ReturnType.Concat(s.ParameterTypes.SelectMany(p => p)) : []]
                : m.DecodeFieldSignature(names, null);
            foreach (var t in sig)
                if (Barred(t.Type) is { } hands && Barred(on.Type) == null)
                    Add($"hands {hands} {on.Name}.{member} -> {t.Name}", h);
        }

        // A barred type named only as a local, a cast or a field's type: its members say it otherwise.
        foreach (var h in md.TypeReferences)
        {
            var t = Read(md, h);
            if (Barred(t.Type) is { } why && !found.Keys.Any(k => k.StartsWith($"{why} {t.Name}.", StringComparison.Ordinal)))
                Add($"{why} {t.Name}", h);
        }
        return found;
    }

    [Fact]
    public void The_screens_reach_no_hub_manager_connection_or_player_setter_beyond_the_list()
    {
        var found = Found();
        var allowed = Allowed.ToHashSet(StringComparer.Ordinal);
        var added = found.Where(f => !allowed.Contains(f.Key)).Select(f => $"{f.Key}  (in {string.Join(", ", f.Value)})").ToList();
        var gone = allowed.Where(a => !found.ContainsKey(a)).ToList();
        Assert.True(added.Count == 0,
            "the screens reach past their services (ask a services interface instead):\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0,
            "listed references the screens no longer make (strike them from the list):\n" + string.Join("\n", gone));
    }
}
