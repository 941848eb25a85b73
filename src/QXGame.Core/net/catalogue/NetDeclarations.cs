using System.Collections.Frozen;

namespace QX.Game.Net;

/// <summary>How a request reaches its server, which fixes its call name, its standard keys and its repeat lock.</summary>
public enum NetFamily
{
    /// <summary>The download link's call to the center server (no repeat lock).</summary>
    CallCenterSvr,
    /// <summary>The download link's call to the download server (no repeat lock).</summary>
    CallDownSvr,
    /// <summary>A call to a named server group; the lock is keyed by the whole call name.</summary>
    SvrCall,
    /// <summary>As <see cref="SvrCall"/>, with the body filled by the caller (and a wait of its own).</summary>
    SvrCallEx,
    /// <summary>A call to the player's own server: "UID", "GCUKey" and "__CellFunc" added; lock "UCC_" + function.</summary>
    UserSvrCall,
    /// <summary>
    /// A call to the player's own server under the lock its caller gives (none: no lock): call name
    /// "SVR_USERCOUNT@SVR_USERCOUNT@OnCountFunc", the body as <see cref="UserSvrCall"/>'s.
    /// </summary>
    UserSvrCallWithLock,
    /// <summary>
    /// A call to a dungeon world: call name "DUNGEON_WORLD@" + world key + "@CallDungeon"; "UID",
    /// "DunKey", "NetKey" and "__CellFunc" added; lock "DWC_" + function.
    /// </summary>
    DunWordCall,
    /// <summary>A send to the player's own server without an answer.</summary>
    UserSvrSend,
    /// <summary>The shop service: "UID" added; lock "GSC_" + function.</summary>
    GameShopCall,
    /// <summary>The event service: "UID" added; lock "GEC_" + function.</summary>
    GameEventCall,
    /// <summary>The ladder service.</summary>
    LadderCall,
    /// <summary>The nation service.</summary>
    CountryCall,
    /// <summary>The notice service (called like <see cref="SvrCall"/>).</summary>
    NoticeCall,
    /// <summary>A statistics report, sent without an answer.</summary>
    ToStat,
}

/// <summary>The kind of value a key carries on the wire.</summary>
public enum NetKeyKind
{
    Int,
    /// <summary>One byte (the codec's byte kind).</summary>
    Byte,
    Long,
    Float,
    Text,
    Bytes,
    /// <summary>A record that travels on the wire (<see cref="NetKey.Record"/> names its type).</summary>
    Record,
    /// <summary>A list of integers.</summary>
    IntList,
    /// <summary>An integer-keyed dictionary of the codec.</summary>
    IntDic,
}

/// <summary>One key of a request body, an answer or a push.</summary>
public sealed record NetKey(string Name, NetKeyKind Kind, Type? Record = null)
{
    /// <summary>Whether a value may travel under this key (null always may: it is not sent).</summary>
    public bool Accepts(object? value) => value switch
    {
        null => true,
        byte => Kind is NetKeyKind.Byte or NetKeyKind.Int or NetKeyKind.Long,
        int or short or bool => Kind is NetKeyKind.Int or NetKeyKind.Long,
        long => Kind == NetKeyKind.Long,
        float or double => Kind == NetKeyKind.Float,
        string => Kind == NetKeyKind.Text,
        byte[] => Kind == NetKeyKind.Bytes,
        List<int> => Kind == NetKeyKind.IntList,
        _ => Kind is NetKeyKind.Record or NetKeyKind.IntDic && (Record == null || Record.IsInstanceOfType(value)),
    };

    public override string ToString() => Name + ":" + Kind;
}

/// <summary>The colour a request's refusals show in.</summary>
public enum NetTipColour
{
    /// <summary>Red (255,0,0), <c>SysMessage_Red</c>.</summary>
    Red,
    /// <summary>Orange (255,140,0), <c>SysMessage_Green</c>.</summary>
    Orange,
}

/// <summary>How an error number that a request does not list is shown.</summary>
public enum NetDefaultForm
{
    /// <summary>Nothing is shown.</summary>
    None,
    /// <summary>The failure text translated, then the number appended.</summary>
    A,
    /// <summary>The failure text and the number joined, then translated as one text.</summary>
    B,
    /// <summary>The failure text translated, without the number.</summary>
    Plain,
    /// <summary>The failure text translated, then "_" and the number.</summary>
    Underscored,
}

