using System.Globalization;
using Xunit;

namespace QX.Tests.Shared;

/// <summary>
/// Runs a block on this thread under another culture, then gives the old one back. The cultures
/// below are the ones that catch a number or date read with the machine's forms: their minus sign
/// is not the plain hyphen (it carries a direction mark), and ar-SA counts years in its own calendar.
/// </summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo mOld;

    public CultureScope(string name)
    {
        mOld = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose() => CultureInfo.CurrentCulture = mOld;

    public static TheoryData<string> Odd => new() { "he-IL", "ar-SA" };
}
