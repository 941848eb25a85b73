using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Adventure.Core;
using QX.Game.Startup.Screens;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// A whole event battle in the window against the stand-in, from the event entry to the result
/// screen, with a screenshot of each moment: the start, a hit with its damage number, the cut-in
/// of the guide battle's helper skill, a death with its drops, and the result; each shot's pixels
/// are checked.
/// </summary>
public sealed class BattleWindowTests(ITestOutputHelper output) : WindowTestBase(output, "battlewin")
{
    enum Stage { List, Login, Battle, Start, Hit, Death, Result, Done }

    static int CountNear(RgbaImage img, XnaColor k, int tol, Vector2 min, Vector2 max) => Pixels.CountNear(img, k, tol, min, max);

    static int Distinct(RgbaImage img)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                XnaColor p = img[x, y];
                set.Add(p.PackedValue & 0xF0F0F0);
            }
        return set.Count;
    }

    [WindowFact]
    public void An_event_battle_plays_in_the_window_from_the_entry_to_the_result()
    {
        var run = NewRun();
        var shots = new Dictionary<string, RgbaImage>();
        var st = new Stages<Stage>(Stage.List, Stage.Done);
        int hitAt = -1, dropAt = -1, cutInAt = -1;
        var huds = new List<(bool Has, float ScaleX, bool CampB)>();
        string? weapon = null;

        void Shot(string name)
        {
            var img = run.CaptureShot(name);
            mOut.WriteLine("screenshot: " + name);
            shots[name] = img;
        }

        // The helper skill's cut-in comes whenever the battle first releases it: it is caught at
        // any stage of the fight, a third of a second after it appeared.
        void CatchCutIn()
        {
            if (shots.ContainsKey("battle-cutin") || st.Stage < Stage.Start || st.Stage > Stage.Death) return;
            if (!CutInShowing()) { cutInAt = -1; return; }
            if (cutInAt < 0) cutInAt = st.Frame;
            else if (st.Frame - cutInAt == 20) Shot("battle-cutin");
        }

        static bool CutInShowing() => ScreenDriver.View<DungeonUseSkillView>("DungeonUseSkillView") is { IsShow: true } v && v.SkillRoot?.Find("ScreenSkillEffect") != null;

        static bool BarsShown(GlobalAPI? api) => api?.GameInCtrl is GameInCtrl c
            && c.ActorList!.Owner.GetComponentsInChildren<GameInActor>(false).Any(a => a.Data != null && !a.IsDied && a.UIInfo is { Owner.ActiveSelf: true });

        void Step(Engine e)
        {
            var api = GlobalAPI.Ins;
            CatchCutIn();
            switch (st.Stage)
            {
                case Stage.List:
                    if (ScreenDriver.View<SvrListView>("SvrListView") is { IsShow: true, CreatePanelShown: true } svr && svr.CreateRole.InputNick.Length > 0)
                    {
                        svr.UI_CreateRole();
                        st.Next(Stage.Login);
                    }
                    break;
                case Stage.Login:
                    if (ScreenDriver.View<SvrListView>("SvrListView") is { LoginAccepted: true } && api != null)
                    {
                        if (!e.Scenes.Has("MainScene")) e.Scenes.Register("MainScene", _ => { });
                        var store = run.Session!.StandIn!.Store;
                        var row = store.LoadPlayer(api.MyUser!.UID)!;
                        row.Physical = 100;
                        store.SavePlayer(row);
                        // The cut-in needs a helper skill, which a new role has only in the guide battle (its
                        // helper skill). The guide has a dungeon of its own, so a pushed parameter change
                        // makes this field battle the guide battle on the client, as an operator could.
                        var guide = new OnTableChgNotify { FileName = "parametertab.qxd", SKey = "引导关卡_关联副本" };
                        guide.Dic.Set(0, StringEx.ToInt("引导关卡_关联副本"));
                        guide.Dic.Set(1, "引导关卡_关联副本");
                        guide.Dic.Set(3, "STRING");
                        guide.Dic.Set(4, "副本_第1章_野外");
                        Assert.Equal(1, api.TabMgr!.ApplyTableChange(guide));
                        var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_第1章_小怪"), ClnIKey = 78 };
                        ued.SetMonster(0, StringEx.ToInt("怪物_史莱姆"), 1, 1);
                        ued.SetMonster(1, StringEx.ToInt("怪物_哥布林"), 1, 1);
                        ued.SetAward(0, 1, AwardResultData.GoldItemID, 30);
                        ued.MakeCheckData(null);
                        api.StartRoutine(api.NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, null, ued));
                        st.Next(Stage.Battle);
                    }
                    break;
                case Stage.Battle:
                    if (api?.GameInCtrl is GameInCtrl c && ScreenDriver.IsOpen("DungeonView") && api.GetManager(HubSlot.DungeonManager)?.GetMyData is { } me && c.GetActor(me.DunActorKey) != null)
                        st.Next(Stage.Start);
                    break;
                case Stage.Start:
                    if (st.Frame - st.StageFrame == 20)
                    {
                        // Every fighter carries its head-up display, mirrored with its camp, and the player's rig wears a weapon.
                        if (api?.GameInCtrl is GameInCtrl sc)
                            foreach (var v in sc.ActorList!.Owner.GetComponentsInChildren<GameInActor>(false).Where(v => v.Data != null))
                            {
                                huds.Add((v.UIInfo != null, v.UIInfo?.Owner.LocalScale.X ?? 0, v.IsCampB));
                                if (v.Data is QX.Game.GDungeon.DungeonPlayer && v.GetComponentInChildren<GameInActorAvatar>() is { } av) weapon = av.APWeapon?.mObjModel?.Name;
                            }
                        Shot("battle-start");
                        st.Next(Stage.Hit);
                    }
                    break;
                case Stage.Hit:
                    if (hitAt < 0 && ScreenDriver.View<DungeonView>("DungeonView") is { } dv && dv.Owner.GetComponentsInChildren<DamageText>(false).Any(t => t.IsPlaying && t.Text?.Value.Length > 0))
                        hitAt = st.Frame;
                    if (hitAt > 0 && st.Frame - hitAt == 8)
                    {
                        // A hit that lands under the helper skill's cut-in, or one that leaves no one standing,
                        // has no bar to show: the shot waits for the next hit.
                        if (CutInShowing() || !BarsShown(api)) hitAt = -1;
                        else
                        {
                            Shot("battle-hit");
                            st.Next(Stage.Death);
                        }
                    }
                    break;
                case Stage.Death:
                    if (api?.GameInCtrl is GameInCtrl gc && gc.ActorList!.Owner.GetComponentsInChildren<GameInActor>(true).Any(a => a.IsDied) && st.Settled(1))
                    {
                        if (gc.DropRoot!.ChildCount > 0 && dropAt < 0) dropAt = st.Frame;
                        if (dropAt > 0 && st.Frame - dropAt == 20 || st.Settled(60 * 4))
                        {
                            Shot("battle-death");
                            st.Next(Stage.Result);
                        }
                    }
                    break;
                case Stage.Result:
                    if (!shots.ContainsKey("battle-cutin")) break;
                    if (ScreenDriver.IsOpen("DungeonResultView") || ScreenDriver.IsOpen("DungeonResultLostView") || ScreenDriver.IsOpen("DungeonResultAutoView"))
                    {
                        if (st.Settled(0) && st.StageFrame > 0 && st.Settled(40))
                        {
                            Shot("battle-result");
                            st.Next(Stage.Done);
                        }
                    }
                    else st.Restart();
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "battle window run");
        foreach (var (name, img) in shots) Assert.True(Distinct(img) > 12, name + " is nearly blank");
        Assert.NotEmpty(huds);
        Assert.All(huds, h => Assert.Equal((true, h.CampB ? -1f : 1f), (h.Has, h.ScaleX)));
        Assert.False(string.IsNullOrEmpty(weapon), "the player's rig wears no weapon");
        var full = (Vector2.Zero, new Vector2(shots["battle-start"].Width, shots["battle-start"].Height));
        // HP bars in their red on the start and hit shots; the result screen's panel over the scene.
        Assert.True(CountNear(shots["battle-start"], new XnaColor(0xD9, 0x4A, 0x4A), 12, full.Item1, full.Item2) > 40, "no HP bar drawn");
        Assert.True(CountNear(shots["battle-hit"], new XnaColor(0xD9, 0x4A, 0x4A), 12, full.Item1, full.Item2) > 40, "no HP bar on the hit");
        // The cut-in's dark band across the middle of the screen with its gold edges.
        var cut = shots["battle-cutin"];
        var band = (new Vector2(0, cut.Height * 0.3f), new Vector2(cut.Width, cut.Height * 0.6f));
        Assert.True(CountNear(cut, new XnaColor(0xF2, 0xC1, 0x4E), 24, band.Item1, band.Item2) > 300, "no gold edge of the cut-in");
        Assert.True(CountNear(cut, new XnaColor(0x15, 0x1B, 0x2C), 10, band.Item1, band.Item2) > cut.Width * 10, "no band of the cut-in");
        // The result's gold button (or the loss panel's red title) over the scene.
        Assert.True(CountNear(shots["battle-result"], new XnaColor(0xF2, 0xC1, 0x4E), 16, full.Item1, full.Item2) > 200
            || CountNear(shots["battle-result"], new XnaColor(0xFF, 0x40, 0x40), 16, full.Item1, full.Item2) > 200, "no result panel");
    }
}
