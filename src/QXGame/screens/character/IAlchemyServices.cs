using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.Game.UI.Client;

/// <summary>What the alchemy box needs: the pet bag, money, parameters, effects and the combine request.</summary>
public interface IAlchemyServices : ICharacterScreenBase
{
    UserPetBag? PetBag { get; }
    long Gold { get; }
    long Diamond { get; }
    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    Sprite? GetSprite(string key);
    void PlaySound(string key);
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    IEnumerator Combine(AlchemyBoxCost cost, Action<bool, AwardResultData?, AwardResultData?> answer);
    /// <summary>Seconds since start, for the long press.</summary>
    float Now { get; }
}
