using System.Globalization;

namespace QX.Game.Startup.Screens;

/// <summary>
/// Lines of text written into a buffer of their own (invariant culture) and looked up by their
/// characters among the lines made before: a line seen again is the same string, and making it
/// costs nothing. The lines kept are bounded (past the bound they are forgotten all at once).
/// </summary>
public sealed class SeenLines
{
    // Room for every line kept, made once: growing by doubling would make garbage as new lines come.
    readonly Dictionary<string, string> mLines = new(Bound, StringComparer.Ordinal);
    readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> mByChars;
    char[] mBuffer = new char[128];
    int mLength;
    const int Bound = 256;

    public SeenLines() => mByChars = mLines.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Lines kept now.</summary>
    public int Count => mLines.Count;

    /// <summary>The line the interpolation writes, made only if it was not seen before.</summary>
    public string Of([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] Line line)
    {
        var chars = mBuffer.AsSpan(0, mLength);
        if (mByChars.TryGetValue(chars, out var seen)) return seen;
        if (mLines.Count >= Bound) mLines.Clear();
        var made = new string(chars);
        mLines[made] = made;
        return made;
    }

    void Append(ReadOnlySpan<char> chars)
    {
        if (mLength + chars.Length > mBuffer.Length) Array.Resize(ref mBuffer, Math.Max(mBuffer.Length * 2, mLength + chars.Length));
        chars.CopyTo(mBuffer.AsSpan(mLength));
        mLength += chars.Length;
    }

    // Numbers are written by their own types: through an interface they would be boxed (the
    // runtime avoids it only in optimised code).
    void AppendInt(int value)
    {
        int written;
        while (!value.TryFormat(mBuffer.AsSpan(mLength), out written, default, CultureInfo.InvariantCulture)) Grow();
        mLength += written;
    }

    void AppendFloat(float value, string? format)
    {
        int written;
        while (!value.TryFormat(mBuffer.AsSpan(mLength), out written, format, CultureInfo.InvariantCulture)) Grow();
        mLength += written;
    }

    void Grow() => Array.Resize(ref mBuffer, mBuffer.Length * 2);

    void AppendValue<T>(T value, string? format) =>
        Append((value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value?.ToString()) ?? "");

    /// <summary>Writes an interpolated line into the buffer of its <see cref="SeenLines"/>.</summary>
    [System.Runtime.CompilerServices.InterpolatedStringHandler]
    public readonly ref struct Line
    {
        readonly SeenLines mOwner;

        public Line(int literalLength, int formattedCount, SeenLines owner)
        {
            mOwner = owner;
            owner.mLength = 0;
        }

        public void AppendLiteral(string s) => mOwner.Append(s);
        public void AppendFormatted(string? value) => mOwner.Append(value);
        public void AppendFormatted(int value) => mOwner.AppendInt(value);
        public void AppendFormatted(float value, string? format = null) => mOwner.AppendFloat(value, format);
        public void AppendFormatted<T>(T value) => mOwner.AppendValue(value, null);
        public void AppendFormatted<T>(T value, string? format) => mOwner.AppendValue(value, format);
    }
}
