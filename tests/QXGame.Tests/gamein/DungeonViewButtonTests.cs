using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.GameIn;

/// <summary>The battle screen's exit button and its helper-skill buttons pressed through the input.</summary>
public sealed class DungeonViewButtonTests : ScreenTestBase
{
    readonly List<int> mUsed = new();
    DungeonView mView = null!;

    public DungeonViewButtonTests()
    {
        _ = Server;
        Build();
        ExpectBindingMisses = true;
    }

    static readonly int[] Skills = [101, 102, 103];

    // the path, then the helper skills used and whether the battle is left for the main screen
    public static TheoryData<string, string, bool> Rows => new()
    {
        { "BtnExit", "", true },
        { "SkillPanel/Skill1", "101", false },
        { "SkillPanel/Skill2", "102", false },
        { "SkillPanel/Skill3", "103", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_button_of_the_battle_screen_starts_its_own_action(string path, string used, bool left)
    {
        mView = Open<DungeonView>("DungeonView", ViewParams.CloseOther);
        // The exit shows after its wait; three helpers of four bring their skills, each ready.
        mView.mExitTime = 0;
        var panel = mView.SkillBtnPanel!;
        var buttons = new[] { panel.Skill1!, panel.Skill2!, panel.Skill3!, panel.Skill4! };
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].BuildSkillUI(i < Skills.Length ? new GameDungeonActorSkill { SkillID = Skills[i], HelperID = 0 } : null);
            buttons[i].SetCD(0, 1000);
            buttons[i].TryUse = (id, done) => Use(id, done);
        }
        panel.Owner.SetActive(true);
        RunSeconds(0.5f);
        ButtonPress.AssertCovered(mView, "", Rows.Select(r => (string)r[0]));

        ButtonPress.Press(Engine, mView, path);
        RunSeconds(0.5f);
        Assert.Equal(used, string.Join(",", mUsed));
        Assert.Equal(left, Api.ViewMgr!.IsViewOpen(nameof(MainView)));
    }

    System.Collections.IEnumerator Use(int id, Action<bool> done)
    {
        mUsed.Add(id);
        done(true);
        yield break;
    }
}
