/*
 * Checks the message of a wait that gives up: it quotes the condition's source text and the frame
 * count, carries the latest log lines, and repeats a wire report even when that is older than
 * those lines.
 */
using QX.Game.Framework;
using QX.Game.Net;
using QX.Tests.Shared;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework;

public class WaitFailureTests : HubTestBase
{
    [Fact]
    public void A_wait_that_gives_up_names_its_condition_its_frames_the_latest_log_lines_and_every_wire_line()
    {
        ExpectWireFaults = true;
        WireCheck.Report("[wire] OnEarly: reads \"Gold\", which it does not declare");
        // Twenty-five steps push step 5 out of the last twenty, which start at step 6.
        for (int i = 1; i <= 25; i++) FwLog.Log("step " + i + ";");
        int level = 0;

        var e = Assert.Throws<WaitFailedException>(() => RunUntil(() => level == 99, 30));

        Assert.Contains("gave up waiting for: () => level == 99", e.Message);
        Assert.Contains("after 30 frames", e.Message);
        // The wire line came before the last twenty lines and is told all the same.
        Assert.Contains("[wire] OnEarly: reads \"Gold\"", e.Message);
        Assert.Contains("step 25;", e.Message);
        Assert.DoesNotContain("step 5;", e.Message);
    }
}
