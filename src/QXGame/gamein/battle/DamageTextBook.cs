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
        if (!ReferenceEquals(language, mLanguage))
        {
            mNew.Clear();
            mOld.Clear();
            mLanguage = language;
        }
        long key = ((long)(((int)result << 16) | ((int)kind & 0xFFFF)) << 32) | (uint)damage;
        if (mNew.TryGetValue(key, out var got)) return got;
        if (!mOld.Remove(key, out got)) got = GameInCtrl.MakeDamageText(result, kind, damage, tr);
        if (mNew.Count >= GenerationSize)
        {
            (mNew, mOld) = (mOld, mNew);
            mNew.Clear();
        }
        mNew[key] = got;
        return got;
    }
}
