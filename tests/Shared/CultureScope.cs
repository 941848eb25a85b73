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

    public CultureScope(string name) : this(CultureInfo.GetCultureInfo(name)) { }

    public CultureScope(CultureInfo culture)
    {
        mOld = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>The invariant culture but for its minus sign, which carries a direction mark before the hyphen (as some right-to-left cultures write it).</summary>
    public static CultureInfo MarkedMinus()
    {
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "\u200E-";
        return odd;
    }

    public void Dispose() => CultureInfo.CurrentCulture = mOld;

    public static TheoryData<string> Odd => new() { "he-IL", "ar-SA" };
}
