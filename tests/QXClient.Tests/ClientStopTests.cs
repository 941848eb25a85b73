using System.Diagnostics;
using QX.Game.Framework;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// How a run ends: a data folder it cannot write is refused with a message, a signal or the login
/// screen (with --quit-at-login) ends it as closing the window does, whatever runs it.
/// </summary>
public sealed class ClientStopTests : ClientTestBase
{
    public ClientStopTests() : base("stop") { }

    [Fact]
    public void A_data_folder_that_cannot_be_written_ends_with_a_message_and_exit_1()
    {
        Directory.CreateDirectory(mDir);
        var file = Path.Combine(mDir, "a-file");
        File.WriteAllText(file, "x");
        foreach (var folder in new[] { file, Path.Combine(file, "below") })
        {
            var error = new StringWriter();
            var old = Console.Error;
            Console.SetError(error);
            int code;
            try { code = Program.Main(["--headless", "--frames", "1", "--data", folder]); }
            finally { Console.SetError(old); }
            Assert.Equal(1, code);
            Assert.Contains("the data folder '" + folder + "' cannot be used", error.ToString());
        }
        Assert.Null(DataFolderCheck.Problem(Path.Combine(mDir, "fresh", "deeper")));
        Assert.Empty(Directory.GetFiles(Path.Combine(mDir, "fresh", "deeper")));
    }

    [Fact]
    public async Task A_headless_run_on_a_folder_that_never_agreed_to_the_privacy_terms_says_why_and_exits_3_at_once()
    {
        // The program itself, as the start-up benchmark runs it but without --accept-privacy: it
        // used to wait for ever on the prompt.
        var fresh = Path.Combine(mDir, "fresh");
        var dll = Path.Combine(AppContext.BaseDirectory, "QXClient.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--headless", "--quit-at-login", "--data", fresh }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the headless run did not end on the unanswerable prompt");
            Assert.Equal(3, p.ExitCode);
            var said = await error;
            Assert.Contains("privacy terms have not been agreed", said);
            Assert.Contains("--accept-privacy", said);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
        Assert.False(File.Exists(Path.Combine(fresh, "preferences.json")));

        // Once agreed (a run with the option, or the window's button) the folder runs headless.
        Assert.NotNull(Program.HeadlessProblem(new ClientOptions(), fresh));
        Assert.Null(Program.HeadlessProblem(new ClientOptions { AcceptPrivacy = true }, fresh));
        Directory.CreateDirectory(fresh);
        QX.Game.Startup.GameInitLoading.SetPlayerAgreeState(new QX.Engine.FilePreferenceStore(fresh), true);
        Assert.Null(Program.HeadlessProblem(new ClientOptions(), fresh));
        QX.Game.Startup.GameInitLoading.SetPlayerAgreeState(new QX.Engine.FilePreferenceStore(fresh), false);
        Assert.NotNull(Program.HeadlessProblem(new ClientOptions(), fresh));

        // An answer the folder already holds is not written again; a changed one is.
        var store = new QX.Engine.FilePreferenceStore(fresh);
        File.Delete(store.FilePath);
        QX.Game.Startup.GameInitLoading.SetPlayerAgreeState(store, false);
        Assert.False(File.Exists(store.FilePath), "the unchanged answer was written again");
        QX.Game.Startup.GameInitLoading.SetPlayerAgreeState(store, true);
        Assert.True(File.Exists(store.FilePath), "the changed answer was not written");
        Assert.Null(Program.HeadlessProblem(new ClientOptions(), fresh));
    }

