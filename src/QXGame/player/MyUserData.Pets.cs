/*
 * Sends one server request per pet action and writes no pet record itself, so a routine's end does
 * not mean the model has changed.
 */
using System.Collections;
using QX.Game.Net;

namespace QX.Game.Player;

// The pet requests. The pet bag and the fighting pets change by the pushes around the answers.
public partial class MyUserData
{
    /// <summary>
    /// The first value sent is 1 to wear and 0 to take off. The order sent differs from the
    /// parameters: OnTryWearPet(7, 2) sends 1, 2, 7.
    /// </summary>
    public IEnumerator OnTryWearPet(int bagpos, int fightpos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnTryWearPet, 1, fightpos, bagpos).OnSuccess(_ =>
        {
            Sound("事件音效_09物品_战宠_使用+掉落");
            return true;
        }));

    public IEnumerator OnTryUnWearPet(int fightpos) => Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnTryUnWearPet, 0, fightpos));

    public IEnumerator OnLevelUpPet(int pos, int petid, int level) => Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnLevelUpPet, pos, petid, level));

    public IEnumerator OnSpiritualUpPet(int pos, int petid, int tocount) => Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnSpiritualUpPet, pos, petid, tocount));

    public IEnumerator OnRandomPetSkill(int pos, int petid, int spos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnRandomPetSkill, pos, petid, spos).OnSuccess(_ =>
        {
            Sound("事件音效_05重置_事件重置音效");
            return true;
        }));

    /// <summary>
    /// The award is not stored in the model; the caller gets it through the action, as null when
    /// the answer holds none.
    /// </summary>
    public IEnumerator TryDismissPetItem(string bkind, int pos, int petid, int count, Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Pet.TryDismissPetItem, bkind, pos, petid, count)
            .OnSuccess(m => m.Get<AwardResultData>("Awards"))
            .Caller(action));
}
