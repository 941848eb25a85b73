using QX.Base;

namespace QX.Game.Tools.TabEdit.Core;

/// <summary>What the table-edit client and the service agree on.</summary>
public static class TableEditRules
{
    /// <summary>The shared salt of the operator registration's check value, unless a setting gives another.</summary>
    public const string DefaultCheckSalt = "Qx7mR2tLw9ZpK4bN";

    /// <summary>The operator level that may register other operators (up to its own level).</summary>
    public const int AdminLevel = 9;

    /// <summary>The largest count of cells a row read gives.</summary>
    public const int MaxRowCells = 99;

    /// <summary>
    /// The check value of an operator registration: the lower-case hexadecimal MD5 of user, "|",
    /// password, "|", check text, "|" and the salt both sides share.
    /// </summary>
    public static string CheckValue(string user, string password, string check, string salt) =>
        StringTools.StrMD5(user + "|" + password + "|" + check + "|" + salt, "utf-8");
}
