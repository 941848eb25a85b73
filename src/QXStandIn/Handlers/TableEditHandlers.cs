/*
 * Lets operators read and change game tables over the network. Login fills mSessions, the token
 * store the later requests depend on. Those requests pass through Operator, which turns token and
 * user into an account and its present level. Row work then goes through Table or Exp, which find
 * the copied file and run a TableWork delegate inside TableEditCopies.With; the delegate answers
 * the call. Column 0 is taken as the number key and column 1 as the text key, or as the experience
 * in the level table. SQL names go through Ident because they cannot be parameters, while values
 * are bound.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using QX.Base;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Tools.TabEdit;
using QX.StandIn.Data;
using QX.Game.Tools.TabEdit.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// The table-edit service of the operators' client: a login of a bound account with the operator's
/// rights hands out a token ("FastPass") that every later call must carry with its "User". Level 1
/// reads, level 2 and above edits rows and the level-experience table, <see cref="TableEditRules.AdminLevel"/>
/// registers operators up to its own level. Edits go to the service's own copies of the table files
/// (<see cref="TableEditCopies"/>), so a later read and a whole-file fetch show them.
/// </summary>
public sealed class TableEditHandlers
{
    public const int EditLevel = 2;
    /// <summary>The shared state that remembers which names the settings gave the operator's rights at the last start.</summary>
    public const string SettingsOperatorsKey = "SettingsOperators";
    /// <summary>
    /// Counted from the login and not renewed by use: a token handed out at 09:00 is refused after
    /// 17:00, however busy its operator was.
    /// </summary>
    public static readonly TimeSpan TokenLife = TimeSpan.FromHours(8);
    const string LevelExpFile = TableDef.LEVELEXP + "tab.qxd";

    /// <summary>
    /// The level is left out on purpose of the check in Operator, which looks it up on each call,
    /// so a changed level takes effect without a new login.
    /// </summary>
    sealed record Session(string Acc, DateTime Until);

    readonly StandInServices mS;
    readonly TableEditCopies mCopies;
    /// <summary>
    /// Sessions by token, matched exactly. They live in memory only, so a restart of the service
    /// ends all logins.
    /// </summary>
    readonly ConcurrentDictionary<string, Session> mSessions = new(StringComparer.Ordinal);

    public TableEditHandlers(StandInServices services)
    {
        mS = services;
        mCopies = new TableEditCopies(services.Tables, services.Options.DataFolder);
        // The settings' rights are read from the settings each time, never kept: a level an earlier
        // start stored for a name the settings named then would outlive the name's removal.
        var named = services.Store.GetShared(SettingsOperatorsKey) is { } kept
            ? System.Text.Json.JsonSerializer.Deserialize<List<string>>(kept) ?? [] : [];
        // Takes the rights from names that have left the settings: with "a" and "b" remembered and
        // only "b" named now, "a" is set to 0. This has to use the remembered list before the next
        // line replaces it.
        foreach (var acc in named.Where(n => !services.Options.IsOperatorName(n))) services.Store.SetOperator(acc, 0);
        services.Store.SetShared(SettingsOperatorsKey, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(services.Options.Operators.ToList()));
        foreach (var acc in services.Options.Operators)
        {
            services.Store.SetOperator(acc, 0);
            // An account is made only for a name with a non-empty password in the settings. When
            // CreateNamedAccount returns false nothing was made, and nothing is logged.
            if (services.Options.OperatorPasswords.TryGetValue(acc, out var pass) && pass.Length > 0 && services.Store.CreateNamedAccount(acc, pass))
                services.Options.Log?.Invoke("operator account \"" + Escape.Text(acc) + "\" made from the settings");
        }
    }

    /// <summary>
    /// The operator level of a bound account name (every account's, on a stand-in where everyone
    /// operates): the administrator's for a name the settings name, when its account was made by
    /// name on this side; else what an administrator registered.
    /// </summary>
    public static int LevelOf(StandInServices services, string? acc)
    {
        // The order of these three tests decides: everyone operating wins even for a null name,
        // then the settings, then the store.
        if (services.Options.EveryoneOperates) return TableEditRules.AdminLevel;
        // A name from the settings without a named account gets 0 at once; the store's level is
        // not consulted for it.
        if (services.Options.IsOperatorName(acc)) return services.Store.IsNamedAccount(acc) ? TableEditRules.AdminLevel : 0;
        return services.Store.OperatorLevel(acc);
    }

    /// <summary>Whether the role of a call belongs to an account with the operator's rights.</summary>
    public static bool IsOperatorRole(StandInCall call)
    {
        // Answered before any lookup, so a call without a role passes too.
        if (call.Options.EveryoneOperates) return true;
        // A player call names its role; a service call (the nation's) comes on the role's connection.
        var role = (call.Role ?? call.Connection.Role) is { } r ? call.Store.FindRole(r.Uid) : null;
        // The way leads from role to user key to account name; a missing link leaves the name
        // null, and LevelOf decides on that.
        var acc = role is null ? null : call.Store.AccountByKey(role.User)?.Acc;
        return LevelOf(call.Services, acc) > 0;
    }

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.TabEdit.OnEditorLogin, Login);
        h.Add(NetCatalogue.TabEdit.OnRegGM, RegGM);
        // The arguments after the call are the level needed, whether the copy is used for writing,
        // and the work to run. A new editing entry must pass true along with EditLevel.
        h.Add(NetCatalogue.TabEdit.OnGetAllSkey, c => Table(c, 1, false, AllKeys));
        h.Add(NetCatalogue.TabEdit.OnTabGet, c => Table(c, 1, false, GetRow));
        h.Add(NetCatalogue.TabEdit.OnTabSave, c => Table(c, EditLevel, true, SaveRow));
        h.Add(NetCatalogue.TabEdit.OnTabDel, c => Table(c, EditLevel, true, DeleteRow));
        h.Add(NetCatalogue.TabEdit.OnGetTabByteData, FileBytes);
        h.Add(NetCatalogue.TabEdit.OnExpTabGet, c => Exp(c, 1, false, GetExp));
        h.Add(NetCatalogue.TabEdit.OnExpTabSave, c => Exp(c, EditLevel, true, SaveExp));
    }

    void Login(StandInCall call)
    {
        var acc = call.GetText("User");
        var address = call.Connection.Remote?.Address.ToString() ?? "";
        var throttle = mS.PasswordLogins;
        // The throttle goes by account and address together and is asked before the password is
        // checked. A blocked try gets the same answer as a wrong password.
        if (acc.Length == 0 || !throttle.MayTry(acc, address))
        {
            call.Fail(NetErr.TabEdit.NotLoggedIn);
            return;
        }
        if (call.Store.CheckPassword(acc, call.GetText("Pass")) is null)
        {
            throttle.Failed(acc, address);
            call.Log("table-edit login of \"" + Escape.Text(acc) + "\" refused");
            call.Fail(NetErr.TabEdit.NotLoggedIn);
            return;
        }
        // Reported before the rights are looked at, so a correct password of an account that is no
        // operator does not count as a failed try.
        throttle.Succeeded(acc, address);
        if (LevelOf(mS, acc) <= 0)
        {
            call.Log("table-edit login of \"" + Escape.Text(acc) + "\" refused: not an operator");
            call.Fail(NetErr.TabEdit.NotOperator);
            return;
        }
        // 16 random bytes give 32 lowercase hex digits, and the token has to come back in just
        // that form. Another login of the same account gets its own token and leaves the earlier
        // one valid until it expires.
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        mSessions[token] = new Session(acc, mS.Options.Now() + TokenLife);
        call.Connection.MarkLoggedIn();
        call.Ok().Set("FastPass", token);
    }

    /// <summary>The calling operator's account and level; a refusal answered (10 not logged in, 13 no right) gives null.</summary>
    (string Acc, int Level)? Operator(StandInCall call, int need)
    {
        var token = call.GetText("FastPass");
        // Starts as null because an empty token skips the lookup below, and the clean-up must then
        // find no session.
        Session? s = null;
        // The token must be known, belong to the "User" sent with it and not have run out.
        if (token.Length == 0 || !mSessions.TryGetValue(token, out s) || s.Acc != call.GetText("User") || s.Until < mS.Options.Now())
        {
            // Only an expired session is dropped; a wrong "User" with a live token leaves the
            // session in place.
            if (s is not null && s.Until < mS.Options.Now()) mSessions.TryRemove(token, out _);
            call.Fail(NetErr.TabEdit.NotLoggedIn);
            return null;
        }
        int level = LevelOf(mS, s.Acc);
        if (level < need)
        {
            // An account that has lost its rights since the login is told it is not logged in,
            // while a level 1 operator asking for level 2 work is told it has no right.
            call.Fail(level <= 0 ? NetErr.TabEdit.NotLoggedIn : NetErr.TabEdit.NoRight);
            return null;
        }
        return (s.Acc, level);
    }

    void RegGM(StandInCall call)
    {
        if (Operator(call, TableEditRules.AdminLevel) is not { } op) return;
        string user = call.GetText("AUser"), pass = call.GetText("APass"), check = call.GetText("Check");
        int level = call.GetInt("ALevel");
        // The "MD5" field must match the value computed from name, password, check text and the
        // salt in the options, so both sides have to use the same salt. It is tested before the
        // fields themselves are judged.
        if (call.GetText("MD5") != TableEditRules.CheckValue(user, pass, check, mS.Options.OperatorCheckSalt))
        {
            call.Fail(NetErr.TabEdit.BadCheck);
            return;
        }
        // An operator may hand out levels from 1 up to its own: 0 is a bad value, one above its
        // own is a missing right.
        if (level < 1 || level > op.Level)
        {
            call.Fail(level < 1 ? NetErr.TabEdit.BadValue : NetErr.TabEdit.NoRight);
            return;
        }
        // Names take 1 to 32 characters and passwords 1 to 64; control characters are refused in
        // the name only.
        if (user.Length is 0 or > 32 || pass.Length is 0 or > 64 || user.Any(char.IsControl))
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        // The settings' operators are theirs alone: no registration takes one of their names.
        if (mS.Options.IsOperatorName(user))
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        // A name already bound keeps its password: only its owner's password grants it the rights.
        if (!call.Store.CreateNamedAccount(user, pass) && call.Store.CheckPassword(user, pass) is null)
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        // Reached with a newly made account or with an existing one whose password was right. The
        // level is set rather than raised, so registering again can also lower it.
        call.Store.SetOperator(user, level);
        call.Log("operator \"" + Escape.Text(user) + "\" registered at level " + level + " by \"" + Escape.Text(op.Acc) + "\"");
        call.Ok();
    }

    /// <summary>
    /// The work on one opened table. It must answer the call itself, with Ok or Fail, and may rely
    /// on at least two columns, which Table and Exp check first.
    /// </summary>
    delegate void TableWork(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols);

    void Table(StandInCall call, int need, bool write, TableWork work)
    {
        // Operator has already answered the refusal, so a second answer here would be wrong.
        if (Operator(call, need) is null) return;
        var file = mCopies.Find(call.GetText("Tab"));
        if (file is null)
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        // The work and its answer happen inside the callback; the 0 it returns is not used.
        mCopies.With(file, write, (c, t, cols) =>
        {
            // The row work reads and writes column 1 as the text key, so a table whose second
            // column is not text is refused before any of it runs.
            if (cols.Count < 2 || !IsText(cols[1])) call.Fail(NetErr.TabEdit.Refused);
            else work(call, c, t, cols);
            return 0;
        });
    }

    static bool IsText(TableEditCopies.Column c) => c.Type.Equals("TEXT", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Builds a command with bound values; the caller disposes it.
    /// </summary>
    static SqliteCommand Command(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // The SQLite provider does not accept a plain null as a parameter value, so null is sent
        // as DBNull.
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// SQLite hands integers back as long. Those that fit are narrowed to int, so 70000 becomes an
    /// int and 3000000000 stays a long; a database null becomes null.
    /// </summary>
    static object? Cell(object value) => value switch
    {
        DBNull => null,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => value,
    };

    static void AllKeys(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols)
    {
        var keys = new List<string>();
        // Keys come in rowid order. Rows with a null key are skipped below, so the list can be
        // shorter than the table.
        using var cmd = Command(c, $"SELECT {TableEditCopies.Ident(cols[1].Name)} FROM {TableEditCopies.Ident(table)} ORDER BY rowid");
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (!r.IsDBNull(0)) keys.Add(CellConvert.ToText(r.GetValue(0)));
        call.Ok().Set("SKeys", keys);
    }

    static void GetRow(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols)
    {
        int ikey = call.GetInt("IKey");
        using var cmd = Command(c, $"SELECT * FROM {TableEditCopies.Ident(table)} WHERE {TableEditCopies.Ident(cols[0].Name)} = @k LIMIT 1", ("@k", ikey));
        using var r = cmd.ExecuteReader();
        // Key 0 is refused even if such a row exists, in line with SaveRow and DeleteRow, where 0
        // is no usable key.
        if (ikey == 0 || !r.Read())
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        // Null cells are left out, and Count tells the full width: five columns with a null in
        // column 3 give Count 5 and keys 0, 1, 2 and 4.
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < r.FieldCount; i++)
            if (Cell(r.GetValue(i)) is { } v) dic.Set(i, v);
        call.Ok().Set("Count", r.FieldCount).Set("Dic", dic);
    }

    /// <summary>Whether a value may be stored in a column of its declared type (lists may be left empty).</summary>
    static bool Fits(TableEditCopies.Column col, object value) => col.Type.ToUpperInvariant() switch
    {
        "INTEGER" => value is int or long or bool or byte or short,
        "REAL" => value is float or double or int or long,
        "TEXT" => value is string,
        "BLOB" => value is byte[],
        _ => false,
    };

    static void SaveRow(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols)
    {
        var skey = call.GetText("SKey");
        // The number key is derived from the text key, so a text that converts to 0 cannot be
        // saved.
        int ikey = StringEx.ToInt(skey);
        var dic = call.Get<MemoryStreamIntDic>("Dic");
        if (ikey == 0 || dic is null)
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        var values = new object?[cols.Count];
        bool outside = false;
        // The lambda cannot end the method, so an index outside the columns is only noted here and
        // refused after the loop.
        dic.ForAll((i, v) => { if (i >= 0 && i < cols.Count) values[i] = v; else outside = true; });
        // Set after the copying, so whatever the client sent for columns 0 and 1 is overwritten
        // and both keys agree with "SKey".
        values[0] = ikey;
        values[1] = skey;
        if (outside)
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        for (int i = 0; i < cols.Count; i++)
        {
            if (values[i] is null)
            {
                // Only a BLOB column may be left without a value. A gap elsewhere is a bad value,
                // while a value of the wrong type is refused by Fits below.
                if (!cols[i].Type.Equals("BLOB", StringComparison.OrdinalIgnoreCase))
                {
                    call.Fail(NetErr.TabEdit.BadValue);
                    return;
                }
            }
            else if (!Fits(cols[i], values[i]!))
            {
                call.Fail(NetErr.TabEdit.Refused);
                return;
            }
        }
        // Delete and insert together serve both a new row and a changed one. The checks must stay
        // above this point, because the old row goes here.
        using (var del = Command(c, $"DELETE FROM {TableEditCopies.Ident(table)} WHERE {TableEditCopies.Ident(cols[0].Name)} = @k", ("@k", ikey)))
            del.ExecuteNonQuery();
        var names = string.Join(",", cols.Select(k => TableEditCopies.Ident(k.Name)));
        var args = string.Join(",", cols.Select((_, i) => "@v" + i));
        // Fits lets a bool into an INTEGER column, and it is bound as 1 or 0.
        using var ins = Command(c, $"INSERT INTO {TableEditCopies.Ident(table)} ({names}) VALUES ({args})",
            values.Select((v, i) => ("@v" + i, v is bool b ? (object)(b ? 1 : 0) : v)).ToArray());
        ins.ExecuteNonQuery();
        call.Log("table " + Escape.Text(table) + " row " + Escape.Text(skey) + " saved");
        call.Ok();
    }

    static void DeleteRow(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols)
    {
        int ikey = StringEx.ToInt(call.GetText("SKey"));
        using var del = Command(c, $"DELETE FROM {TableEditCopies.Ident(table)} WHERE {TableEditCopies.Ident(cols[0].Name)} = @k", ("@k", ikey));
        // The test for 0 comes first, so the delete is not run for that key. A key that matches no
        // row is refused as well.
        if (ikey == 0 || del.ExecuteNonQuery() == 0) call.Fail(NetErr.TabEdit.Refused);
        else call.Ok();
    }

    /// <summary>
    /// Hands out the whole file through mCopies.Bytes, without the column checks Table makes, so it
    /// also serves tables whose rows cannot be edited here.
    /// </summary>
    void FileBytes(StandInCall call)
    {
        if (Operator(call, 1) is null) return;
        var file = mCopies.Find(call.GetText("Tab"));
        if (file is null) call.Fail(NetErr.TabEdit.Refused);
        else call.Ok().Set("Data", mCopies.Bytes(file));
    }

    void Exp(StandInCall call, int need, bool write, TableWork work)
    {
        if (Operator(call, need) is null) return;
        // The file is fixed, so these calls need no "Tab" field.
        var file = mCopies.Find(LevelExpFile);
        if (file is null)
        {
            call.Fail(NetErr.TabEdit.Refused);
            return;
        }
        mCopies.With(file, write, (c, t, cols) =>
        {
            // Unlike Table, no text column is asked for, since the second column holds the
            // experience number.
            if (cols.Count < 2) call.Fail(NetErr.TabEdit.Refused);
            else work(call, c, t, cols);
            return 0;
        });
    }

    static void GetExp(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols)
    {
        var dic = new MemoryStreamIntDic();
        // No order is asked for because the answer is keyed by level; rows with a null level or
        // experience are left out.
        using var cmd = Command(c, $"SELECT {TableEditCopies.Ident(cols[0].Name)}, {TableEditCopies.Ident(cols[1].Name)} FROM {TableEditCopies.Ident(table)}");
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (!r.IsDBNull(0) && !r.IsDBNull(1)) dic.Set((int)r.GetInt64(0), (int)r.GetInt64(1));
        call.Ok().Set("Dic", dic);
    }

    static void SaveExp(StandInCall call, SqliteConnection c, string table, IReadOnlyList<TableEditCopies.Column> cols)
    {
        int level = call.GetInt("Level"), exp = call.GetInt("Exp");
        // Zero experience is allowed, a negative one is not.
        if (exp < 0)
        {
            call.Fail(NetErr.TabEdit.BadValue);
            return;
        }
        using var cmd = Command(c, $"UPDATE {TableEditCopies.Ident(table)} SET {TableEditCopies.Ident(cols[1].Name)} = @e WHERE {TableEditCopies.Ident(cols[0].Name)} = @l",
            ("@e", exp), ("@l", level));
        // Only an existing level is changed and none is added, so an unknown level updates no row
        // and is refused. Saving the value a level already has still counts as a matched row and
        // is answered Ok.
        if (cmd.ExecuteNonQuery() == 0) call.Fail(NetErr.TabEdit.Refused);
        else call.Ok();
    }
}