/// <summary>
/// The error table of one request: a fixed text per listed number, numbers that show nothing, and
/// the failure text (with its form) for every other number.
/// </summary>
public sealed class NetErrors
{
    readonly Dictionary<int, string> mTexts = new();
    readonly HashSet<int> mSilent = new();

    NetErrors(NetTipColour colour, string? fallback, NetDefaultForm form)
    {
        Colour = colour;
        FallbackColour = colour;
        Fallback = fallback;
        Form = fallback == null ? NetDefaultForm.None : form;
    }

    /// <summary>Refusals in red; unlisted numbers show <paramref name="fallback"/> in <paramref name="form"/>.</summary>
    public static NetErrors Red(string? fallback = null, NetDefaultForm form = NetDefaultForm.A) => new(NetTipColour.Red, fallback, form);

    /// <summary>Refusals in orange.</summary>
    public static NetErrors Orange(string? fallback = null, NetDefaultForm form = NetDefaultForm.A) => new(NetTipColour.Orange, fallback, form);

    /// <summary>A request whose failures show nothing.</summary>
    public static NetErrors Quiet => new(NetTipColour.Red, null, NetDefaultForm.None);

    public NetTipColour Colour { get; }
    /// <summary>The colour of the failure text for unlisted numbers; the listed texts' colour unless set apart.</summary>
    public NetTipColour FallbackColour { get; private set; }
    public string? Fallback { get; }
    public NetDefaultForm Form { get; }
    public IReadOnlyDictionary<int, string> Texts => mTexts;
    public IReadOnlySet<int> Silent => mSilent;

    /// <summary>Lists a number with its text (declaration only).</summary>
    public NetErrors On(int errNo, string text)
    {
        mTexts[errNo] = text;
        return this;
    }

    /// <summary>Lists several numbers sharing one text (declaration only).</summary>
    public NetErrors On(string text, params int[] errNos)
    {
        foreach (var n in errNos) mTexts[n] = text;
        return this;
    }

    /// <summary>Shows the failure text for unlisted numbers in another colour than the listed texts (declaration only).</summary>
    public NetErrors FallbackIn(NetTipColour colour)
    {
        FallbackColour = colour;
        return this;
    }

    /// <summary>
    /// The failure text and the number translated as one text. A pack cannot hold an entry for every
    /// number, so where it has none for the whole the failure text is translated alone and the number
    /// follows (the same text where the pack is the source language's).
    /// </summary>
    string JoinedThenTranslated(int errNo, Func<string, string> lan)
    {
        string whole = Fallback + errNo;
        string shown = lan(whole);
        return shown != whole ? shown : lan(Fallback!) + errNo;
    }

    /// <summary>The colour the refusal of a number shows in.</summary>
    public NetTipColour ColourFor(int errNo) => mTexts.ContainsKey(errNo) ? Colour : FallbackColour;

    /// <summary>Lists a number that shows nothing (declaration only).</summary>
    public NetErrors Mute(int errNo)
    {
        mSilent.Add(errNo);
        return this;
    }

    /// <summary>
    /// Lists the numbers from <paramref name="first"/> to <paramref name="last"/> as showing nothing: the caller shows its own
    /// (declaration only). A number of the range listed with its own text keeps that text.
    /// </summary>
    public NetErrors Mute(int first, int last)
    {
        for (int n = first; n <= last; n++) mSilent.Add(n);
        return this;
    }

    /// <summary>The text to show for a refusal, already translated; null shows nothing.</summary>
    public string? TextFor(int errNo, Func<string, string> lan)
    {
        // A number's own row stands before any range it falls in.
        if (mTexts.TryGetValue(errNo, out var text)) return lan(text);
        if (mSilent.Contains(errNo)) return null;
        return Form switch
        {
            NetDefaultForm.A => lan(Fallback!) + errNo,
            NetDefaultForm.B => JoinedThenTranslated(errNo, lan),
            NetDefaultForm.Plain => lan(Fallback!),
            NetDefaultForm.Underscored => lan(Fallback!) + "_" + errNo,
            _ => null,
        };
    }
}

