namespace QX.Client;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("QXClient: the client is not assembled yet.");
        return 0;
    }
}
