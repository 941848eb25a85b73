/*
 * Builds the escaped copy in one pass over the input and stops as soon as the output, not the
 * input, has reached the bound.
 */
using System.Globalization;
using System.Text;

namespace QX.StandIn;

/// <summary>Text from outside made safe for one log line: control characters escaped, length bounded.</summary>
public static class Escape
{
    /// <summary>
    /// Counted in escaped characters and checked before each one, so an escape is never cut: at
    /// 199, a six-character escape still goes in whole and gives 205.
    /// </summary>
    public const int MaxLength = 200;

    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= MaxLength)
            {
                // Gives the length of the whole input; exactly 200 plain characters come back
                // without this note.
                sb.Append("…(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
                break;
            }
            switch (c)
            {
                // Doubled so that a backslash and an n in the input do not read like an escaped
                // line break.
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\r': sb.Append("\\r"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                        or UnicodeCategory.Format)
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
