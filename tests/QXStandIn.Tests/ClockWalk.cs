using System.Globalization;
using QX.Base;
using QX.Game.Player;
using QX.Network;

namespace QX.StandIn.Tests;

/// <summary>
/// A stand-in on a clock the test moves, and the walk of a grant over it. The stand-in runs no
/// timer of its own: what falls due on the clock comes at the requests that read it (or at the
/// schedule's pass a step runs), at a known step, not at whichever step a pass happens to meet.
/// </summary>
public sealed class ClockWalk : IDisposable
{
    readonly TempFolder mDir = new();
    readonly List<TestClient> mClients = new();

    /// <summary>The stand-in's clock, starting at <paramref name="start"/>.</summary>
    public ClockWalk(string start, int? drawSeed = null)
    {
        Now = At(start);
        Host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            Clock = () => Now, InnerDebug = true, EveryoneOperates = true, DrawSeed = drawSeed, ScheduleInterval = null,
        });
    }

    public StandInHost Host { get; }

    /// <summary>The time the stand-in's clock reads.</summary>
    public DateTime Now { get; set; }

    /// <summary>A client of the login port, closed with the stand-in.</summary>
    public TestClient Client()
    {
        var c = new TestClient(Host.LoginPort);
        mClients.Add(c);
        return c;
    }

    public static DateTime At(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The answer's refusal number; 0 for a success.</summary>
    public static int Err(ZNTCPMessage m) => m.Get<int>("Result") == 1 ? 0 : m.Get<int>("ErrNo");

    /// <summary>How many of the item the role's stored bag holds.</summary>
    public int Held(int uid, string item)
    {
        var bag = Host.StateOf(uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        return bag?.GetItemByItemID(StringEx.ToInt(item))?.Count ?? 0;
    }

    /// <summary>
    /// Moves the clock to each step's time, asks once and checks the answer (0 granted, else the
    /// refusal) and what is stored then; a failure names the step.
    /// </summary>
    public void Walk(Func<int> ask, Func<string> stored, params (string At, int Answer, string Stored)[] steps)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            var (at, answer, expected) = steps[i];
            Now = At(at);
            int got = ask();
            string now = stored();
            Assert.True((answer, expected) == (got, now),
                $"step {i + 1}, the clock at {at}: answered {got} and stored {now}; expected {answer} and {expected}");
        }
    }

    public void Dispose()
    {
        foreach (var c in mClients) c.Dispose();
        Host.Dispose();
        mDir.Dispose();
    }
}
