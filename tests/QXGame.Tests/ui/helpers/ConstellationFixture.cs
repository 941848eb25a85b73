/*
 * Stands in for the services behind the constellation screens and builds the hub those screens run
 * on in tests. The base constructor writes small game tables, builds the hub, waits for the
 * templates, then registers the fake, so a derived test class can fill the model in its own
 * constructor before it opens a screen. The screens read the model from the fake's properties and
 * start its coroutines. Those log a text in Calls, and some also change the model or hand a preset
 * answer to the callback. Tests then compare the recorded calls, opened views and message boxes.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>A fake of the constellation screens' services: the model in memory, every request recorded and answered as set.</summary>
internal sealed class FakeConstellation : HubScreenServices, IConstellationServices
{
    public FakeConstellation(GlobalAPI api) : base(api) { }

    public readonly List<string> Calls = new(), Errors = new(), Closed = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    /// <summary>
    /// Nothing answers a box by itself: the callback is kept here so that a test can invoke it with
    /// the choice it wants.
    /// </summary>
    public readonly List<(string Message, Action<int> Answer)> Boxes = new();
    /// <summary>
    /// With no function set, or when it returns null, a draw is still recorded but changes no model
    /// and never calls back.
    /// </summary>
    public Func<int, AstrologicalData?>? DrawAnswer;
    public AstrologicalData? FetchAnswer;
    public string FetchKey = "";
    public string RandomAnswer = "";
    public bool HoldDraw { get; set; }
    /// <summary>
    /// The clock stands still however many frames run, until a test sets it.
    /// </summary>
    public DateTime Now = new(2026, 1, 1, 12, 0, 0);
    public readonly Dictionary<string, int> Ints = new();
    public readonly Dictionary<string, List<int>> Lists = new();

    public void Log(string line) { }
    public void LogError(string line) => Errors.Add(line);
    public void SysMessageBox(string message, string title, Action<int> answer, string ok, string cancel) => Boxes.Add((message, answer));
    public Sprite? Sprite(string text) => CellArt.Sprite(null, text);
    public IEnumerator LoadHalfBody(string name, Action<Sprite> done)
    {
        // The request is recorded even when no sprite exists for the name; in that case the
        // callback is not called.
        Calls.Add("portrait " + name);
        if (CellArt.Sprite(null, name) is { } s) done(s);
        yield break;
    }
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) { Calls.Add("effect " + name); return null; }
    public void DestroyEffectAndTemplate(List<string> names) => Calls.Add("destroy " + string.Join(",", names));
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    /// <summary>
    /// A key not set gives 0 here, while a missing list below gives null.
    /// </summary>
    public int IntParam(string key) => Ints.GetValueOrDefault(key);
    public IReadOnlyList<int>? IntListParam(string key) => Lists.GetValueOrDefault(key);
    public void ForAllConstellationRows(Action<IReadOnlyList<object?>> row) => mApi.GetManager(HubSlot.GameTableManager)?.ForAllTable(TableDef.Constellation, (_, cells) => row(cells));
    public DateTime SvrTime => Now;

    public string ConstellationSkey { get; set; } = "";
    public string ReplaceConSkey { get; set; } = "";
    public AstrologicalData? AstrologicalInfos { get; set; }
    public bool IsShowCostTip { get; set; } = true;
    public UserStarSoulBag? StarSoulBag { get; set; } = new() { MaxCount = 36 };
    public UserStarSoulEquipList? StarSoulEquipList { get; set; } = new();
    public UserItemBag? ItemBag { get; set; } = new() { MaxCount = 20 };

    /// <summary>
    /// Being an iterator, this records nothing when called, only once the returned coroutine is
    /// first advanced. The same holds for the other coroutines here.
    /// </summary>
    IEnumerator Call(string what)
    {
        Calls.Add(what);
        yield break;
    }

    /// <summary>
    /// While true, the fetch is already recorded but leaves the model untouched, which lets a test
    /// look at the screen while it waits.
    /// </summary>
    public bool HoldFetch;
    public IEnumerator OnGetConAstrologicData()
    {
        Calls.Add("fetch");
        while (HoldFetch) yield return null;
        // Both values are overwritten even when no answer was set, so a test that reaches a fetch
        // must set FetchKey and FetchAnswer or lose the constellation and data it prepared.
        ConstellationSkey = FetchKey;
        AstrologicalInfos = FetchAnswer;
        yield break;
    }

    public IEnumerator OnCheckResetAsFreeTime() => Call("reset");

    public IEnumerator OnTryGetStarSoulItem(int grade, Action<AstrologicalData?> done)
    {
        Calls.Add("draw " + grade);
        while (HoldDraw) yield return null;
        // The answer is worked out after the hold ends, so a test may still change DrawAnswer
        // while the draw is waiting.
        var a = DrawAnswer?.Invoke(grade);
        if (a != null)
        {
            // The model is replaced before the callback, so code run by it already sees the new
            // data.
            AstrologicalInfos = a;
            done(a);
        }
    }

    public IEnumerator OnTryActiveSpecialCrystal(Action<AstrologicalData?> done)
    {
        Calls.Add("light");
        // Changes the current data object in place, so a reference a test kept to it sees the
        // change too. With no data, the callback gets null.
        if (AstrologicalInfos != null) AstrologicalInfos.GoldenActive = 1;
        done(AstrologicalInfos);
        yield break;
    }

    public IEnumerator OnRandomConstellation(Action<string> done)
    {
        Calls.Add("random");
        // An empty answer leaves any pending constellation as it was and skips the callback.
        if (RandomAnswer.Length == 0) yield break;
        ReplaceConSkey = RandomAnswer;
        done(RandomAnswer);
    }

    public IEnumerator OnTryRelpaceConstellation(Action<string> done)
    {
        Calls.Add("replace");
        // The pending key must be copied before it is cleared. With 星座_12 current and 星座_10
        // pending, 星座_10 becomes current and nothing stays pending.
        ConstellationSkey = ReplaceConSkey;
        ReplaceConSkey = "";
        done(ConstellationSkey);
        yield break;
    }

    public IEnumerator OnTryUnRelpaceConstellation()
    {
        Calls.Add("keep");
        // Only the pending key is dropped; the current constellation stays.
        ReplaceConSkey = "";
        yield break;
    }

    public IEnumerator OnTryOnEquipStarSoul(int bagPos, int slot) => Call($"wear {bagPos} {slot}");
    public IEnumerator OnTryUnWearStarSoul(int slot) => Call($"takeoff {slot}");
    public IEnumerator OnTryOnUpStarSoulItemLv(int pos, int type, int starSoulId) => Call($"swallow {pos} {type} {starSoulId}");
    public IEnumerator OnTryOnUpStarSoulItemLvByItem(int pos, int type, int starSoulId) => Call($"uplevel {pos} {type} {starSoulId}");
    public IEnumerator OnTryChangeStarSoulLockFlag(int pos, int starSoulId, int lockFlag) => Call($"lock {pos} {starSoulId} {lockFlag}");
    public IEnumerator SellStarSoul(int pos, int starSoulId, Action<int> money)
    {
        Calls.Add($"sell {pos} {starSoulId}");
        // Reports 50 for whatever soul is sold, and the bag keeps the item.
        money(50);
        yield break;
    }

    /// <summary>
    /// This hides the base method, so a call through a base-typed reference would go unrecorded;
    /// the explicit interface method below brings calls made through the interface here.
    /// </summary>
    public new void OpenView(string name, ViewParams? param = null)
    {
        Opened.Add((name, param));
        base.OpenView(name, param);
    }

    void IScreenServices.OpenView(string name, ViewParams? param) => OpenView(name, param);

    public new void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        base.CloseView(name, param);
    }

    void IScreenServices.CloseView(string name, ViewParams? param) => CloseView(name, param);

    /// <summary>
    /// Sounds share the list with the requests, so a test that compares Calls has to allow for them
    /// or filter them out.
    /// </summary>
    void IScreenServices.PlaySound(string key) => Calls.Add("sound " + key);
}

/// <summary>A hub on the real templates with twelve constellations, their attribute rows and three star souls.</summary>
public abstract class ConstellationTestBase : ScreenTestBase
{
    /// <summary>
    /// Index i holds 星座_(i+1), which gets serial 12 - i in the table. So 星座_1 has serial 12 and is
    /// listed at S11, and 星座_10 has serial 3 and is listed at S2.
    /// </summary>
    public static readonly string[] Cons = Enumerable.Range(1, 12).Select(i => "星座_" + i).ToArray();
    /// <summary>
    /// The ids come from the same texts that key the star soul rows written below, so both must be
    /// changed together.
    /// </summary>
    public static readonly int Brave = StringEx.ToInt("星魂_勇气"), Wise = StringEx.ToInt("星魂_智慧"), Chaos = StringEx.ToInt("星魂_混沌");

    private protected readonly FakeConstellation Svc;

    protected ConstellationTestBase()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            object? O(object v) => v;
            // Serial numbers run backwards so that the list's order is the table's reversed; the
            // thirteenth row repeats serial 1 and is not listed.
            var cons = Cons.Select((k, i) => StaticDb.Row(k, (TABConstellation.ShowName, O("座" + (i + 1))), (TABConstellation.Icon, O("staricon:aries")),
                (TABConstellation.Serialnum, O(12 - i)), (TABConstellation.ConAttrSys, O("特质_" + (i + 1))), (TABConstellation.UniAttrSys, O("宇宙_" + (i + 1))),
                (TABConstellation.StarAttrSys, O("星运甲:0:0:1|星运乙:1:1:1")), (TABConstellation.ConIcon, O("staricon:aries")), (TABConstellation.StarFortuneIcon, O("staricon:fortune")))).ToList();
            cons.Add(StaticDb.Row("星座_重号", (TABConstellation.ShowName, O("重号")), (TABConstellation.Serialnum, O(1)), (TABConstellation.ConIcon, O("staricon:aries"))));
            GameTableFileWriter.Write(new SqlTabConstellation(), cons.ToArray());
            // Only 星座_1 and 星座_12 have 特质 and 宇宙 rows here; a test that needs these attributes for
            // another constellation must add its rows.
            var attrs = new List<object?[]>
            {
                StaticDb.Row("特质_12", (TABConstellationAttr.ShowName, O("特质")), (TABConstellationAttr.Attrs, O("1:8:20||物攻+20"))),
                StaticDb.Row("特质_1", (TABConstellationAttr.ShowName, O("特质")), (TABConstellationAttr.Attrs, O("1:8:30||物攻+30"))),
                StaticDb.Row("宇宙_12_3", (TABConstellationAttr.ShowName, O("宇宙")), (TABConstellationAttr.Attrs, O("1:6:200||生命+200"))),
                StaticDb.Row("宇宙_1_5", (TABConstellationAttr.ShowName, O("宇宙")), (TABConstellationAttr.Attrs, O("1:6:500||生命+500"))),
                StaticDb.Row("星运甲_绿", (TABConstellationAttr.ShowName, O("星运甲")), (TABConstellationAttr.Des, O("甲的效果")), (TABConstellationAttr.Attrs, O("1:9:10||物防+10"))),
                StaticDb.Row("星运乙_绿", (TABConstellationAttr.ShowName, O("星运乙")), (TABConstellationAttr.Des, O("乙的效果")), (TABConstellationAttr.Attrs, O("1:9:10||物防+10"))),
                StaticDb.Row("空属性", (TABConstellationAttr.ShowName, O("空"))),
            };
            // Five levels for the 魂勇 key that the first two souls name; level 3 gives
            // "1:8:30,1:9:3||".
            for (int lv = 1; lv <= 5; lv++)
                attrs.Add(StaticDb.Row("魂勇_" + lv, (TABConstellationAttr.ShowName, O("勇")), (TABConstellationAttr.Attrs, O("1:8:" + (lv * 10) + ",1:9:" + lv + "||"))));
            GameTableFileWriter.Write(new SqlTabConstellationAttr(), attrs.ToArray());
            // The souls differ in which cells they fill: the third names no attribute key and no
            // price, the second no experience.
            GameTableFileWriter.Write(new SqlTabStarSoul(), new[]
            {
                StaticDb.Row("星魂_勇气", (TABStarSoul.ShowName, O("勇气星魂")), (TABStarSoul.Des, O("蕴含勇气")), (TABStarSoul.Icon, O("staricon:soul_1")), (TABStarSoul.AttrSys, O("魂勇")),
                    (TABStarSoul.Exp, O(100)), (TABStarSoul.Price, O(50))),
                StaticDb.Row("星魂_智慧", (TABStarSoul.ShowName, O("智慧星魂")), (TABStarSoul.Icon, O("staricon:soul_2")), (TABStarSoul.AttrSys, O("魂勇")), (TABStarSoul.Price, O(60))),
                StaticDb.Row("星魂_混沌", (TABStarSoul.ShowName, O("混沌星魂")), (TABStarSoul.Icon, O("staricon:soul_1")), (TABStarSoul.Exp, O(300))),
            });
        }
        Build();
        // Stops the test here if the templates do not all load within the limit, instead of
        // letting a screen fail later.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        Svc = new FakeConstellation(Api);
        Api.SetScreenServices<IConstellationServices>(Svc);
    }

    public static StarSoulItem Soul(int id, int quality = 3, int level = 1, int type = 0, int lockFlag = 0, int exp = 0) =>
        new() { StarSoulID = id, Quality = quality, Level = level, Type = type, LockFlag = lockFlag, CurExp = exp };

    /// <summary>
    /// Changes the model only and notifies nobody; the slot must exist in the equip list.
    /// </summary>
    protected void Wear(int slot, StarSoulItem s) => Svc.StarSoulEquipList![slot]!.ItemData = s;

    /// <summary>
    /// The default reset date falls on the same day as the fake's clock, four hours earlier.
    /// </summary>
    protected static AstrologicalData Astro(int free = 3, int green = 0, int blue = 0, int golden = 0, int orange = 0, string date = "2026-01-01 08:00:00") =>
        new() { FreeAstrologicalTime = free, GreenActive = green, BlueActive = blue, GoldenActive = golden, OrangeActive = orange, ResetDate = date };

    protected ConstellationView OpenScreen()
    {
        var v = Open<ConstellationView>(nameof(ConstellationView), ViewParams.CloseOther);
        Frame();
        return v;
    }

    protected void BagChanged(params string[] keys)
    {
        // Keys and the number 1 alternate: two keys a and b are sent as a, 1, b, 1.
        var args = new List<object?>();
        foreach (var k in keys) { args.Add(k); args.Add(1); }
        Api.NotifyMgr!.Notify(NotifyKeys.OnUserBagUpdate, (ReadOnlySpan<object?>)args.ToArray());
    }

    /// <summary>
    /// Looks at the object's own flag only, so a child switched on under a hidden parent still
    /// counts as shown.
    /// </summary>
    protected static bool Shown(Component? c) => c != null && c.Owner.ActiveSelf;
    protected static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
