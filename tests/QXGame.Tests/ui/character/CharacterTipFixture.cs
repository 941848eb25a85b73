/*
 * Sets up the hub, table rows and recording services on which the equipment tip, sale and alchemy
 * tests run. The base constructor writes the rows first, then builds the hub, waits for the common
 * templates and gives one FakeCharacterTips to the three screens. Tests put pieces into its bags,
 * set its answers and read its lists after a press. Because the screens share this one object, a
 * record does not tell which of them made it.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Character;

/// <summary>A fake of the services of the equipment tip, the sale by quality and the alchemy box: bags in memory, every call recorded.</summary>
internal sealed class FakeCharacterTips : IEquipTipServices, IEquipSellServices, IAlchemyServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;
    public FakeCharacterTips(GlobalAPI api) => mApi = api;

    /// <summary>
    /// Calls holds the service requests as text, effects included, in the order in which they ran.
    /// Closed and Sounds have lists of their own.
    /// </summary>
    public readonly List<string> RedTips = new(), OrangeTips = new(), Closed = new(), Calls = new(), Sounds = new();
    public readonly List<(string Name, ViewParams Param)> Opened = new();
    public readonly List<AlchemyBoxCost> Combines = new();
    /// <summary>
    /// Supplies the money handed back by both kinds of sale; when unset, the answer is 0.
    /// </summary>
    public Func<int>? SellAnswer;
    /// <summary>
    /// By default a combine succeeds without awards. Null means that the answer callback is not
    /// called at all, which differs from an answer of false.
    /// </summary>
    public (bool Ok, AwardResultData? Awards)? CombineAnswer = (true, null);
    /// <summary>
    /// While true, Combine stays suspended, giving control back at each step, so a test can look at
    /// the screen before the answer arrives.
    /// </summary>
    public bool HoldCombine;
    /// <summary>
    /// Returned by Now and moved only by assignment, while ClockNow follows the hub's clock.
    /// </summary>
    public float Clock;

    public INotifier? Notifier => mApi.NotifyMgr;
    public string Tr(string text) => FakeTexts.Tr(text);
    public void ShowRedTip(string text) => RedTips.Add(text);
    public void ShowOrangeTip(string text) => OrangeTips.Add(text);
    /// <summary>
    /// Records only. The requested view does not open, and the asking view stays as it is.
    /// </summary>
    public void OpenView(string name, ViewParams param) => Opened.Add((name, param));
    public void CloseView(string name)
    {
        // Unlike OpenView, this also closes the view in the hub, so a test can see it hidden.
        Closed.Add(name);
        mApi.GetManager(HubSlot.ViewManager)?.Close(name);
    }
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    /// <summary>
    /// The defaults fit the staff row below, level 30 and work 2, and lie above the inlay level of
    /// 20. A test for a locked state has to lower them.
    /// </summary>
    public int PlayerLevel { get; set; } = 30;
    public int PlayerWork { get; set; } = 2;
    public int GemInlayLevel { get; set; } = 20;
    public UserEquipBag? EquipBag { get; } = new() { MaxCount = 20 };
    public UserEquipEquipList? EquipList { get; } = new();
    public UserItemBag? ItemBag { get; } = new() { MaxCount = 20 };
    public UserPetBag? PetBag { get; } = new() { MaxCount = 20 };
    public long Gold { get; set; }
    public long Diamond { get; set; }
    /// <summary>
    /// A made-up price that shows both inputs: quality 4 with AppendLv 5 gives 405.
    /// </summary>
    public int SellPrice(EquipItem piece) => piece.Quality * 100 + piece.AppendLv;

    /// <summary>
    /// As an iterator it adds the record when the routine is first advanced, not when the method is
    /// called. A routine that is made but never started leaves no trace in Calls.
    /// </summary>
    IEnumerator Call(string what) { Calls.Add(what); yield break; }
    public IEnumerator Wear(int bagPos, int equipId) => Call($"wear {bagPos} {equipId}");
    public IEnumerator TakeOff(int wornIndex, int equipId) => Call($"takeoff {wornIndex} {equipId}");
    public IEnumerator ToggleLock(int bagPos, int equipId, int lockFlag) => Call($"lock {bagPos} {equipId} {lockFlag}");
    public IEnumerator ClearNewMark(int bagPos, int equipId) => Call($"newmark {bagPos} {equipId}");
    public IEnumerator Sell(int bagPos, int equipId, Action<int> money)
    {
        // Runs on the first step of the routine, and the money callback follows in that same step
        // without a frame between.
        Calls.Add($"sell {bagPos} {equipId}");
        money(SellAnswer?.Invoke() ?? 0);
        yield break;
    }
    public IEnumerator SellByQuality(List<int> qualities, Action<int> money)
    {
        Calls.Add("sellq " + string.Join(",", qualities));
        money(SellAnswer?.Invoke() ?? 0);
        yield break;
    }
    public IEnumerator GuideScreenClosed(string viewName) => Call("guide " + viewName);

    public int IntParam(string key) => 0;
    public Sprite? GetSprite(string key) => CellArt.Sprite(null, key);
    public void PlaySound(string key) => Sounds.Add(key);
    /// <summary>Makes the loaded effects when set (none otherwise).</summary>
    public Func<string, SceneObject, QXUIEffect?>? MakeEffect;
    /// <summary>
    /// The name is recorded even when MakeEffect is unset and null is returned. The milliseconds
    /// are ignored, so nothing here ends the effect.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) { Calls.Add("effect " + name); return MakeEffect?.Invoke(name, parent); }
    public void DestroyEffectAndTemplate(string name) => Calls.Add("destroy " + name);
    public IEnumerator Combine(AlchemyBoxCost cost, Action<bool, AwardResultData?, AwardResultData?> answer)
    {
        // The cost is recorded before any hold, so Combines shows the request while its answer is
        // still pending.
        Combines.Add(cost);
        while (HoldCombine) yield return null;
        if (CombineAnswer is { } a) answer(a.Ok, a.Awards, null);
    }
    public float Now => Clock;
}

/// <summary>A hub on the real templates with the equipment, affix, buff and recipe rows the tip family shows.</summary>
public abstract class CharacterTipTestBase : ScreenTestBase
{
    /// <summary>
    /// The ids are computed from the row names written in the constructor, so a renamed row has to
    /// be renamed here too.
    /// </summary>
    public static readonly int Staff = StringEx.ToInt("传说法杖"), Robe = StringEx.ToInt("布甲"), Helm = StringEx.ToInt("头盔");
    public static readonly int Ruby = StringEx.ToInt("红宝石"), Stone = StringEx.ToInt("强化石");
    public static readonly int GemRecipe = StringEx.ToInt("炼金_宝石合成"), RobeRecipe = StringEx.ToInt("炼金_布甲重铸"), Closed = StringEx.ToInt("炼金_封存");

    /// <summary>
    /// FakeCharacterTips is internal while this class is public, so a plain protected field would
    /// not compile.
    /// </summary>
    private protected readonly FakeCharacterTips Svc;

    protected CharacterTipTestBase()
    {
        // The rows go to the tab folder under DataDir, and the root is switched only for this
        // block. Build comes after it, so the hub starts with the files in place.
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            // Turns numbers and strings into object, so that the column pairs of a row share one
            // type.
            object? O(object v) => v;
            GameTableFileWriter.Write(new SqlTabItem(), new[]
            {
                StaticDb.Row("红宝石", (TABItem.ShowName, O("红宝石")), (TABItem.Icon, O("itemicon:gem_red")), (TABItem.Quality, O(4))),
                StaticDb.Row("强化石", (TABItem.ShowName, O("强化石")), (TABItem.Icon, O("itemicon:stone_advance")), (TABItem.Quality, O(3))),
            });
            // The staff's Buff column names the row "buff_传奇" written next, so the two have to
            // change together.
            GameTableFileWriter.Write(new SqlTabEquip(), new[]
            {
                StaticDb.Row("传说法杖", (TABEquip.ShowName, O("传说法杖")), (TABEquip.Icon, O("equipicon:mage_weapon_4")), (TABEquip.Quality, O(4)), (TABEquip.Work, O(2)),
                    (TABEquip.Parts, O(13)), (TABEquip.Level, O(30)), (TABEquip.Des, O("法师的法杖")), (TABEquip.Title, O("大法师之杖")), (TABEquip.Buff, O("buff_传奇"))),
                StaticDb.Row("布甲", (TABEquip.ShowName, O("布甲")), (TABEquip.Icon, O("equipicon:body_1")), (TABEquip.Quality, O(2)), (TABEquip.Parts, O(16)), (TABEquip.Level, O(1))),
                StaticDb.Row("头盔", (TABEquip.ShowName, O("头盔")), (TABEquip.Icon, O("equipicon:body_1")), (TABEquip.Quality, O(3)), (TABEquip.Work, O(1)), (TABEquip.Parts, O(14)), (TABEquip.Level, O(1))),
            });
            GameTableFileWriter.Write(new SqlTabBuff(), new[]
            {
                StaticDb.Row("buff_传奇", (TABBuff.ShowName, O("传奇")), (TABBuff.Des, O("攻击时吸取生命"))),
            });
            // A cost entry starts with its kind, 1 for items and 2 for equipment, followed by row
            // name and amount. The robe recipe lists the stone twice, 1 and 2. The first part of
            // GroupKind is the name on the group's head.
            GameTableFileWriter.Write(new SqlTabAlchemyBox(), new[]
            {
                StaticDb.Row("炼金_宝石合成", (TABAlchemyBox.ShowName, O("宝石合成")), (TABAlchemyBox.Icon, O("alchemyicon:gem")), (TABAlchemyBox.Proportion, O(80000)),
                    (TABAlchemyBox.Cost, O("1:红宝石:2:0|1:强化石:10:0")), (TABAlchemyBox.GroupKind, O("宝石|1|1"))),
                StaticDb.Row("炼金_布甲重铸", (TABAlchemyBox.ShowName, O("布甲重铸")), (TABAlchemyBox.Icon, O("alchemyicon:equip")), (TABAlchemyBox.Proportion, O(999)),
                    (TABAlchemyBox.Cost, O("2:布甲:1:0|1:强化石:1:0|1:红宝石:1:0|1:强化石:2:0")), (TABAlchemyBox.GroupKind, O("装备|2|1"))),
                StaticDb.Row("炼金_封存", (TABAlchemyBox.ShowName, O("封存")), (TABAlchemyBox.Icon, O("alchemyicon:gem")), (TABAlchemyBox.Flag, O(2)),
                    (TABAlchemyBox.Cost, O("1:强化石:1:0")), (TABAlchemyBox.GroupKind, O("宝石|1|2"))),
            });
        }
        Build();
        // The test fails here if the templates are not loaded within the limit, instead of later
        // on a view without its template.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        // Created after Build because it keeps Api for the notifier, the routines and new cells.
        Svc = new FakeCharacterTips(Api);
        Api.EquipTipScreen = Svc;
        Api.EquipSellScreen = Svc;
        Api.AlchemyScreen = Svc;
    }

    /// <summary>
    /// Reads only the object's own flag, not its parents', so a panel inside a hidden view can
    /// still count as shown. Null counts as not shown.
    /// </summary>
    protected static bool Shown(Component? c) => c != null && c.Owner.ActiveSelf;
    protected static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
