/*
 * Sends the star-soul and constellation requests and keeps AstrologicalInfos, ConstellationSkey
 * and ReplaceConSkey in step with their answers. Wearing, levelling and locking write none of
 * these and only send positions and ids. A constellation draw stores its offer in ReplaceConSkey
 * without touching the key in use; OnTryRelpaceConstellation then accepts the offer and
 * OnTryUnRelpaceConstellation drops it, and both clear it on success. OnGetConAstrologicData can
 * refresh all three fields from one answer.
 */
using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// Star souls (astrology draws, wearing, levels, lock) and the constellation (offers, astrology state).
public partial class MyUserRequests
{
    /// <summary>An astrology success replaces the state whole with the one it brings (null without "ASData").</summary>
    AstrologicalData? Astrology(GNetMessage m) => mUser.AstrologicalInfos = m.Get<AstrologicalData>("ASData");

    public IEnumerator OnTryGetStarSoulItem(int asgrade, Action<AstrologicalData?>? action) =>
        Request(new PlayerRequest<AstrologicalData?>(NetCatalogue.StarSoul.OnTryGetStarSoulItem, asgrade).OnSuccess(Astrology).Caller(action));

    public IEnumerator OnTryActiveSpecialCrystal(Action<AstrologicalData?>? action) =>
        Request(new PlayerRequest<AstrologicalData?>(NetCatalogue.StarSoul.OnTryActiveSpecialCrystal).OnSuccess(Astrology).Caller(action));

    public IEnumerator OnTryOnEquipStarSoul(int bagpos, int equippos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.StarSoul.OnTryOnEquipStarSoul, ("Wear", 1), ("BagPos", bagpos), ("EquipPos", equippos)));

    /// <summary>
    /// The Check stops the call with the tip once the bag's count has reached NormalCount: at 50 of
    /// 50 nothing is sent, at 49 of 50 the request goes out. The slot to empty travels under
    /// "BagPos", not "EquipPos".
    /// </summary>
    public IEnumerator OnTryUnWearStarSoul(int equippos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.StarSoul.OnTryUnWearStarSoul, ("Wear", 0), ("BagPos", equippos))
            .Check(() => mUser.StarSoulBag.HasStarCount >= mUser.StarSoulBag.NormalCount, "星魂背包已满，清理一下吧！"));

    public IEnumerator OnTryOnUpStarSoulItemLv(int bagpos, int type, int sid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.StarSoul.OnTryOnUpStarSoulItemLv, ("BPos", bagpos), ("Type", type), ("StarSoulID", sid)));

    /// <summary>
    /// Sends the same three values as OnTryOnUpStarSoulItemLv; only the catalogue entry tells the
    /// two ways of levelling apart.
    /// </summary>
    public IEnumerator OnTryOnUpStarSoulItemLvByItem(int bagpos, int type, int sid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.StarSoul.OnTryOnUpStarSoulItemLvByItem, ("BPos", bagpos), ("Type", type), ("StarSoulID", sid)));

    /// <summary>
    /// The flag is not sent; it only picks the tip, the unlock text for a nonzero value and the
    /// lock text for 0.
    /// </summary>
    public IEnumerator OnTryChangeStarSoulLockFlag(int bagpos, int sid, int lockflag) =>
        Request(new PlayerRequest<bool>(NetCatalogue.StarSoul.OnTryChangeStarSoulLockFlag, ("BPos", bagpos), ("Type", 1), ("StarSoulID", sid))
            .OnSuccess(_ =>
            {
                Client.Hub.SysMessage_Green(Lan.Str(lockflag != 0 ? "解锁成功" : "锁定成功"));
                return true;
            }));

    /// <summary>
    /// A missing "ReplaceSys" is stored as an empty string, so neither the field nor the callback
    /// gets null.
    /// </summary>
    public IEnumerator OnRandomConstellation(Action<string>? action) =>
        Request(new PlayerRequest<string>(NetCatalogue.Constellation.OnRandomConstellation)
            .OnSuccess(m => mUser.ReplaceConSkey = m.Get<string>("ReplaceSys") ?? "")
            .Caller(action));

    public IEnumerator OnTryRelpaceConstellation(Action<string>? action) =>
        Request(new PlayerRequest<string>(NetCatalogue.Constellation.OnTryRelpaceConstellation, 1)
            .OnSuccess(m =>
            {
                // The key now in use is taken from the answer, not copied from the stored offer.
                mUser.ConstellationSkey = m.Get<string>("ConSkey") ?? "";
                mUser.ReplaceConSkey = "";
                return mUser.ConstellationSkey;
            })
            .Caller(key =>
            {
                // The callback runs before the tip and finds both constellation keys already
                // updated.
                action?.Invoke(key);
                Client.Hub.SysMessage_Green(Lan.Str("替换成功"));
            }));

    public IEnumerator OnTryUnRelpaceConstellation() =>
        Request(new PlayerRequest<bool>(NetCatalogue.Constellation.OnTryUnRelpaceConstellation, 0).OnSuccess(_ =>
        {
            mUser.ReplaceConSkey = "";
            return true;
        }));

    public IEnumerator OnGetConAstrologicData(Action<AstrologicalData?>? action) =>
        Request(new PlayerRequest<AstrologicalData?>(NetCatalogue.Constellation.OnGetConAstrologicData)
            .OnSuccess(m =>
            {
                // Each key is overwritten only when the answer has it, so a partial answer keeps
                // the stored one. The astrology state is replaced regardless, with null when
                // "ASData" is missing.
                if (m.HasKey("ConSkey")) mUser.ConstellationSkey = m.Get<string>("ConSkey");
                if (m.HasKey("ReplaceSys")) mUser.ReplaceConSkey = m.Get<string>("ReplaceSys");
                mUser.AstrologicalInfos = m.Get<AstrologicalData>("ASData");
                return mUser.AstrologicalInfos;
            })
            .Caller(action));

    /// <summary>
    /// Replaces only the astrology state; unlike OnGetConAstrologicData it leaves both
    /// constellation keys alone.
    /// </summary>
    public IEnumerator OnCheckResetAsFreeTime(Action<AstrologicalData?>? action) =>
        Request(new PlayerRequest<AstrologicalData?>(NetCatalogue.Constellation.OnCheckResetAsFreeTime)
            .OnSuccess(m => mUser.AstrologicalInfos = m.Get<AstrologicalData>("ASData"))
            .Caller(action));
}
