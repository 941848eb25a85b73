/*
 * Builds one PlayerRequest per pet action and hands it to Request, whose iterator sends nothing
 * until the returned routine is run. No method here writes the player's model, so a success by
 * itself leaves the records as they were. Wearing a pet and rerolling a skill add a sound on
 * success, and only dismissing hands a result to its caller.
 */
using System.Collections;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// The pet requests. The pet bag and the fighting pets change by the pushes around the answers.
public partial class MyUserRequests
{
    public IEnumerator OnTryWearPet(int bagpos, int fightpos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnTryWearPet, ("Wear", 1), ("Pos", fightpos), ("BagPos", bagpos)).OnSuccess(_ =>
        {
            Sound("事件音效_09物品_战宠_使用+掉落");
            return true;
        }));

    /// <summary>
    /// Wear 0 takes a pet off by its fighting slot alone, where wearing sends Wear 1 with the slot
    /// and the bag position.
    /// </summary>
    public IEnumerator OnTryUnWearPet(int fightpos) => Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnTryUnWearPet, ("Wear", 0), ("Pos", fightpos)));

    public IEnumerator OnLevelUpPet(int pos, int petid, int level) => Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnLevelUpPet, ("BPos", pos), ("PetID", petid), ("Level", level)));

    public IEnumerator OnSpiritualUpPet(int pos, int petid, int tocount) => Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnSpiritualUpPet, ("BPos", pos), ("PetID", petid), ("ToCount", tocount)));

    public IEnumerator OnRandomPetSkill(int pos, int petid, int spos) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Pet.OnRandomPetSkill, ("BPos", pos), ("PetID", petid), ("SPos", spos)).OnSuccess(_ =>
        {
            Sound("事件音效_05重置_事件重置音效");
            return true;
        }));

    /// <summary>
    /// The pet's id goes under "ID" here, not under "PetID" as in the level, spirit and skill
    /// calls.
    /// </summary>
    public IEnumerator TryDismissPetItem(string bkind, int pos, int petid, int count, Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Pet.TryDismissPetItem, ("BKind", bkind), ("BPos", pos), ("ID", petid), ("Count", count))
            .OnSuccess(m => m.Get<AwardResultData>("Awards"))
            .Caller(action));
}
