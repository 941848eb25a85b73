using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Shops.Draw;

/// <summary>What the helper draw uses of the player's bag, the parameter table and the draw requests.</summary>
public interface IHelperDrawServices : IScreenServices
{
    /// <summary>Whether the draw definition row yields its typed value.</summary>
    bool HasDrawDefinition(string key);
    /// <summary>A parameter row's data as an integer; 0 when missing.</summary>
    int ParamInt(string key);
    /// <summary>A parameter row's data as text; empty when missing.</summary>
    string ParamText(string key);
    /// <summary>The count of a valid item of the bag; 0 without one.</summary>
    long ItemCount(int itemId);
    string HelperName(int helperId);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    IEnumerator OnHelperPrizeDrawOne(string sysKey);
    IEnumerator OnHelperPrizeDrawTen(string sysKey);
}
