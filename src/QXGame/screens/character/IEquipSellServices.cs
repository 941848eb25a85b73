using System.Collections;

namespace QX.Game.UI.Client;

/// <summary>What the sale by quality needs: the one request.</summary>
public interface IEquipSellServices : ICharacterScreenBase
{
    IEnumerator SellByQuality(List<int> qualities, Action<int> money);
}