/// <summary>How a player request hands its result to the caller.</summary>
public enum NetHandOver
{
    /// <summary>The answer action invokes the caller's action (on success, as a rule).</summary>
    InAnswer,
    /// <summary>A result record set to defaults before the send is handed over after the wait, answer or not.</summary>
    AfterWait,
}

/// <summary>
/// One request as both sides know it: how it travels, the keys it sends in their order, the keys its
/// answer carries and, for the player's own requests, how its refusals are shown and its lock.
/// </summary>
public sealed class NetRequest
{
    public const string PlayerServer = "";

    /// <summary>The operation's own name, unique in the catalogue (several may share a call name).</summary>
    public required string Name { get; init; }
    public required NetFamily Family { get; init; }
    public required string Group { get; init; }
    /// <summary>The server part of the call name; <see cref="PlayerServer"/> for the player's own group.</summary>
    public string Server { get; init; } = PlayerServer;
    /// <summary>The function: the third part of the call name, or the "__CellFunc" text of a player request.</summary>
    public required string Function { get; init; }
    public IReadOnlyList<NetKey> Sends { get; init; } = [];
    public IReadOnlyList<NetKey> Answers { get; init; } = [];
    /// <summary>How refusals are shown; null: the caller decides (start-up and login calls).</summary>
    public NetErrors? Errors { get; init; }
    /// <summary>The green tip of a success; null shows none.</summary>
    public string? SuccessTip { get; init; }
    /// <summary>The success tip shows once the answer has been read and the caller's action has run, not before.</summary>
    public bool SuccessTipLast { get; init; }
    public NetHandOver HandOver { get; init; } = NetHandOver.InAnswer;
    /// <summary>Refuse a repeat within half a second of the last send (nothing shown).</summary>
    public bool Throttle { get; init; }
    /// <summary>Milliseconds to wait for the answer; 0 is the connection's default (5000).</summary>
    public int WaitMs { get; init; }

    /// <summary>The player's own server: the call name's middle part is the player's group.</summary>
    public bool IsPlayerCall => Family is NetFamily.UserSvrCall or NetFamily.UserSvrCallWithLock or NetFamily.UserSvrSend;

    /// <summary>
    /// The call name on the wire; the middle part given fills that of a player call (the player's
    /// group) and of a dungeon world call (the world key). A locked player call and a player send go
    /// to the player servers' own name, whatever the group.
    /// </summary>
    public string CallName(string middle = "") => Family switch
    {
        NetFamily.UserSvrCall => MSGCFG.CallName(MSGCFG.SVR_USERCOUNT, middle, MSGCFG.UserFunction),
        NetFamily.UserSvrCallWithLock or NetFamily.UserSvrSend => MSGCFG.CallName(MSGCFG.SVR_USERCOUNT, MSGCFG.SVR_USERCOUNT, MSGCFG.UserFunction),
        NetFamily.DunWordCall => MSGCFG.CallName(MSGCFG.GAMEDUNGEON_WORLD, middle, MSGCFG.DungeonFunction),
        _ => MSGCFG.CallName(Group, Server, Function),
    };

    /// <summary>The repeat lock's key; empty where the family takes none or its caller gives it.</summary>
    public string LockName => Family switch
    {
        NetFamily.UserSvrCall => "UCC_" + Function,
        NetFamily.GameShopCall => "GSC_" + Function,
        NetFamily.GameEventCall => "GEC_" + Function,
        NetFamily.LadderCall => "LSC_" + Function,
        NetFamily.DunWordCall => "DWC_" + Function,
        NetFamily.SvrCall or NetFamily.SvrCallEx or NetFamily.NoticeCall or NetFamily.CountryCall
            => MSGCFG.CallName(Group, Server, Function),
        _ => "",
    };

    /// <summary>The name the stand-in files a handler under: group and function ("__CellFunc" for player requests).</summary>
    public (string Group, string Function) Route => (Group, Function);

