using QX.Base;
using QX.Engine.Desktop;

namespace QX.Client;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions.Parse(args, out var rest);
        ClientOptions options;
        try
        {
            options = ClientOptions.Parse(rest);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        TRLog.ActionLog = Console.WriteLine;
        TRLog.ActionLogError = Console.Error.WriteLine;
        ClientSession? session = null;
        try
        {
            return DesktopProgram.Run(args,
                (engine, _) => session = new ClientSession(options, engine),
                engineOptions => ClientSession.Configure(engineOptions, options));
        }
        finally
        {
            session?.Dispose();
        }
    }
}
