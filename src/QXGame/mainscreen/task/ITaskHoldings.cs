namespace QX.Game.TaskChain;

/// <summary>What the player holds, as the task rows count it.</summary>
public interface ITaskHoldings
{
    int ItemCount(int itemid);
    bool HasEquip(int equipid);
    bool HasPet(int petid);
    bool HasHelper(int helperid);
}