    /// <summary>
    /// The body's (key, value) pairs, in the declared key order, a null value being left out. The
    /// values are named, <c>("BPos", bpos), ("Type", type)</c>, each bound to its declared key by
    /// name and kind; a request of a single key may take its value bare. A name the request does not
    /// declare, a declared key without a value or a value of another kind is a fault of the caller
    /// (a wire line, then an exception); names given out of the declared order, or several values
    /// given bare, are a wire line, and the body keeps the declared order either way.
    /// </summary>
    public object?[] Pairs(params object?[] values)
    {
        object?[] ordered;
        if (values.Length > 0 && values.All(IsNamed)) ordered = Bind(values);
        else
        {
            if (values.Any(IsNamed)) Fault($"{WireCheck.Category} {Name}: values given both named and bare", true);
            if (values.Length != Sends.Count) Fault($"{Name} sends {Sends.Count} keys, {values.Length} values given", true);
            if (values.Length > 1)
                Fault($"{WireCheck.Category} {Name}: {values.Length} values given by position; name each with its key ({string.Join(", ", Sends.Select(k => k.Name))})", false);
            ordered = values;
        }
        var pairs = new object?[ordered.Length * 2];
        for (int i = 0; i < ordered.Length; i++)
        {
            if (!Sends[i].Accepts(ordered[i]))
                Fault($"{WireCheck.Category} {Name}: {Sends[i]} cannot carry a {ordered[i]!.GetType().Name}", true);
            else if (ordered[i] is byte && Sends[i].Kind != NetKeyKind.Byte || ordered[i] is not byte and not null && Sends[i].Kind == NetKeyKind.Byte)
                // The codec writes a byte and an integer apart: a value of the neighbouring kind travels, but not as declared.
                Fault($"{WireCheck.Category} {Name}: {Sends[i]} is given a {ordered[i]!.GetType().Name}", false);
            pairs[2 * i] = Sends[i].Name;
            pairs[2 * i + 1] = ordered[i];
        }
        return pairs;
    }

    /// <summary>Whether a value is given with its key: a (key, value) pair.</summary>
    static bool IsNamed(object? value) => value is System.Runtime.CompilerServices.ITuple { Length: 2 } t && t[0] is string;

    object?[] Bind(object?[] named)
    {
        var given = named.Cast<System.Runtime.CompilerServices.ITuple>().Select(t => ((string)t[0]!, t[1])).ToList();
        foreach (var (key, _) in given)
            if (!Sends.Any(k => k.Name == key)) Fault($"{WireCheck.Category} {Name}: sends no key \"{key}\"", true);
        var ordered = new object?[Sends.Count];
        for (int i = 0; i < Sends.Count; i++)
        {
            int at = given.FindIndex(g => g.Item1 == Sends[i].Name);
            if (at < 0) Fault($"{WireCheck.Category} {Name}: no value for \"{Sends[i].Name}\"", true);
            ordered[i] = given[at].Item2;
        }
        if (!given.Select(g => g.Item1).SequenceEqual(Sends.Select(k => k.Name)))
            Fault($"{WireCheck.Category} {Name}: values named out of the declared order ({string.Join(", ", Sends.Select(k => k.Name))})", false);
        return ordered;
    }

    static void Fault(string line, bool fatal)
    {
        if (line.StartsWith(WireCheck.Category, StringComparison.Ordinal)) WireCheck.Report(line);
        if (fatal) throw new ArgumentException(line);
    }

    public override string ToString() => Name + " (" + Family + " " + Group + "@" + (Server.Length == 0 ? "<player>" : Server) + "@" + Function + ")";
}

/// <summary>One push: its name (the call name the server sends it under) and the keys it carries.</summary>
public sealed record NetPush(string Name, IReadOnlyList<NetKey> Keys);

/// <summary>Short forms for declarations.</summary>
public static class NetKeys
{
    public static NetKey I(string name) => new(name, NetKeyKind.Int);
    public static NetKey L(string name) => new(name, NetKeyKind.Long);
    public static NetKey Y(string name) => new(name, NetKeyKind.Byte);
    public static NetKey F(string name) => new(name, NetKeyKind.Float);
    public static NetKey T(string name) => new(name, NetKeyKind.Text);
    public static NetKey B(string name) => new(name, NetKeyKind.Bytes);
    public static NetKey IL(string name) => new(name, NetKeyKind.IntList);
    public static NetKey D(string name) => new(name, NetKeyKind.IntDic);
    public static NetKey R<T>(string name) => new(name, NetKeyKind.Record, typeof(T));

    internal static FrozenSet<string> NamesOf(IEnumerable<NetKey> keys) => keys.Select(k => k.Name).ToFrozenSet();
}
