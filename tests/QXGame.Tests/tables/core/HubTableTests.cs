/*
 * Runs the table manager inside a built hub, from a parameter file on disk to a change pushed as a
 * network message. The file is written before BuildAll so that its row can be read afterwards. A
 * listener is then registered, the message is fed to the network manager, and both the listener
 * and the stored value must reflect it.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Tests.Framework;
using QX.Network;
using Xunit;

namespace QX.Game.Tests.Tables;

public class HubTableTests : HubTestBase
{
    [Fact]
    public void The_hub_loads_the_tables_installs_the_converter_and_takes_the_change_push()
    {
        var key = StringEx.ToInt("停止自动战斗时间间隔");
        GameTableFileWriter.Write(new SqlTabParameter(), new[] { new object?[] { key, "停止自动战斗时间间隔", "", "INT", "120" } });
        Assert.StartsWith(DataDir, GameBaseTable.TabRoot);

        Assert.True(BuildAll());
        var tables = Api.TabMgr!;
        Assert.Same(tables, GameTableManager.Instance);
        Assert.True(tables.GetGameTable(TableDef.PARAMETER)!.IsAllTabLoadOver);
        Assert.Equal(120, tables.GetParameter<int>(key));
        Assert.Equal(120, TableDef.GetTableInt(TableDef.PARAMETER, key, (int)TABParameter.Data));
        Assert.True(Directory.Exists(GameBaseTable.TabRoot));

        int heard = 0;
        _ = new TabStaticListener(TableDef.PARAMETER, () => { }, (k, cells) => heard += k == key ? 1 : 0);

        var push = ZNTCPMessage.Create();
        push.InnerKV.ServerCall = "OnTableChgNotify";
        var rec = new OnTableChgNotify { FileName = "parametertab.qxd", SKey = "停止自动战斗时间间隔" };
        // Cells are keyed by column index, matching the row written above: 0 is the key, 3 the
        // type and 4 the data.
        rec.Dic.Set(0, key);
        rec.Dic.Set(3, "INT");
        rec.Dic.Set(4, "90");
        push.Set("ChgDB", rec);
        var run = Api.NetMgr!.OnNetMessage(new GNetMessage(push));
        // OnNetMessage returns an enumerator, so it is stepped to its end before the results are
        // checked.
        while (run.MoveNext()) { }

        Assert.Equal(1, heard);
        Assert.Equal(90, tables.GetParameter<int>(key));
    }
}
