using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>What the star-soul tip shows: a star soul of the bag or of a worn slot.</summary>
public sealed class StarSoulTipViewParams : ViewParams
{
    public enum StarSoulBagKind { Bag = 0, EquipList = 1 }

    public StarSoulBagKind BKind;
    /// <summary>The bag slot for <see cref="StarSoulBagKind.Bag"/>, the worn slot (0 to 3) otherwise.</summary>
    public int PosInBag;
    public StarSoulItem? StarSoul;

    public int StarSoulID => StarSoul?.StarSoulID ?? 0;

    public string GetStarSoulQualityStr(Func<string, string> tr) =>
        StarSoulID == 0 ? "" : tr(ConstellationRules.QualityName(StarSoul!.Quality));

    public string GetTypeStr(Func<string, string> tr)
    {
        if (StarSoulID == 0) return "";
        var name = ConstellationRules.TypeName(StarSoul!.Type);
        return name.Length == 0 ? "" : tr(name);
    }
}
