using QX.Engine;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>
/// The floating texts of hits by result, kind and number, kept by the hub for the whole run so
/// that a later battle finds the numbers of the earlier ones instead of making them again.
/// Bounded: two generations of at most <see cref="GenerationSize"/> texts; when the newer one is
/// full the older one is dropped, and a text asked for again moves up into the newer one, so the
/// numbers of the battles being fought stay while those of long-past stages leave. Both
/// generations are sized at the start: keeping a text never grows a table. A new language pack
/// starts the book over.
/// </summary>
public sealed class DamageTextBook
{
    public const int GenerationSize = 2048;

    Dictionary<long, (string Text, Color Color)> mNew = new(GenerationSize), mOld = new(GenerationSize);
    object? mLanguage;

    /// <summary>Texts kept now (at most twice <see cref="GenerationSize"/>).</summary>
    public int Count => mNew.Count + mOld.Count;

    /// <summary>
    /// The text and colour of a hit; <paramref name="language"/> is the loaded pack's identity
    /// (a different one than before empties the book), <paramref name="tr"/> the translation.
    /// </summary>
    public (string Text, Color Color) Get(SkillResultKind result, DamageKind kind, int damage, object? language = null, Func<string, string>? tr = null)
    {
        TakeLanguage(language);
        long key = ((long)(((int)result << 16) | ((int)kind & 0xFFFF)) << 32) | (uint)damage;
        if (mNew.TryGetValue(key, out var got)) return got;
        if (!mOld.Remove(key, out got))
            got = CritAhead(result, kind, damage) is { } ahead ? (ahead, GameInCtrl.CritYellow) : GameInCtrl.MakeDamageText(result, kind, damage, tr);
        if (mNew.Count >= GenerationSize)
        {
            (mNew, mOld) = (mOld, mNew);
            mNew.Clear();
        }
        mNew[key] = got;
        return got;
    }

    void TakeLanguage(object? language)
    {
        if (ReferenceEquals(language, mLanguage)) return;
        mNew.Clear();
        mOld.Clear();
        mLanguage = language;
        mCritAhead = [];
        mCritPrefix = null;
    }

    /// <summary>The most critical hits' texts are made ahead for (their memory bounded: a text each).</summary>
    public const int MostMadeAhead = 1 << 16;

    // A critical plain hit's texts by number ("暴击 -57"), those made so far; written by a pool
    // thread, read by the frame's, and replaced whole (a larger copy) when a stronger fighter comes.
    string?[] mCritAhead = [];
    string? mCritPrefix;

    string? CritAhead(SkillResultKind result, DamageKind kind, int damage)
    {
        if (result != SkillResultKind.crit || kind == DamageKind.损失魔法 || damage <= 0) return null;
        var ahead = Volatile.Read(ref mCritAhead);
        return damage < ahead.Length ? Volatile.Read(ref ahead[damage]) : null;
    }

    /// <summary>
    /// Makes the texts of critical plain hits up to <paramref name="max"/> (the fighters' most health:
    /// a hit takes at most about that) on a pool thread, while a battle's scene loads: a critical hit of a
    /// number not shown before then finds its text made instead of making it in the battle's frame.
    /// Called from the frame thread only; nothing is made (null) when the numbers are made already.
    /// </summary>
    public System.Threading.Tasks.Task? MakeCritAhead(int max, object? language = null, Func<string, string>? tr = null)
    {
        TakeLanguage(language);
        max = Math.Min(max, MostMadeAhead - 1);
        var old = mCritAhead;
        if (max < old.Length) return null;
        tr ??= QX.Game.Framework.Lan.Str;
        // The same text as a critical plain hit's: the word, a space and the minus number.
        var prefix = mCritPrefix ??= tr("暴击") + " -";
        var grown = new string?[max + 1];
        Array.Copy(old, grown, old.Length);
        Volatile.Write(ref mCritAhead, grown);
        // The copy may have been taken while the smaller array was still being filled: what it
        // missed there is made here too, not left to the battle's frame.
        return System.Threading.Tasks.Task.Run(() =>
        {
            for (int n = 1; n <= max; n++)
                if (Volatile.Read(ref grown[n]) == null)
                    Volatile.Write(ref grown[n], prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }
}
