/*
 * Connects the nation client to the hub. MakeCountryManager builds a CountryManager around a
 * HubCountryHost, which passes the client's calls on to the hub and its managers, and a
 * HubCountryPlayer shows it the user data as its player. The client thus reaches the network,
 * tables, screens and sounds through ICountryHost alone, and the adapters keep no nation state of
 * their own.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Broadcast;
using QX.Game.GameIn;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Broadcast.Client;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public CountryManager CountryMgr => Manager(HubSlot.CountryManager);

    /// <summary>
    /// Null until NationMap is first read; go through the property, which creates it.
    /// </summary>
    NationMapMemory? mNationMap;

    /// <summary>Where the nation map was left, kept across openings of the screen and logins.</summary>
    public NationMapMemory NationMap => mNationMap ??= new NationMapMemory();

    /// <summary>
    /// Each call makes a new client with its own host, so the held war, identity and timer are not
    /// shared between two of them.
    /// </summary>
    internal CountryManager MakeCountryManager() => new CountryManager(new HubCountryHost(this));

    /// <summary>The hub as the nation client's connection, clock, tips, sounds, screens and player.</summary>
    sealed class HubCountryHost : ICountryHost
    {
        readonly GlobalAPI mApi;
        readonly NetManager mNet;
        readonly NotifyManager mNotify;
        readonly BroadcastManager mBroadcast;
        readonly ViewManager mViews;
        readonly AudioManager mAudio;
        readonly GameTableManager mTables;
        readonly MyUserData mUser;
        HubCountryPlayer? mPlayer;

        /// <summary>
        /// The managers are taken once and kept for the host's life. A manager put into its slot
        /// later would not be seen here, whereas the clock and the world controller are asked of
        /// the hub on each use.
        /// </summary>
        public HubCountryHost(GlobalAPI api)
        {
            mApi = api;
            mNet = api.Built(HubSlot.NetManager);
            mNotify = api.Built(HubSlot.NotifyManager);
            mBroadcast = api.Built(HubSlot.BroadcastManager);
            mViews = api.Built(HubSlot.ViewManager);
            mAudio = api.Built(HubSlot.AudioManager);
            mTables = api.Built(HubSlot.GameTableManager);
            mUser = api.Built(HubSlot.MyUserData);
        }

        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
            => mNet.Call(request, answer, values);

        public void RegNetMsg(NetPush push, NetMessageHandler handler) => mNet.RegNetMsg(push, handler);
        public DateTime GetSvrTime() => mApi.GetSvrTime();
        public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
        public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
        public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
        public void SysMessage_Green(string text) => mApi.SysMessage_Green(text);
        public void Notify(string key) => mNotify.Notify(key);
        /// <summary>
        /// The cast picks the overload that takes a span. It views the caller's array without
        /// copying it, and a null array becomes an empty argument list.
        /// </summary>
        public void Notify(string key, params object?[] args) => mNotify.Notify(key, (ReadOnlySpan<object?>)args);
        public void Log(string line) => TRLog.Log(line);
        public void LogError(string line) => TRLog.LogError(line);
        public void PlayBackGround(string key) => mAudio.PlayBackGround(key);
        public void PlayEffect(string key) => mAudio.PlayEffect(key);
        public void OpenView(string name, ViewParams param) => mViews.Open(name, param);
        public void CloseView(string name) => mViews.Close(name);
        /// <summary>
        /// Parameters are looked up by an int key, so the name is turned into a number first.
        /// </summary>
        public int ParamInt(string name) => mTables.GetParameter<int>(StringEx.ToInt(name));
        /// <summary>
        /// A missing cell gives an empty text, so the war's log lines can join it without a null
        /// check.
        /// </summary>
        public string CountryKey(int countryId) => mTables.GetTableString(TableDef.Country, countryId, TABCountry.SKey) ?? "";
        public void HasWorldBoss(string bossNick) => mBroadcast.HasWorldBoss(bossNick);
        /// <summary>
        /// Null when the hub has no world controller or one of another type. The fight pushes rely
        /// on this to do nothing outside such a world.
        /// </summary>
        public MMOWorldCtrl? WorldCtrl => mApi.MMOWorldCtrl as MMOWorldCtrl;

        /// <summary>
        /// Created on first use and never null from this host, though the interface allows it. One
        /// wrapper is enough, since it reads the user data live.
        /// </summary>
        public ICountryPlayer? Player => mPlayer ??= new HubCountryPlayer(mUser);

        /// <summary>
        /// Wraps the engine's wait in an enumerator. The war timer yields that enumerator, so its
        /// pause depends on the routine runner stepping into nested ones.
        /// </summary>
        public IEnumerator WaitSeconds(float seconds)
        {
            yield return Wait.Seconds(seconds);
        }
    }

    sealed class HubCountryPlayer : ICountryPlayer
    {
        public HubCountryPlayer(MyUserData user) => User = user;
        public MyUserData User { get; }
        public int UID => User.UID;
        public string GroupID => User.GroupID;
        public string Nick => User.Nick;
        public string HeadIcon => User.HeadIcon;
        public int Work => User.Work;
        public int Power => User.Power;
        /// <summary>
        /// These three write straight into the user data, so what the war code sets is visible to
        /// other readers of MyUserData. The nation client's OnClear does not reset them.
        /// </summary>
        public int WarComAwardGetState { get => User.WarComAwardGetState; set => User.WarComAwardGetState = value; }
        public int CentCount { get => User.CentCount; set => User.CentCount = value; }
        public int WarResult { get => User.WarResult; set => User.WarResult = value; }
    }
}
