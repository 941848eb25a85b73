using QX.Base;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>A role's mailbox: the service key the login push gave, the next mail id and the mails, newest last.</summary>
public sealed class StandInMailBox : IMemoryStreamObject
{
    [MStreamField(1)] public int NKey;
    [MStreamField(2)] public int NextID = 1;
    [MStreamField(3)] public MemoryStreamIntDic? Mails = new();

    public List<EmailData> List()
    {
        var list = new List<EmailData?>();
        Mails?.ToIMSList(list);
        return list.Where(m => m != null).Select(m => m!).ToList();
    }

    public void Store(List<EmailData> list)
    {
        Mails = new MemoryStreamIntDic();
        Mails.SetIMSList(list);
    }
}

/// <summary>
/// The mail service: each role's stored mails with their attachments. Awards the stand-in gives by
/// mail (the ladder's rank award) and the test command's mails go through <see cref="Send"/>;
/// taking an attachment moves it into the bags once: the mail is marked taken in the same
/// transaction, and a second take finds nothing.
/// </summary>
public static class MailHandlers
{
    public const string BoxKey = "Mail";
    public const int PageSize = 10;
    public const int DaysValid = 7;
    /// <summary>The take-all's "Result" when no mail had anything to take.</summary>
    public const int ResultNothingToTake = 4;

    public static void Register(StandInHandlers handlers, StandInServices services)
    {
        handlers.Add(NetCatalogue.Mail.IsHaveNotRead, IsHaveNotRead);
        handlers.Add(NetCatalogue.Mail.GetEmailList, GetEmailList);
        handlers.Add(NetCatalogue.Mail.GetEmailInfo, GetEmailInfo);
        handlers.Add(NetCatalogue.Mail.OnDeleteEmail, OnDeleteEmail);
        handlers.Add(NetCatalogue.Mail.OnGetItemFromEmail, OnGetItemFromEmail);
        handlers.Add(NetCatalogue.Mail.OnGetItemFromEmails, OnGetItemFromEmails);
        handlers.Add(NetCatalogue.Mail.TestSendEmail, c =>
        {
            if (!TestHandlers.Allowed(c)) c.Fail(NetErr.UnknownRequest);
            else TestSendEmail(c);
        });
        services.LoginPushes.Add(PushKey);
    }

    public static StandInMailBox LoadBox(PlayerState state) => state.Get(BoxKey, () => new StandInMailBox());

    /// <summary>At login: a fresh service key for the role and the push that hands it over.</summary>
    static void PushKey(StandInCall call, RoleRow role)
    {
        int key = Random.Shared.Next(1, int.MaxValue);
        call.Store.InTransaction(() =>
        {
            var state = call.StateOf(role.Uid);
            var box = LoadBox(state);
            box.NKey = key;
            return state.Set(BoxKey, box);
        }, ok => ok);
        call.Push(NetCatalogue.MailPush.OnEmail, m => m.Set("NKey", key));
    }

    /// <summary>The role a mail-service call names, when its key is the one the role was given; refused otherwise.</summary>
    static int? Caller(StandInCall call)
    {
        // A rank award mail that fell due is in the box before the box is read.
        LadderHandlers.SettleIfDue(call);
        int uid = call.GetInt("UID"), key = call.GetInt("NKey");
        var box = uid > 0 ? call.StateOf(uid).Get<StandInMailBox>(BoxKey) : null;
        if (box == null || key == 0 || box.NKey != key)
        {
            call.Fail(NetErr.Mail.NotOwnBox);
            return null;
        }
        return uid;
    }

