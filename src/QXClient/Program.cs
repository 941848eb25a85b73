using QX.Base;
using QX.Engine.Desktop;

namespace QX.Client;

public static class Program
{
    // A player of the game starts with the tables' starting kit; test sessions start bare.
    static void StarterKit(QX.StandIn.StandInOptions so) => so.StartingPlayer = so.StartingPlayer with { StarterKit = true };

    public static int Main(string[] args)
    {
        var launch = LaunchOptions.Parse(args, out var rest);
        ClientOptions options;
        try
        {
            if (launch.Error != null) throw new ArgumentException(launch.Error + "\n" + ClientOptions.Usage);
            options = ClientOptions.Parse(rest);
        }
        catch (ClientOptions.HelpRequested)
        {
            Console.WriteLine(ClientOptions.Usage);
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var folder = ClientSession.ResolveDataFolder(options);
        if (DataFolderCheck.Problem(folder) is { } problem)
        {
            Console.Error.WriteLine("QXClient: the data folder '" + folder + "' cannot be used: " + problem);
            Console.Error.WriteLine("Name a folder the client may write with --data folder.");
            return 1;
        }
        if (launch.Headless && HeadlessProblem(options, folder) is { } stop)
        {
            Console.Error.WriteLine("QXClient: " + stop);
            return 3;
        }
        TRLog.ActionLog = Console.WriteLine;
        TRLog.ActionLogError = Console.Error.WriteLine;
        ClientSession? session = null;
        using var signals = ClientStop.ListenForSignals(() => session?.Stop);
        if (launch.Headless) return RunHeadless(options, launch.Frames, s => session = s);
        try
        {
            return DesktopProgram.Run(args,
                (engine, _) => session = new ClientSession(options, engine, StarterKit),
                engineOptions => ClientSession.Configure(engineOptions, options),
                QX.Game.Framework.GameTitle.Window);
        }
        finally
        {
            session?.Dispose();
        }
    }

    /// <summary>
    /// Why a run without a window could not go on: nobody is there to answer the privacy terms, which
    /// a data folder that never agreed to them would ask first. Null when the run can go on.
    /// </summary>
    public static string? HeadlessProblem(ClientOptions options, string folder)
    {
        if (options.AcceptPrivacy) return null;
        var agreed = Directory.Exists(folder) && QX.Game.Startup.GameInitLoading.GetPlayerAgreeState(new QX.Engine.FilePreferenceStore(folder));
        return agreed ? null
            : "the privacy terms have not been agreed in the data folder '" + folder + "' and a run without a window cannot show them; "
              + "run once with a window, or pass --accept-privacy";
    }

    /// <summary>
    /// Without a window the frames run at the window's pace (60 a second), so that the start-up's
    /// frame-bounded waits for the servers mean what they mean on screen.
    /// </summary>
    static int RunHeadless(ClientOptions options, int frames, Action<ClientSession> started)
    {
        using var session = new ClientSession(options, null, StarterKit);
        started(session);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; (frames <= 0 || i < frames) && !session.Root.QuitRequested && !session.Engine.QuitRequested; i++)
        {
            session.Frame();
            var spare = (i + 1) / 60.0 - clock.Elapsed.TotalSeconds;
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        return 0;
    }
}