    [Fact]
    public void Quit_at_login_ends_any_run_at_the_login_screen_through_the_engine()
    {
        // The window's loop ends when its engine quits; so does this one.
        var session = NewSession(new ClientOptions { AcceptPrivacy = true, QuitAtLogin = true });
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try { Assert.True(Pump(() => session.Engine.QuitRequested)); }
        finally { Console.SetOut(old); }
        Assert.True(session.AtLogin);
        Assert.Equal("login screen", session.Stop.Reason);
        // The start-up's time is given apart: the stand-in's start, the client's own work, and the
        // waits between frames with what the start-up yielded, each wait named by its length.
        var split = output.ToString().Split('\n').Single(l => l.StartsWith("start-up from the process's start", StringComparison.Ordinal));
        double Seconds(string before) => double.Parse(System.Text.RegularExpressions.Regex.Match(split, System.Text.RegularExpressions.Regex.Escape(before) + @" (\d+\.\d+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double total = Seconds("start-up from the process's start"), standIn = Seconds("the embedded stand-in's start"), own = Seconds("the client's own"), waiting = Seconds("between frames, waiting,");
        Assert.True(standIn > 0 && own > 0 && waiting > 0, split);
        Assert.InRange(standIn + own + waiting, total - 0.01, total + 0.01);
        Assert.Equal(session.StandInStartSeconds, standIn, 0.001);
        Assert.Matches(@"timed waits of \d+\.\d+ s \((\d+(\.\d+)? s x\d+(, )?)+\)", split);

        // And split by the waits the design sets, each named: a frame for every table checked, one
        // wait before the managers are built, the exchanges' polls; the one after entering comes
        // after the login screen.
        var named = output.ToString().Split('\n').Single(l => l.StartsWith("start-up split: ", StringComparison.Ordinal));
        double N(string before) => double.Parse(System.Text.RegularExpressions.Regex.Match(named, System.Text.RegularExpressions.Regex.Escape(before) + @" (-?\d+\.\d+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int Count(string kind) => int.Parse(System.Text.RegularExpressions.Regex.Match(named, System.Text.RegularExpressions.Regex.Escape(kind) + @" \([^)]*\) (\d+) x").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double whole = N("whole"), waits = N("waits"), ownPart = N("client's own");
        Assert.Equal(session.StandInStartSeconds, N("stand-in"), 0.001);
        Assert.True(waits > 0 && ownPart > 0, named);
        Assert.InRange(N("stand-in") + waits + ownPart, whole - 0.01, whole + 0.01);
        Assert.Equal(Directory.GetFiles(Path.Combine(session.DataFolder, "tab"), "*.qxd").Length, Count("TableFrame"));
        Assert.Equal(1, Count("BeforeManagers"));
        Assert.True(Count("ServerPoll") > 0, named);
        Assert.Contains("TableFrame (a frame a table)", named);
        Assert.Contains("BeforeManagers (0.2 s)", named);
        Assert.Contains("ServerPoll (a poll every 0.1 s)", named);
        // The login connection's 0.1 s before it is made and its connect step's 0.1 s sleep, one each.
        Assert.Equal(1, Count("BeforeConnect"));
        Assert.Equal(1, Count("ConnectSleep"));
        Assert.Contains("BeforeConnect (0.1 s)", named);
        Assert.Contains("ConnectSleep (0.1 s)", named);
        Assert.DoesNotContain("AfterEnter", named);
    }

    [Fact]
    public void A_stop_asked_from_another_thread_quits_the_engine_on_the_next_frame()
    {
        var session = NewSession(new ClientOptions { AcceptPrivacy = true });
        bool quitRan = false;
        session.Engine.Quitting += () => quitRan = true;
        for (int i = 0; i < 5; i++) session.Frame();
        var t = new Thread(() => Assert.True(session.Stop.Request("signal SIGTERM")));
        t.Start();
        t.Join();
        Assert.False(session.Stop.Request("again"));
        Assert.False(session.Engine.QuitRequested);
        session.Frame();
        Assert.True(session.Engine.QuitRequested);
        Assert.True(quitRan);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_running_client_ends_well_on_a_signal(string signal)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "QXClient.dll");
        // A test run started as a background job hands its processes SIGINT ignored, and a client
        // rightly keeps an ignore it inherits: the signal's default is given back for the client,
        // which is asked what it does on an interrupt nobody told it to ignore.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=INT", "dotnet", dll, "--headless", "--accept-privacy", "--data", mDir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var atLogin = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("登录成功", StringComparison.Ordinal) || e.Data.Contains("等待创建", StringComparison.Ordinal)) atLogin.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // The output is read under its lock: the reader threads still append while the client runs.
            string Said() { lock (output) return output.ToString(); }
            if (!atLogin.Wait(TimeSpan.FromSeconds(60))) Assert.Fail("the client never logged in:\n" + Said());
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the client ignored SIG" + signal);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("stopping: signal SIG" + signal, Said());
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }
}