    /// <summary>
    /// Puts a mail into a role's mailbox (valid for <see cref="DaysValid"/> days) and tells the role's
    /// connections; runs inside the caller's transaction. Returns the stored mail.
    /// </summary>
    public static EmailData Send(StandInCall call, int uid, string title, string info, string itemStr)
    {
        var state = call.StateOf(uid);
        var box = LoadBox(state);
        var now = call.Services.Now();
        var mail = new EmailData
        {
            EmailID = box.NextID++, Title = title, Info = info, ItemStr = itemStr, IsValid = 1,
            PubDate = EmailRules.FormatDate(now), CloseDate = EmailRules.FormatDate(now.AddDays(DaysValid)),
        };
        var list = box.List();
        list.Add(mail);
        box.Store(list);
        state.Set(BoxKey, box);
        PushTo(call, uid, NetCatalogue.MailPush.OnEmailUpdate);
        return mail;
    }

    static void PushTo(StandInCall call, int uid, NetPush push)
    {
        if (call.Connection.Role?.Uid == uid)
        {
            call.Push(push);
            return;
        }
        foreach (var conn in call.Services.GameConnections)
            if (conn.Role?.Uid == uid) conn.Push(push, _ => { });
    }

    public static void IsHaveNotRead(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        bool has = LoadBox(call.StateOf(uid)).List().Any(m => m.IsRead == 0);
        call.Ok().Set("ErrNo", 0).Set("Has", has ? 1 : 0);
    }

    /// <summary>The page of mails after the one named, newest first; the first page for 0 and 0, an empty page for a mail it does not hold.</summary>
    public static void GetEmailList(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        int sysid = call.GetInt("sysid"), emailid = call.GetInt("emailid");
        var mails = LoadBox(call.StateOf(uid)).List().OrderByDescending(m => m.EmailID).ToList();
        int from = 0;
        if (sysid != 0 || emailid != 0)
        {
            int at = mails.FindIndex(m => m.IsThis(sysid, emailid));
            from = at < 0 ? mails.Count : at + 1;
        }
        // The list leaves the text to "GetEmailInfo", which reads the mail.
        var page = mails.Skip(from).Take(PageSize).Select(m => new EmailData
        {
            EmailID = m.EmailID, SysID = m.SysID, Title = m.Title, Info = "", ItemStr = m.ItemStr, PubDate = m.PubDate,
            CloseDate = m.CloseDate, IsValid = m.IsValid, IsRead = m.IsRead, Getting = m.Getting,
        }).ToList();
        call.Ok().Set("ErrNo", 0).Set("list", EmailList.Of(page));
    }

    /// <summary>A mail's text; the mail is read from then on. One transaction.</summary>
    public static void GetEmailInfo(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        int sysid = call.GetInt("sysid"), emailid = call.GetInt("emailid");
        var found = call.Store.InTransaction(() =>
        {
            var state = call.StateOf(uid);
            var box = LoadBox(state);
            var list = box.List();
            var mail = list.FirstOrDefault(m => m.IsThis(sysid, emailid));
            if (mail == null) return null;
            mail.IsRead = 1;
            box.Store(list);
            state.Set(BoxKey, box);
            return mail;
        }, m => m != null);
        if (found == null)
        {
            call.Fail(NetErr.Mail.NoMail);
            return;
        }
        call.Ok().Set("ErrNo", 0).Set("info", found.Info ?? "").Set("emailid", found.EmailID);
    }

    /// <summary>
    /// Deletion names no mails: every read mail with nothing left to take (no attachments, taken,
    /// or expired) goes; "abortid" names them. One transaction.
    /// </summary>
    public static void OnDeleteEmail(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        var now = call.Services.Now();
        var gone = call.Store.InTransaction(() =>
        {
            var state = call.StateOf(uid);
            var box = LoadBox(state);
            var list = box.List();
            var drop = list.Where(m => m.IsRead != 0 && !m.CanGetItem(now, out _)).ToList();
            if (drop.Count > 0)
            {
                box.Store(list.Except(drop).ToList());
                state.Set(BoxKey, box);
            }
            return drop;
        }, _ => true);
        call.Ok().Set("ErrNo", 0).Set("abortid", string.Join("|", gone.Select(m => m.GetFlag())));
    }

