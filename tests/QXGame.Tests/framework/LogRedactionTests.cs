/*
 * Checks that WithoutDeviceCode empties the value of devid, in mid-query or at the end, keeps the
 * other parameters and returns an address without it unchanged.
 */
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class LogRedactionTests
{
    [Theory]
    [InlineData("http://h/stat/notify?type=a&devid=0123abcd&x=1", "http://h/stat/notify?type=a&devid=&x=1")]
    [InlineData("http://h/stat/notify?type=a&mac=m&devid=0123abcd", "http://h/stat/notify?type=a&mac=m&devid=")]
    [InlineData("http://h/notice.html", "http://h/notice.html")]
    public void An_address_is_logged_with_its_device_code_left_out(string url, string logged)
    {
        Assert.Equal(logged, GlobalAPI.WithoutDeviceCode(url));
    }
}
