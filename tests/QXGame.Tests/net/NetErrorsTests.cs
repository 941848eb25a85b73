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
}