    /// <summary>One mail's attachments into the bags, once. The player call is one transaction.</summary>
    public static void OnGetItemFromEmail(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int sysid = call.GetInt("sysid"), emailid = call.GetInt("emailid");
        var state = call.StateOf(uid);
        var box = LoadBox(state);
        var list = box.List();
        var mail = list.FirstOrDefault(m => m.IsThis(sysid, emailid));
        var (award, err) = Take(call, uid, mail, call.Services.Now());
        if (award == null)
        {
            call.Fail(err);
            return;
        }
        box.Store(list);
        state.Set(BoxKey, box);
        call.Ok().Set("ErrNo", 0).Set("itemobj", award).Set("emailid", mail!.EmailID);
    }

    /// <summary>
    /// Every mail's attachments that may still be taken, named by none: the answer's "abortid"
    /// names the mails taken from and "itemobj" holds all they gave; "Result" 4 when there was none.
    /// </summary>
    public static void OnGetItemFromEmails(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var now = call.Services.Now();
        var state = call.StateOf(uid);
        var box = LoadBox(state);
        var list = box.List();
        var total = new AwardResultData();
        var taken = new List<EmailData>();
        foreach (var mail in list.Where(m => m.CanGetItem(now, out _)))
        {
            var (award, err) = Take(call, uid, mail, now);
            if (award == null)
            {
                // A full bag stops the whole take: the transaction leaves every mail as it was.
                call.Fail(err);
                return;
            }
            Merge(total, award);
            taken.Add(mail);
        }
        if (taken.Count == 0)
        {
            call.Fail(NetErr.Mail.Nothing, ResultNothingToTake);
            return;
        }
        box.Store(list);
        state.Set(BoxKey, box);
        call.Ok().Set("ErrNo", 0).Set("abortid", string.Join("|", taken.Select(m => m.GetFlag()))).Set("itemobj", total);
    }

    static void Merge(AwardResultData into, AwardResultData from)
    {
        foreach (int start in new[] { AwardResultData.START_POS_ITEM, AwardResultData.START_POS_EQUIP, AwardResultData.START_POS_PET })
        {
            int next = start;
            while (into.AwardDic!.HasKey(next)) next++;
            for (int k = start; from.AwardDic!.HasKey(k); k++) into.AwardDic.Set(next++, from.AwardDic.GetRaw(k));
        }
    }

    /// <summary>
    /// Moves a mail's attachments into the role's bags and marks the mail taken and read; the bags
    /// are stored and pushed. Null and the refusal for a missing, taken, expired or empty mail or a
    /// full bag (then nothing is given). Runs inside the caller's transaction. The attachments
    /// given are those the mailbox shows the role (<see cref="ForRole"/>).
    /// </summary>
    public static (AwardResultData? Award, int Err) Take(StandInCall call, int uid, EmailData? mail, DateTime now)
    {
        if (mail == null || mail.IsValid == 0) return (null, NetErr.Mail.NoMail);
        if (mail.Getting != 0) return (null, NetErr.Mail.Taken);
        if (!mail.IsHasItem()) return (null, NetErr.Mail.Nothing);
        if (!mail.CanGetItem(now, out _)) return (null, NetErr.Mail.Expired);
        var state = call.StateOf(uid);
        var items = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        var equips = state.Get("EBag", () => new UserEquipBag { MaxCount = 72 });
        var pets = state.Get("PBag", () => new UserPetBag { MaxCount = 72 });
        items.ConvertDataToT();
        equips.ConvertDataToT();
        pets.ConvertDataToT();
        var award = new AwardResultData();
        int ni = 0, ne = 0, np = 0;
        bool bagItems = false, bagEquips = false, bagPets = false;
        foreach (var (kind, id, count) in ForRole(call, uid, mail.ItemStr))
        {
            switch (kind)
            {
                case DropKind.Item:
                    if (!items.AddItemToBag(new BagItem(id, count))) return (null, NetErr.Mail.BagFull);
                    award.AwardDic!.Set(AwardResultData.START_POS_ITEM + ni++, new BagItem(id, count));
                    bagItems = true;
                    break;
                case DropKind.Equip:
                    for (int i = 0; i < count; i++)
                    {
                        var e = BattleHandlers.AwardPiece(call.Services.Rows, id);
                        if (!equips.AddItemToBagForce(e)) return (null, NetErr.Mail.BagFull);
                        award.AwardDic!.Set(AwardResultData.START_POS_EQUIP + ne++, e);
                    }
                    bagEquips = true;
                    break;
                case DropKind.Pet:
                    for (int i = 0; i < count; i++)
                    {
                        var p = call.Services.GameTables?.Invoke() is { } t ? PetGrowthHandlers.NewPet(t, id) : new PetItem { PetID = id, Level = 1 };
                        if (!PetGrowthHandlers.AddWithinCapacity(pets, p)) return (null, NetErr.Mail.BagFull);
                        award.AwardDic!.Set(AwardResultData.START_POS_PET + np++, p);
                    }
                    bagPets = true;
                    break;
            }
        }
        mail.Getting = 1;
        mail.IsRead = 1;
        if (bagItems) Store(call, state, "IBag", items);
        if (bagEquips) Store(call, state, "EBag", equips);
        if (bagPets) Store(call, state, "PBag", pets);
        return (award, 0);
    }

