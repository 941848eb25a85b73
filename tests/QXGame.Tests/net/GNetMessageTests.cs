/*
 * Pins down how GNetMessage guards its keys, reads answers and wraps a raw ZNTCPMessage, and how
 * MSGCFG builds call names. The wrapper holds the raw message itself, so settings and release made
 * through one side are checked on the other.
 */
using QX.Base;
using QX.Game.Net;
using QX.Network;
using Xunit;

namespace QX.Game.Tests.Net;

public class GNetMessageTests
{
    private sealed class Award : IMemoryStreamObject
    {
        [MStreamField(1)] public int ItemID;
    }

    [Theory]
    [InlineData("__CellFunc", "The key like '__XXX' must be used as SysSet().")]
    [InlineData("Gold@1", "The character '@' cannot be used as part of the key, use others replace.")]
    public void Feature_code_cannot_set_system_keys_or_keys_with_at(string key, string error)
    {
        var msg = GNetMessage.Create();
        Assert.Equal(error, Assert.Throws<ZNTCPMessageException>(() => msg.Set(key, 1)).Message);
        // A refused key must leave nothing behind, so the message can still be used after the
        // exception.
        Assert.False(msg.HasKey(key));

        msg.SysSet("__CellFunc", "OnShopBuy");
        Assert.Equal("OnShopBuy", msg.Get<string>("__CellFunc"));
        Assert.Equal("Only keys like '__XXX' can use this method.", Assert.Throws<ZNTCPMessageException>(() => msg.SysSet("Gold", 1)).Message);
    }

    [Fact]
    public void Answers_read_with_defaults_and_without_conversion()
    {
        // Wrapping null stands for an answer that holds nothing: the readers give 0 and do not
        // throw.
        var answer = new GNetMessage(null);
        Assert.Equal(0, answer.Result());
        Assert.Equal(0, GNetMessageEx.ErrNo(answer));
        Assert.False(answer.IsInPool);

        var raw = ZNTCPMessage.Create();
        raw.Set("Result", 1);
        raw.Set("ErrNo", 10021);
        raw.Set("UID", 7);
        raw.Set("Text", "金币不足");
        raw.Set("Long", 5L);
        raw.Set("F", 1.5f);
        // An object travels as bytes; Get<Award> turns them back into an object, using the field
        // number on ItemID.
        raw.Set("Award", MemoryStreamEx.ConvertObjToBytes(new Award { ItemID = 3 }));
        var wrapped = new GNetMessage(raw);

        Assert.Same(raw, wrapped.MSG);
        Assert.Equal((1, 10021, 7), (wrapped.Result(), wrapped.ErrNo(), wrapped.UID()));
        // A read must ask for the stored type, else it gives the type's default: text as int is 0,
        // int as text is null, and even the long 5, which would fit, reads as 0 when asked for as
        // int.
        Assert.Equal(0, wrapped.Get<int>("Text"));
        Assert.Null(wrapped.Get<string>("Result"));
        Assert.Equal(0, wrapped.Get<int>("Long"));
        Assert.Equal(5L, wrapped.Get<long>("Long"));
        Assert.Equal(1.5f, wrapped.Get<float>("F"));
        Assert.Equal(0f, wrapped.Get<float>("Missing"));
        Assert.Equal(3, wrapped.Get<Award>("Award")!.ItemID);

        // InnerKV is shared with the raw message, so the new wait is visible there too.
        wrapped.InnerKV.Wait = 20000;
        Assert.Equal(20000, raw.InnerKV.Wait);
        // Destroying returns the message to the pool and empties it; values needed later have to
        // be read before this.
        wrapped.DestroyMsg();
        Assert.True(wrapped.IsInPool);
        Assert.False(wrapped.HasKey("Result"));
    }

    [Fact]
    public void Call_names_join_group_server_and_function()
    {
        // The three parts are joined by "@": group, then server, then function.
        Assert.Equal("SVR_USERCOUNT@G1@OnCountFunc", MSGCFG.CallName(MSGCFG.SVR_USERCOUNT, "G1", "OnCountFunc"));
        Assert.Equal("EVENT_MGR", MSGCFG.GAMEEVENT_MGR);
        Assert.Equal("LOCAL_MGR", MSGCFG.GAME_LOCAL_MGR);
        Assert.Equal("DUNGEON_MGR", MSGCFG.GAMEDUNGEON_MGR);
    }
}
