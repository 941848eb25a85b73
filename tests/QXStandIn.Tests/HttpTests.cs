using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QX.StandIn.Tests;

public sealed class HttpTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;
    private readonly HttpClient mHttp = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly List<string> mLog = new();

    public HttpTests()
    {
        // The asset folder lies inside the data folder, so "../secret.txt" seen from it names a
        // file that really exists; without that file a 404 would prove nothing.
        var assets = Path.Combine(mDir.Path, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "prefibs"));
        // Forty ASCII characters are written as 40 bytes with no byte order mark, the size the
        // list test expects.
        File.WriteAllText(Path.Combine(assets, "prefibs", "a.abpack"), new string('x', 40));
        File.WriteAllText(Path.Combine(mDir.Path, "secret.txt"), "not served");
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, AssetFolder = assets,
            Log = line => { lock (mLog) mLog.Add(line); },
        });
    }

    public void Dispose()
    {
        // The client goes first, then the host, and last the folder the host works in.
        mHttp.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    [Fact]
    public void The_web_host_watches_no_folder_for_its_settings()
    {
        // Left to its defaults it watched the current directory's whole tree for its settings
        // files, one watch a folder, more with every folder made under it while the game ran.
        var services = mHost.WebHost!.Services;
        var env = (Microsoft.Extensions.Hosting.IHostEnvironment)services.GetService(typeof(Microsoft.Extensions.Hosting.IHostEnvironment))!;
        // BaseDirectory ends with a separator and the content root may not, so both are trimmed
        // before comparing.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), Path.TrimEndingDirectorySeparator(env.ContentRootPath));
        var config = (Microsoft.Extensions.Configuration.IConfigurationRoot)services.GetService(typeof(Microsoft.Extensions.Configuration.IConfiguration))!;
        var files = config.Providers.OfType<Microsoft.Extensions.Configuration.FileConfigurationProvider>().ToList();
        // Assert.All passes on an empty list, so at least one file provider must be found first.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.False(f.Source.ReloadOnChange, $"{f.Source.Path} is watched for changes"));
    }

    [Fact]
    public async Task The_asset_list_names_every_asset_with_its_digest_and_size()
    {
        var list = await mHttp.GetStringAsync(mHost.HttpRoot + "ab/res.txt?v=20260101120000");
        var line = Assert.Single(list.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A line reads path|MD5|size. The digest is compared with the bytes downloaded under the
        // listed path, in upper-case hex as ToHexString writes it.
        var parts = line.Split('|');
        Assert.Equal("prefibs/a.abpack", parts[0]);
        Assert.Equal("40", parts[2]);
        var bytes = await mHttp.GetByteArrayAsync(mHost.HttpRoot + "ab/" + parts[0]);
        Assert.Equal(parts[1], Convert.ToHexString(System.Security.Cryptography.MD5.HashData(bytes)));
        // ListMd5 covers the whole list text as sent, line ends included.
        Assert.Equal(mHost.Services.Assets.ListMd5, Convert.ToHexString(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(list))));
    }

    /// <summary>
    /// %2e is an escaped dot and %2f an escaped slash, so the parent step is tried plain and in
    /// both escaped forms.
    /// </summary>
    [Theory]
    [InlineData("ab/../secret.txt")]
    [InlineData("ab/%2e%2e/secret.txt")]
    [InlineData("ab/..%2fsecret.txt")]
    [InlineData("tab?tab=../standin.db")]
    [InlineData("tab?tab=Tab_standin.db")]
    [InlineData("lan/lan_xx.zip")]
    [InlineData("standin.db")]
    public async Task Nothing_outside_the_served_lists_is_reachable(string path)
    {
        // A raw request, so that no client library normalises the path first.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, mHost.HttpPort);
        await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /{path} HTTP/1.1\r\nHost: x\r\n\r\n"));
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        // ReceiveAsync gives 0 only once the server closes its side, so the loop gathers
        // everything sent until then.
        int n;
        while ((n = await socket.ReceiveAsync(buffer)) > 0) answer.Write(buffer, 0, n);
        var text = Encoding.ASCII.GetString(answer.ToArray());
        Assert.StartsWith("HTTP/1.1 404", text);
    }

    [Fact]
    public async Task A_request_cannot_forge_a_log_line()
    {
        // Decoded, the type is "start", a line feed and "[login #1] forged", which would look like
        // an entry of its own if logged raw.
        await mHttp.GetStringAsync(mHost.HttpRoot + "stat/notify?type=start%0A%5Blogin%20%231%5D%20forged");
        // GetAsync does not throw on an error status as GetStringAsync does, so this unknown path
        // may be refused.
        await mHttp.GetAsync(mHost.HttpRoot + "x%0Aforged%0D%0Aline");
        lock (mLog)
        {
            // Shows that the report did reach the log, so the check below has something to look
            // at.
            Assert.Contains(mLog, l => l.StartsWith("statistics report", StringComparison.Ordinal));
            Assert.DoesNotContain(mLog, l => l.Contains('\n') || l.Contains('\r'));
        }
    }

    [Fact]
    public async Task The_notice_check_and_statistics_answer()
    {
        // GetStringAsync throws on any status but success, so both lines check the status as well
        // as the body.
        Assert.Equal("", await mHttp.GetStringAsync(mHost.HttpRoot + "gamenotice/CheckNotice.ashx?ver=9999&platform=android"));
        Assert.Equal("ok", await mHttp.GetStringAsync(mHost.HttpRoot + "stat/notify?type=1&os=&mac=&pf=&devid="));
    }
}
