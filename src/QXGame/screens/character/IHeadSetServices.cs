using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>What the head picker needs of the player model, the tables and the hub.</summary>
public interface IHeadSetServices : IScreenBasics
{
    INotifier? Notifier { get; }
    void ShowOrangeTip(string text);
    void PlaySound(string key);
    string Nick { get; }
    int MFValue { get; }
    float PhysicalRecoveryRate { get; }
    /// <summary>Attribute 20 (move speed); null without an attribute vector.</summary>
    long? MoveRate { get; }
    int Work { get; }
    string HeadIcon { get; }
    /// <summary>Every row of table "helper": key, icon cell, collection group cell, parts cell.</summary>
    void ForAllHelperRows(Action<int, string, string, int> row);
    bool IsHasHelper(int helperId);
    Sprite? Sprite(string text);
    Material? GrayMaterial { get; }
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void CloseView(string name);
    float Now { get; }
    IEnumerator SetHead(string head, int helperId);
}