    static void Store(StandInCall call, PlayerState state, string key, IMemoryStreamObject bag)
    {
        state.Set(key, bag);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set(key, bag));
    }

    /// <summary>
    /// The attachments a role gets, as its mailbox shows them (the client's own rule,
    /// <see cref="EmailRules.ItemsForWork"/>): equipment of another class than the role's is left out.
    /// </summary>
    public static IEnumerable<(DropKind Kind, int Id, int Count)> ForRole(StandInCall call, int uid, string? itemStr)
    {
        int work = call.Store.FindRole(uid)?.Work ?? 0;
        return EmailRules.ItemsForWork(itemStr, work, id => call.Services.Rows.Int(TableDef.EQUIP, id, (int)TABEquip.Work))
            .Select(vo => (vo.Kind, StringEx.ToInt(vo.SKey), vo.Min));
    }

    /// <summary>
    /// Checks an attachment text a request gives: the format, and each entry an item that its table
    /// has, 1 to 9999 of it, or one piece of equipment or one pet of its table (the mailbox shows an
    /// entry of those as one cell, whatever its count).
    /// </summary>
    public static bool AttachmentsValid(StandInCall call, string itemStr)
    {
        if (!EmailRules.IsValidItemStr(itemStr)) return false;
        foreach (var entry in itemStr.Length == 0 ? [] : itemStr.Split('|'))
        {
            var f = entry.Split(':');
            if (!TabParse.TryInt(f[0], out int kind) || !TabParse.TryInt(f[2], out int count) || count is < 1 or > 9999) return false;
            if ((DropKind)kind is DropKind.Equip or DropKind.Pet && count != 1) return false;
            string? table = (DropKind)kind switch { DropKind.Item => TableDef.ITEM, DropKind.Equip => TableDef.EQUIP, DropKind.Pet => TableDef.FIGHTPET, _ => null };
            if (table == null || call.Services.Rows.Row(table, StringEx.ToInt(f[1])) == null) return false;
        }
        return true;
    }

    /// <summary>The test command: a mail to the caller's own mailbox (title 1 to 64 characters, text up to 1000).</summary>
    static void TestSendEmail(StandInCall call)
    {
        string title = call.GetText("Title"), info = call.GetText("Info"), items = call.GetText("Items");
        if (title.Length is < 1 or > 64 || info.Length > 1000 || !AttachmentsValid(call, items))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        Send(call, call.RequireRole.Uid, title, info, items);
        call.Ok().Set("ErrNo", 0);
    }
}
