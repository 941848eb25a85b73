using QX.Engine.Desktop;
using QX.Engine.Desktop.Fonts;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Player.Client;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// A walk over every screen of the view table in a logged-in game, as the checks that read what
/// the screens show take it: a role at level 60 with full bags, the guide done, each screen opened
/// as a player's tap opens it.
/// </summary>
public abstract class ScreenWalkTestBase : ClientTestBase
{
    protected ScreenWalkTestBase(string name) : base(name) { }

    protected override int PumpFrames => 6000;

    protected static readonly FontLibrary Fonts = FontLibrary.Load();

    /// <summary>Views the check does not open, and why.</summary>
    protected static readonly Dictionary<string, string> NotOpened = new()
    {
        // They leave the game for the start-up screens or end the run.
        ["LoginView"] = "back to the login",
        ["SvrListView"] = "back to the login",
        ["ReConnectNetView"] = "reconnects",
        ["ExitView"] = "quits",
        ["GameEnterView"] = "enters the game again",
        // The world itself is under every screen and checked with each of them.
        ["MMOWorldView"] = "under every screen",
        // A name the table keeps for the arena's way back, with no template of its own to lay out.
        ["OfflinePVPView"] = "no screen of its own",
    };


    /// <summary>
    /// What a screen that shows one thing is opened with, as a player's tap opens it: without it the
    /// screen has nothing to lay out and its boxes stay where the template put them.
    /// </summary>
    /// <summary>The helper card in the bag whose tip the walk opens.</summary>
    protected const string TipHelper = "援助_魔女莉莉";

    /// <summary>The requests of the session's player, which the walk gives its things with.</summary>
    protected static QX.Game.Player.Client.MyUserRequests Requests => GlobalAPI.Ins!.MyUserRequests;

    /// <summary>Gives the role a helper card in its bag, as a draw does.</summary>
    protected void GiveTheTipsHelper()
    {
        var user = GlobalAPI.Ins!.MyUser!;
        var give = GlobalAPI.Ins.StartRoutine(Requests.TestGiveItem(3, TipHelper, 1));
        Pump(() => give.IsDone && user.HelperBag.GetItemAndPosByID(QX.Base.StringEx.ToInt(TipHelper), out _) != null, what: "a helper card in the bag");
    }

    /// <summary>
    /// Fills the bags past their first rows, as play does: the character bag with three rows of pieces
    /// and the helper bag with every helper's card, so a row a panel cuts, or cannot scroll to, shows.
    /// </summary>
    protected void FillTheBags()
    {
        var user = GlobalAPI.Ins!.MyUser!;
        int pieces = user.EquipBag.CountValid() + 2 * QX.Game.UI.Client.RoleInfoRules.BagColumns + 1;
        var give = GlobalAPI.Ins.StartRoutine(Requests.TestGiveItem(2, "装备_战士_大剑_绿色", pieces - user.EquipBag.CountValid()));
        Pump(() => give.IsDone && user.EquipBag.CountValid() >= pieces, what: $"{pieces} pieces in the bag");
        // One card of each helper there is: the bag holds one card a helper.
        string[] helpers = ["援助_剑士艾伦", "援助_魔女莉莉", "援助_射手凯", "援助_神官索菲", "援助_女仆米娅", "援助_军警雷恩"];
        foreach (var key in helpers.Where(k => user.HelperBag.GetItemByHelperID(QX.Base.StringEx.ToInt(k)) == null))
        {
            var card = GlobalAPI.Ins.StartRoutine(Requests.TestGiveItem(3, key, 1));
            Pump(() => card.IsDone && user.HelperBag.GetItemByHelperID(QX.Base.StringEx.ToInt(key)) != null, what: "the helper card " + key);
        }
    }

    protected static ViewParams? OpenedWith(string name, MyUserData user) => name switch
    {
        "EquipTipsView" => QX.Game.UI.Client.EquipTipsViewParams.ForFirstPiece(user.EquipList, user.EquipBag),
        "HelperItemTipsView" => user.HelperBag.GetItemAndPosByID(QX.Base.StringEx.ToInt(TipHelper), out int pos) != null
            ? new QX.Game.UI.Client.HelperItemTipsViewParams(QX.Game.UI.Client.HelperItemTipsViewParams.Type.CurBagHelperItem, pos) : null,
        _ => null,
    };

