namespace QX.Game.Framework;

/// <summary>Counts of the background machinery shown by the debug screen.</summary>
public interface IThreadCounts
{
    (int Calls, int Threads, int Jobs) Read();
}
