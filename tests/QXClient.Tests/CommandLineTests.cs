/*
 * Runs the program's command line through its two entrances: rejected options and the help call go
 * through Program.Main, judged by exit code and console text, while accepted values go to
 * ClientOptions.Parse directly. Console.Error and Console.Out belong to the whole process, so each
 * test that swaps one puts the old writer back in a finally block.
 */
using QX.Client;
using Xunit;

namespace QX.Client.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--server nonsense")]
    [InlineData("--server :14710")]
    [InlineData("--server host:0")]
    [InlineData("--server host:70000")]
    [InlineData("--server")]
    [InlineData("--server --accept-privacy")]
    [InlineData("--web ftp://host/")]
    [InlineData("--web notaurl")]
    [InlineData("--movie abc")]
    [InlineData("--movie -1")]
    [InlineData("--movie NaN")]
    [InlineData("--frames x")]
    [InlineData("--size huge")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    [InlineData("--ladder-key 123")]
    [InlineData("--ladder-key 12345678")]
    public void A_bad_option_or_value_prints_the_usage_and_exits_2_before_anything_starts(string line)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        int code;
        // The line is split at single spaces, so "--server host:0" arrives as two arguments and
        // "--server" alone has no value after it.
        try { code = Program.Main(line.Split(' ')); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        Assert.Contains("usage:", error.ToString());
    }

    [Fact]
    public void Good_values_are_read()
    {
        var o = ClientOptions.Parse(["--server", "[::1]:14710", "--web", "http://127.0.0.1:8080", "--data", "d", "--movie", "2.5", "--accept-privacy"]);
        Assert.Equal(("[::1]:14710", "http://127.0.0.1:8080", "d", 2.5f, true), (o.Server, o.WebHost, o.DataFolder, o.MovieSeconds, o.AcceptPrivacy));
        // The brackets keep the address's own colons apart from the one before the port:
        // "[::1]:14710" gives "::1" and 14710.
        Assert.True(ClientOptions.TrySplitServer(o.Server!, out var host, out var port));
        Assert.Equal(("::1", 14710), (host, port));
        // An absent key reads as null, not 0. Seven digits are accepted below, while three and
        // eight are among the rejected lines above.
        Assert.Null(o.LadderKey);
        Assert.Equal(1234567, ClientOptions.Parse(["--ladder-key", "1234567"]).LadderKey);
    }

    [Fact]
    public void Help_prints_the_usage_and_ends_well()
    {
        // The console is the process's: a client of another test running beside this one may write
        // its own line into it meanwhile, so the writer is synchronised and the usage looked for in it.
        var text = new StringWriter();
        var output = TextWriter.Synchronized(text);
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = Program.Main(["--help"]); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, code);
        Assert.StartsWith("usage:", ClientOptions.Usage);
        // A synchronised writer locks on itself, so holding that lock keeps other threads from
        // writing while the text is read.
        lock (output) Assert.Contains(ClientOptions.Usage, text.ToString());
    }
}
