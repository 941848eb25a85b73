using System.Collections;
using QX.Base;
using QX.Game.GameIn;
using QX.Game.Net;
using QX.Game.GameIn.Core;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// The world scene's requests: the player's own show-fight opponent and the other players' show fights.
public partial class MyUserRequests
{
    /// <summary>The own show fight's opponent; the action gets null without an answer.</summary>
    public IEnumerator LoadMMOBaseInfo(Action<MMOUserBaseInfo?>? action) =>
        Request(new PlayerRequest<MMOUserBaseInfo?>(NetCatalogue.Account.LoadMMOBaseInfo)
            .Defaults(() => null)
            .OnSuccess(m => m.Get<MMOUserBaseInfo>("MMODB"))
            .Caller(action));

    /// <summary>The other players' show fights; the action gets an empty list without an answer.</summary>
    public IEnumerator OnGetMMOList(Action<List<MMOUserFightLog>>? action) =>
        Request(new PlayerRequest<List<MMOUserFightLog>>(NetCatalogue.Account.OnGetMMOList)
            .Defaults(() => new List<MMOUserFightLog>())
            .OnSuccess(m =>
            {
                var list = new List<MMOUserFightLog>();
                var read = new List<MMOUserFightLog?>();
                m.Get<MemoryStreamIntDic>("DList")?.ToIMSList(read);
                foreach (var e in read)
                    if (e != null) list.Add(e);
                return list;
            })
            .Caller(action));
}
