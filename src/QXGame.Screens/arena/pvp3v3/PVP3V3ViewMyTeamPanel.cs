/*
 * Paints one team record and fetches its fight log. OnInitMyTeamInfo is the entry: it fills
 * ticket, state and record, makes the cells on first use, has Members fill them and then places
 * the player's own cell. For a team in battle, or a won one without a stored log, it starts
 * TryGetFightResultInfo, which hands the fetched list to SetFightResultInfo. That builds the text
 * and stores it in Services.FightResultInfo, where a later won state finds it. mTeamID links these
 * steps, as the log is built for the team named there.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;
using QX.Game.PVP3V3.Core;

namespace QX.Game.PVP3V3;

/// <summary>The states of a bounty team.</summary>
public enum GameEventPVPGroupState
{
    /// <summary>
    /// The numbers must match GameEventPVPTeam.State, which is cast to this enum; a value without a
    /// member, such as 2, matches no case and leaves the state text as it was.
    /// </summary>
    Waiting = 0,
    Fighting = 1,
    FightOver = 3,
    FightWin = 4,
}

/// <summary>
/// The player's own team: its ticket and pool, state, attack and defence record, the members (the
/// player's own cell apart, centred when nobody else shows) and the fight log.
/// </summary>
public class PVP3V3ViewMyTeamPanel : ServicedPanel<IPVP3V3ScreenServices>
{
    /// <summary>
    /// X of the own cell's root while another member cell shows; with none showing,
    /// OnInitMyTeamInfo uses 0.
    /// </summary>
    public const float MyCellLeftX = -285;

    public Text? TextAwardCount { get; set; }
    public RectTransform? RTFItemRoot { get; set; }
    public Text? TextState { get; set; }
    public Text? TextAtkCount { get; set; }
    public Text? TextDefCount { get; set; }
    public PVP3V3ViewUserCellUI? TemplateCell { get; set; }
    public RectTransform? RTFMyCellRoot { get; set; }
    public RectTransform? RTFOtherCellRoot { get; set; }
    public SceneObject? ObjFightTipText { get; set; }
    public Text? TextFightResultInfo { get; set; }

    [NonCloned] public QXBagItem? Item;
    [NonCloned] public PVP3V3ViewUserCellUI? MyCell, Cell1, Cell2;
    [NonCloned] public string mTeamID = "";
    [NonCloned] public bool mIsFirstFightWin = true;

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    void MyCellX(float x)
    {
        if (RTFMyCellRoot != null) RTFMyCellRoot.AnchoredX = x;
    }

    public void OnClearShow()
    {
        ObjFightTipText?.SetActive(false);
        foreach (var t in new[] { TextAwardCount, TextState, TextAtkCount, TextDefCount, TextFightResultInfo })
            if (t != null) t.Value = "";
        // The cells are hidden rather than destroyed, so the next OnInitMyTeamInfo reuses them.
        foreach (var c in new QXBehaviour?[] { MyCell, Cell1, Cell2, Item }) c?.Owner.SetActive(false);
        MyCellX(MyCellLeftX);
    }

    public void OnInitMyTeamInfo(GameEventPVPTeam team)
    {
        // Emptied first, since not every state below writes a log and the former team's text would
        // otherwise remain.
        if (TextFightResultInfo != null) TextFightResultInfo.Value = "";
        if (Item == null)
        {
            Item = Services.Instantiate<QXBagItem>(RTFItemRoot?.Owner, null);
            if (Item != null) Item.ShowItemCount = false;
        }
        if (Item != null)
        {
            Item.SetDataDropResult(new DropResult(DropKind.Item, team.AwardID, 0));
            Item.SetShow(true);
        }
        // Set before a fetch starts: SetFightResultInfo reads this field, not the id passed to the
        // routine.
        mTeamID = team.TeamID ?? "";
        if (TextAwardCount != null) TextAwardCount.Value = N(team.AwardCount);
        switch ((GameEventPVPGroupState)team.State)
        {
            case GameEventPVPGroupState.Waiting:
                SetState("未开战");
                ObjFightTipText?.SetActive(false);
                break;
            // Both states read as fighting to the player, and each refresh in them fetches the log
            // again.
            case GameEventPVPGroupState.Fighting:
            case GameEventPVPGroupState.FightOver:
                SetState("战斗中");
                Services.StartRoutine(TryGetFightResultInfo(mTeamID));
                ObjFightTipText?.SetActive(true);
                break;
            case GameEventPVPGroupState.FightWin:
                SetState("已胜利");
                // The text SetFightResultInfo stored earlier; when it is there, no request is
                // made.
                var cached = Services.FightResultInfo;
                if (cached.Length > 0 && TextFightResultInfo != null) TextFightResultInfo.Value = cached;
                else if (cached.Length == 0 && mIsFirstFightWin)
                {
                    // A won team whose log was never fetched on this device fetches it once.
                    mIsFirstFightWin = false;
                    Services.StartRoutine(TryGetFightResultInfo(mTeamID));
                }
                ObjFightTipText?.SetActive(true);
                break;
        }
        if (TextAtkCount != null)
            TextAtkCount.Value = Services.Str("挑战：$w$胜 $l$败").Replace("$w$", N(team.AtkWinCount)).Replace("$l$", N(team.AtkCount - team.AtkWinCount));
        // Losses are derived as total minus wins: 5 defences with 3 wins show 3 won and 2 lost.
        if (TextDefCount != null)
            TextDefCount.Value = Services.Str("防守：$w$胜 $l$败").Replace("$w$", N(team.DefWinCount)).Replace("$l$", N(team.DefCount - team.DefWinCount));
        if (MyCell == null)
        {
            MyCell = NewCell(RTFMyCellRoot);
            // Zeroed within its root, so that MyCellX can place the cell by moving the root alone.
            if (MyCell?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = default;
        }
        // Made hidden; Members shows them if there is something to put in them.
        Cell1 ??= NewCell(RTFOtherCellRoot, false);
        Cell2 ??= NewCell(RTFOtherCellRoot, false);
        Members(team);
        // Must follow Members, because it reads which of the other two cells ended up active.
        MyCellX(Cell1 is { Owner.ActiveSelf: true } || Cell2 is { Owner.ActiveSelf: true } ? MyCellLeftX : 0);
    }

    void SetState(string text)
    {
        if (TextState != null) TextState.Value = Services.Str(text);
    }

    PVP3V3ViewUserCellUI? NewCell(RectTransform? parent, bool shown = true)
    {
        var c = Services.Instantiate(parent?.Owner, TemplateCell);
        if (c == null) return null;
        c.Owner.SetActive(shown);
        return c;
    }

    void Members(GameEventPVPTeam team)
    {
        // PlaceMembers splits the team by the player's UID; others is read at 0 and 1, so it has
        // to hold two entries. Without an own entry MyCell keeps what it showed.
        var (mine, others) = PVP3V3Rules.PlaceMembers(team, Services.UID);
        if (mine != null) MyCell?.SetPlayer(mine);
        var cells = new[] { Cell1, Cell2 };
        for (int i = 0; i < 2; i++)
        {
            if (cells[i] is not { } c) continue;
            var (look, user) = others[i];
            switch (look)
            {
                case PVP3V3Rules.CellLook.Player:
                    c.SetPlayer(user!);
                    break;
                case PVP3V3Rules.CellLook.Hidden:
                    c.Owner.SetActive(false);
                    break;
                default:
                    c.SetAsEmpty();
                    // SetAsEmpty has to run first: it activates the caption's object, without
                    // which SetEmptyAddText does nothing, and writes the waiting caption. A member
                    // who left then gets caption 1 over it.
                    c.SetEmptyAddText(look == PVP3V3Rules.CellLook.Left ? 1 : 0);
                    break;
            }
        }
    }

    public IEnumerator TryGetFightResultInfo(string? teamid)
    {
        if (string.IsNullOrEmpty(teamid)) yield break;
        IReadOnlyList<PVPFightResultInfo>? list = null;
        // The callback fills list while this routine waits, so list is read after the yield. A
        // null or empty answer leaves the shown and stored log untouched.
        yield return Services.GetPVPFightResultInfo(teamid, l => list = l);
        if (list is { Count: > 0 }) yield return SetFightResultInfo(list);
    }

    /// <summary>The opponent and outcome of the log line built last.</summary>
    [NonCloned] public string mONick = "";
    [NonCloned] public bool mIsWin;

    public IEnumerator SetFightResultInfo(IReadOnlyList<PVPFightResultInfo?>? list)
    {
        // The callback keeps the nick and outcome FightLog reports in mONick and mIsWin. A null
        // text means nothing to show, and the stored log is kept.
        var text = PVP3V3Rules.FightLog(mTeamID, list, Services.Tr, Services.ItemShowName, (nick, won) => (mONick, mIsWin) = (nick, won));
        if (text == null) yield break;
        Services.FightResultInfo = text;
        if (TextFightResultInfo != null) TextFightResultInfo.Value = text;
    }
}
