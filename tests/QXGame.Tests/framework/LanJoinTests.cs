using QX.Game.Framework.Core;
using Xunit;

namespace QX.Game.Tests.Framework;

public class LanJoinTests
{
    [Theory]
    // A blank only between two words of a spaced script: letter to digit, digit to letter, letter to letter.
    [InlineData("Score|1000", "Score 1000")]
    [InlineData("costs |10|Tokens", "costs 10 Tokens")]
    [InlineData("Strength chart|Lv. 1", "Strength chart Lv. 1")]
    [InlineData("Lv. 3|Mia", "Lv. 3 Mia")]
    // A part that already ends or begins with a blank, or meets the other at a sign, is joined as it is.
    [InlineData("Score: |1000", "Score: 1000")]
    [InlineData("Lv. 1 |Mia", "Lv. 1 Mia")]
    [InlineData("Score|(+20)", "Score(+20)")]
    [InlineData("<color=#FF0000>Lv.|</color>", "<color=#FF0000>Lv.</color>")]
    // Wide scripts run on: Chinese and Japanese on either side, the full-width colon among them.
    [InlineData("积分|1000", "积分1000")]
    [InlineData("每次合成消耗|10|信物", "每次合成消耗10信物")]
    [InlineData("1回の合成に必要：|10|証の品", "1回の合成に必要：10証の品")]
    [InlineData("力の命盤|Lv.1", "力の命盤Lv.1")]
    [InlineData("スコア|1000", "スコア1000")]
    // Empty parts leave no blank behind.
    [InlineData("Score||1000", "Score 1000")]
    [InlineData("|1000", "1000")]
    public void A_blank_goes_between_parts_only_where_two_spaced_words_meet(string parts, string joined)
        => Assert.Equal(joined, LanJoin.Words(parts.Split('|')));
}