    /// <summary>
    /// Puts a screen in the state where it shows the most at once, as play reaches it: the push-box
    /// puzzle with its hint button beside the replay button, the pet's tip with its slot picker up.
    /// </summary>
    protected static bool ShowEverything(string name, ViewManager views)
    {
        switch (name)
        {
            case "PushBoxView":
                views.TryGetView<QX.Game.UI.PushBoxView>(name)?.Owner.GetComponentInChildren<QX.Game.UI.PushBoxViewMapRoot>(true)?.ShowOrHideHelpButton(true);
                return true;
            case "PetItemTipsView":
                views.TryGetView<QX.Game.UI.PetItemTipsView>(name)?.UI_OnShowEquipPetPanel();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The puzzle screen shows only for a puzzle event: entered on the stand-in as the client's entry
    /// sends it, it opens with the stand-in's push and its hint.
    /// </summary>
    protected void EnterThePuzzle()
    {
        var standIn = mSession!.StandIn!;
        var api = GlobalAPI.Ins!;
        var row = standIn.Store.LoadPlayer(api.MyUser!.UID)!;
        row.Physical = 100;
        standIn.Store.SavePlayer(row);
        var rec = new QX.Game.Adventure.Core.UserGameEventData { ChapterID = QX.Base.StringEx.ToInt("关卡_第1章"), EventID = QX.Base.StringEx.ToInt("事件_解谜"), ClnIKey = 9 };
        rec.MakeCheckData(new DropMFValue());
        int result = -1;
        api.StartRoutine(api.NetMgr!.Call(QX.Game.Net.NetCatalogue.Event.OnClnEnterEvent, m => result = m.Get<int>("Result"), rec));
        Pump(() => ScreenDriver.View<QX.Game.UI.PushBoxView>("PushBoxView") is { IsShow: true, MapRoot.mMapSucceessLog: not null }, what: "the puzzle screen with its hint");
    }

    /// <summary>A client in that language pack, measuring text with the game's font at the game's resolution.</summary>
    protected ClientSession SessionIn(SystemLanguage language)
    {
        Directory.CreateDirectory(Path.Combine(mDir, "lan"));
        File.WriteAllText(Path.Combine(mDir, "lan", "curlan"), language.ToString());
        var s = NewSession(new ClientOptions { AcceptPrivacy = true, InnerDebug = true });
        s.Engine.TextMeasurer = new FontTextMeasurer(Fonts);
        s.Engine.Screen.SetSize(540, 960);
        return s;
    }

    /// <summary>
    /// The role readied for the walk: level 60, a piece, a helper card and full bags, the guide done,
    /// the level-up's own tips floated away.
    /// </summary>
    protected void ReadyTheRole()
    {
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        var level = api.StartRoutine(Requests.TestJumpToLevel(60));
        Pump(() => level.IsDone && user.Level == 60, what: "the role at level 60");
        // A piece in the bag for the equipment tip to show.
        var give = api.StartRoutine(Requests.TestGiveItem(2, "装备_战士_大剑_绿色", 1));
        Pump(() => give.IsDone && QX.Game.UI.Client.EquipTipsViewParams.ForFirstPiece(user.EquipList, user.EquipBag) != null, what: "a piece in the bag");
        GiveTheTipsHelper();
        FillTheBags();
        WearAHelper();
        ScreenDriver.FinishGuide();
        Frames(600);
    }

    /// <summary>A helper sent to fight ("出战") from the bag, as its tip's button does: the helper screen shows it in its slot.</summary>
    protected void WearAHelper()
    {
        var user = GlobalAPI.Ins!.MyUser!;
        Assert.NotNull(user.HelperBag.GetItemAndPosByID(Allen, out int pos));
        var wear = GlobalAPI.Ins.StartRoutine(Requests.OnTryWearHelper(pos));
        Pump(() => wear.IsDone && user.HelperBag.GetItemAndPosByID(Allen, out _) == null, what: "a helper sent to fight");
    }

    /// <summary>
    /// Opens every screen of the view table but <see cref="NotOpened"/>, in table order, and lets each
    /// stand 90 frames, <paramref name="everyTenFrames"/> hearing the screen's name every ten of them
    /// (null: not at all), and <paramref name="opened"/> hearing it once the screen shows the most it
    /// can. Returns the screens that could not be opened, with why.
    /// </summary>
    protected List<string> WalkEveryScreen(ViewManager views, Action<string> opened, Action<string>? everyTenFrames = null)
    {
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        var crashes = new List<string>();
        foreach (var name in ViewList.Names)
        {
            if (NotOpened.ContainsKey(name)) continue;
            try
            {
                // A message box shows one pair of its buttons: opened as the language screen's button
                // for another language opens it, with its title and buttons as that caller gives them.
                if (name == "SysMessageBox") Lan.SwitchLan(Lan.GetCurUseLanguage() == SystemLanguage.English ? SystemLanguage.Japanese : SystemLanguage.English);
                else if (name == "PushBoxView") EnterThePuzzle();
                else views.Open(name, OpenedWith(name, user));
            }
            catch (Exception e) { crashes.Add(name + ": " + e.GetType().Name + " " + e.Message); }
            // A template that cannot be made leaves the screen unmade and its opening silent: the walk
            // would pass it with nothing on it to check.
            if (api.ViewMgr!.GetConfig(name)?.IsLoaded != true) crashes.Add(name + ": its template could not be made");
            for (int f = 0; f < 90; f += 10)
            {
                Frames(10);
                everyTenFrames?.Invoke(name);
            }
            if (ShowEverything(name, views)) Frames(60);
            opened(name);
        }
        return crashes;
    }
}
