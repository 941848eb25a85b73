using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// What the skill screen, the skill temple and the class change use: the skill rows, the player's
/// class, level and skill lists, the stored level of the last look, and the four requests.
/// The hub gives <see cref="HubSkillScreenServices"/>; tests give their own.
/// </summary>
public interface ISkillScreenServices : IScreenServices
{
    long UserId { get; }
    int PlayerLevel { get; }
    int Work { get; }
    IReadOnlyList<int> UseSkillList { get; }
    IReadOnlyList<int> TempleSkills { get; }
    IReadOnlyList<int> OpenTempleSkills { get; }
    /// <summary>Every row of table "skill": its key and cells.</summary>
    void ForAllSkillRows(Action<int, IReadOnlyList<object?>> row);
    /// <summary>The row of a skill as its cells; null when the table has none.</summary>
    IReadOnlyList<object?>? SkillRow(int skillId);
    /// <summary>A stored integer setting; 0 when missing.</summary>
    int StoredInt(string key);
    void StoreInt(string key, int value);
    /// <summary>An integer parameter; null when missing.</summary>
    int? IntParam(string key);
    string CurrencyName(CurrencyType currency);
    /// <summary>Concatenated table texts whose key holds the fragment (rule tips).</summary>
    string TabDesByPartSkey(string fragment);
    Sprite? Sprite(string atlasAndName);
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    void LogError(string line);
    void AskBox(string message, string title, Action<int> answer, string ok, string cancel);
    T? Instantiate<T>(SceneObject parent, T template) where T : Component;

    IEnumerator SetUseSkill(int skillId, int pos);
    IEnumerator DelUseSkill(int skillId);
    IEnumerator UnLockTempleSkill(int skillId);
    IEnumerator SetUseTempleSkill(List<int> lanes);
    IEnumerator SwitchWork(int work);
}
