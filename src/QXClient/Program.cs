using QX.Base;
using QX.Engine.Desktop.Hosting;

namespace QX.Client;

public static class Program
{
    public static int Main(string[] args)
    {
        ClientOptions options;
        try
        {
            options = ClientOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        TRLog.ActionLog = Console.WriteLine;
        TRLog.ActionLogError = Console.Error.WriteLine;
        using var session = new ClientSession(options);
        if (!options.Headless && DisplayEnvironment.Prepare() == DisplayKind.None)
        {
            Console.Error.WriteLine("no window can open here (" + DisplayEnvironment.Reason + "); running headless");
            options.Headless = true;
        }
        if (options.Headless) return RunHeadless(session, options);
        var app = new StartupWindowApp(session, options);
        using var host = new DesktopHost(app, new DesktopOptions { Title = "QXClient", Width = 540, Height = 960 });
        host.Run();
        return 0;
    }

    static int RunHeadless(ClientSession session, ClientOptions options)
    {
        if (!session.Start()) return 1;
        int frames = 0;
        while (!session.Root.QuitRequested && (options.Frames <= 0 || frames < options.Frames))
        {
            session.Frame();
            frames++;
            Thread.Sleep(16);
        }
        return 0;
    }
}
