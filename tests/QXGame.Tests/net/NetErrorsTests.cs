using QX.Game.Net;
using Xunit;

namespace QX.Game.Tests.Net;

/// <summary>The refusal text of an error number a request does not list, in each default form.</summary>
public sealed class NetErrorsTests
{
    static readonly Dictionary<string, string> Pack = new()
    {
        ["掠夺失败_"] = "Plunder failed_",
        ["掠夺失败_10099"] = "No such caravan",
        ["开启失败"] = "Could not start",
    };

    static string English(string s) => Pack.TryGetValue(s, out var t) ? t : s;

    [Theory]
    // Joined and translated whole: an entry for the whole wins; without one the failure text is
    // translated and the number follows; the source language reads the same either way.
    [InlineData(NetDefaultForm.B, "掠夺失败_", 10099, "No such caravan", "掠夺失败_10099")]
    [InlineData(NetDefaultForm.B, "掠夺失败_", 10013, "Plunder failed_10013", "掠夺失败_10013")]
    [InlineData(NetDefaultForm.B, "无条目失败_", 7, "无条目失败_7", "无条目失败_7")]
    [InlineData(NetDefaultForm.A, "掠夺失败_", 10013, "Plunder failed_10013", "掠夺失败_10013")]
    [InlineData(NetDefaultForm.Underscored, "开启失败", 19, "Could not start_19", "开启失败_19")]
    [InlineData(NetDefaultForm.Plain, "开启失败", 19, "Could not start", "开启失败")]
    public void An_unlisted_number_shows_the_failure_text_in_its_form(NetDefaultForm form, string fallback, int errNo, string english, string chinese)
    {
        var errors = NetErrors.Red(fallback, form);
        Assert.Equal(english, errors.TextFor(errNo, English));
        Assert.Equal(chinese, errors.TextFor(errNo, s => s));
    }

    // The names are the wire's numbers: a name moved to another number would make the stand-in and
    // the client agree with each other and with no server. A row per service, and every number the
    // client tells apart.
    public static readonly TheoryData<string, int, int> Named = new()
    {
        { "NoItems", NetErr.NoItems, 10020 },
        { "Nation.NotJoined", NetErr.Nation.NotJoined, 10 },
        { "Nation.JoinWait", NetErr.Nation.JoinWait, 11 },
        { "Nation.InOther", NetErr.Nation.InOther, 15 },
        { "NationBusi.NotTravelling", NetErr.NationBusi.NotTravelling, 10 },
        { "NationBusi.RightEscortForeign", NetErr.NationBusi.RightEscortForeign, 17 },
        { "NationBusi.Protected", NetErr.NationBusi.Protected, 10519 },
        { "NationWar.PowerShort", NetErr.NationWar.PowerShort, 23 },
        { "NationWar.TargetRecovering", NetErr.NationWar.TargetRecovering, 10517 },
        { "NationBoss.TriesSpent", NetErr.NationBoss.TriesSpent, 10524 },
        { "Ladder.NotOnLadder", NetErr.Ladder.NotOnLadder, 10501 },
        { "Ladder.RefreshSettling", NetErr.Ladder.RefreshSettling, 51 },
        { "Ladder.RefreshCooling", NetErr.Ladder.RefreshCooling, 10502 },
        { "Mail.BagFull", NetErr.Mail.BagFull, 10014 },
        { "Event.Done", NetErr.Event.Done, 11014 },
        { "Event.NoEnergy", NetErr.Event.NoEnergy, 12023 },
        { "Event.EntriesSpent", NetErr.Event.EntriesSpent, 10021 },
        { "Event.SweepsSpent", NetErr.Event.SweepsSpent, 10011 },
        { "Event.LeaveTooSoon", NetErr.Event.LeaveTooSoon, 10016 },
        { "Event.FirstShowCondition", NetErr.Event.FirstShowCondition, 11501 },
        { "Event.LastShowCondition", NetErr.Event.LastShowCondition, 11599 },
        { "Trip.RescuesSpent", NetErr.Trip.RescuesSpent, 10022 },
        { "Idle.HookNoStart", NetErr.Idle.HookNoStart, 10250 },
        { "Bag.Locked", NetErr.Bag.Locked, 10500 },
        { "Pet.BagFull", NetErr.Pet.BagFull, 10103 },
        { "Helper.WrongSupportKind", NetErr.Helper.WrongSupportKind, 10055 },
        { "StarSoul.CostShort", NetErr.StarSoul.CostShort, 10015 },
        { "Potency.Condition", NetErr.Potency.Condition, 10020 },
        { "Account.WrongPassword", NetErr.Account.WrongPassword, 10011 },
        { "Shop.AboveLevel", NetErr.Shop.AboveLevel, 10152 },
        { "Task.AwardedAlready", NetErr.Task.AwardedAlready, 10001 },
        { "Battle.SealBroken", NetErr.Battle.SealBroken, 10010 },
        { "TabEdit.BadCheck", NetErr.TabEdit.BadCheck, 20 },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void A_named_error_is_the_number_the_wire_carries(string name, int named, int wire) => Assert.True(named == wire, name + " is " + named + ", the wire carries " + wire);
}
