using QX.Game.Framework;

namespace QX.Game.StaticData;

/// <summary>A suit counted on the hub's player, for the tips that show the own suit.</summary>
public static class SuitOfHubUser
{
    extension(SuitStaticInfo suit)
    {
        public int GetActiveCount() => suit.GetActiveCount(GlobalAPI.Ins?.MyUser);
        public int GetCanActiveCount() => suit.GetCanActiveCount(GlobalAPI.Ins?.MyUser);
        public List<string> GetPartNameList() => suit.GetPartNameList(GlobalAPI.Ins?.MyUser);
        public List<string> GetEquipPartNameList() => suit.GetEquipPartNameList(GlobalAPI.Ins?.MyUser);
        public List<string> GetAllPartAttrList(int suitsubcount) => suit.GetAllPartAttrList(suitsubcount, GlobalAPI.Ins?.MyUser);
    }
}
