/*
 * Draws the story dialogue, a guide step's mask and the scrolling news strip in one shared desktop
 * window and checks the pixels of each. The constructor prepares a temporary folder with copied
 * tables, one task row, one guide row and a two-line story file; StartHub then starts the hub on
 * that folder and waits for the tables. The test's order matters: the guide opens over the
 * dialogue, and its picture is compared with the dialogue's last screenshot. UI objects are read
 * and changed through On, frames pass through Frames or FramesUntil, and BoxOf and Count measure
 * what Shot returns.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Game.Adventure;
using QX.Game.Broadcast;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI;
using QX.TableBuild;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Net.Client;
using QX.Game.TaskChain.Core;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests.UI;

using Engine = QX.Engine.Engine;

/// <summary>
/// The story dialogue, a guide step with its mask hole and the broadcast strip drawn in the window
/// on the built table set with a task and guide step of the test's own: screenshots are saved as
/// artefacts and their pixels checked.
/// </summary>
public sealed class StoryWindowTests : IDisposable
{
    /// <summary>The task chain's requests go nowhere: the window shows the screens as they stand.</summary>
    sealed class QuietHost : IGameEventNet, IGameEventHost
    {
        /// <summary>
        /// Ends at once without invoking answer, so a caller that waits for the callback gets no
        /// reply.
        /// </summary>
        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values) { yield break; }
        public void SysMessage_Red(string text) { }
        public void SysMessage_Green(string text) { }
        public void SysMessageBox(string text, string title, Action<int>? close, string ok, string cancel, bool canAutoClose) { }
        public void OpenView(string name, ViewParams? param) { }
        public bool IsViewOpen(string name) => false;
        public void Notify(string key) { }
        public void PlayEffect(string key) { }
        public void PlayBackGround(string key) { }
        /// <summary>
        /// With no hub alive the routine is dropped and never started.
        /// </summary>
        public void StartRoutine(IEnumerator routine) => GlobalAPI.Ins?.StartRoutine(routine);
        public DateTime LocalNow => DateTime.Now;
        public DateTime SvrNow => DateTime.Now;
    }

    readonly ITestOutputHelper mOut;
    /// <summary>
    /// The random suffix gives each test instance its own folder, so the tables written here cannot
    /// mix with another run's.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxstory_" + Guid.NewGuid().ToString("N"));
    DesktopHost mWindow = null!;
    Engine? mEngine;

    /// <summary>
    /// The ids come from the same text keys and the same ToInt that Row uses for column 0, so they
    /// match the two rows written below. Changing a key in one place only breaks the lookup.
    /// </summary>
    static readonly int Task = StringEx.ToInt("窗口任务"), Step = StringEx.ToInt("窗口引导");

    public StoryWindowTests(ITestOutputHelper output)
    {
        mOut = output;
        GlobalAPI.Shutdown();
        var tab = WindowDriver.CopyTables(mDir);
        using (GameBaseTable.UseTabRoot(tab))
        {
            // DialogStart holds two dialogue steps parted by a bar. They name w1 and w2, the first
            // fields of the two lines in story.csv, and the first step also carries the background
            // picture that the test expects to be shown.
            GameTableFileWriter.Write(new SqlTabTask(), new[]
            {
                Row<TABGameTask>("窗口任务", (TABGameTask.ShowName, "窗口任务"), (TABGameTask.DialogStart, "$role$,w1,sceneimg/story_bg|npc,w2"), (TABGameTask.NextTask, GameTaskManager.EndOfChain)),
            });
            GameTableFileWriter.Write(new SqlTabNoviceGuide(), new[]
            {
                Row<TABNoviceGuide>("窗口引导", (TABNoviceGuide.Kind, 0), (TABNoviceGuide.OverKind, "3|"), (TABNoviceGuide.Position, "0|200"),
                    (TABNoviceGuide.Size, "400|240"), (TABNoviceGuide.Tips, "点击这里开始冒险")),
            });
        }
        // $User$ is filled with the player's name. $% stands for a comma within the text, because
        // a plain comma parts the fields. The text of w2, 去:;不去, is shown as a choice of answers.
        File.WriteAllText(Path.Combine(mDir, "story.csv"), "w1,$User$,我要出发了$%去寻找传说中的宝藏。\nw2,长老,去:;不去\n");
    }

    /// <summary>
    /// Builds a table row whose length is the number behind the enum's End member; an enum without
    /// End makes Enum.Parse throw. Columns 0 and 1 take the id and its text key, the given cells go
    /// in by their enum number, and columns not named stay null.
    /// </summary>
    static object?[] Row<TEnum>(string skey, params (TEnum Col, object? Val)[] cells) where TEnum : struct, Enum
    {
        var row = new object?[Convert.ToInt32(Enum.Parse<TEnum>("End"))];
        row[0] = StringEx.ToInt(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[Convert.ToInt32(c)] = v;
        return row;
    }

    public void Dispose()
    {
        WindowDriver.StopHub(mDir);
    }

    readonly WindowDriver mDriver = new();
    /// <summary>
    /// Returns what f returns, so an action without a result has to end in a dummy value such as
    /// return 0.
    /// </summary>
    T On<T>(Func<T> f) => mDriver.On(f);
    void Frames(int n) => mDriver.Frames(n);
    /// <summary>
    /// The attribute captures the text of the caller's condition, which is handed on explicitly;
    /// otherwise the driver would not learn which condition was waited for. The result is false if
    /// the condition was not met, so callers assert it.
    /// </summary>
    bool FramesUntil(Func<bool> done, int seconds = 30, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(done))] string what = "") => mDriver.FramesUntil(done, seconds, what);

    RgbaImage Shot(string name) => mDriver.Shot(name, mOut);

    /// <summary>
    /// Turns the object's local rectangle into a pixel box by transforming two opposite corners.
    /// Min and max are taken afterwards because an axis may run the other way on screen. Two
    /// corners are enough only while the object is not rotated.
    /// </summary>
    static (int X0, int Y0, int X1, int Y1) BoxOf(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>()!;
        var m = o.LocalToWorld;
        var a = Vector2.Transform(new Vector2(rt.Rect.XMin, rt.Rect.YMin), m);
        var b = Vector2.Transform(new Vector2(rt.Rect.XMax, rt.Rect.YMax), m);
        return ((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Max(a.X, b.X), (int)MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The box is clamped to the picture and its right and bottom edges are exclusive, so a box
    /// wholly outside counts 0 instead of reading out of range.
    /// </summary>
    static int Count(RgbaImage img, (int X0, int Y0, int X1, int Y1) box, Func<XnaColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, box.Y0); y < Math.Min(img.Height, box.Y1); y++)
            for (int x = Math.Max(0, box.X0); x < Math.Min(img.Width, box.X1); x++)
                if (test(img[x, y])) n++;
        return n;
    }

    /// <summary>
    /// An inverted box has area 0: X0 = 50 and X1 = 40 give a width of 0, not -10. The box is not
    /// clamped to the picture as it is in Count, so parts off screen still add to the area.
    /// </summary>
    static int Area((int X0, int Y0, int X1, int Y1) b) => Math.Max(0, b.X1 - b.X0) * Math.Max(0, b.Y1 - b.Y0);

    /// <summary>
    /// Each channel must lie within tol, bounds included. For #F2C14E, which is 242, 193, 78, a tol
    /// of 50 accepts red from 192, green 143 to 243 and blue 28 to 128.
    /// </summary>
    static bool Near(XnaColor c, Color want, int tol)
    {
        var k = want.ToColor32();
        return Math.Abs(c.R - k.R) <= tol && Math.Abs(c.G - k.G) <= tol && Math.Abs(c.B - k.B) <= tol;
    }

    /// <summary>
    /// All three channels must be bright, so the gold of the plate and buttons, with blue at 78,
    /// does not count as light text.
    /// </summary>
    static bool Light(XnaColor c) => c.R > 200 && c.G > 200 && c.B > 190;
    static bool Dark(XnaColor c) => c.R < 60 && c.G < 60 && c.B < 70;

    void StartHub()
    {
        mWindow = SharedWindow.Host.Result;
        mEngine = mDriver.StartHub(mDir);
        // Waits for the shared cell templates and for the two tables that hold the test's own
        // rows, since the views opened next are built from them.
        Assert.True(FramesUntil(() => LoadManager.ComTemplates.All(GlobalAPI.Ins!.LoadMgr!.HasComTemplate)
            && GameTableManager.Instance!.GetGameTable(TableDef.NOVICEGUIDE)?.IsAllTabLoadOver == true
            && GameTableManager.Instance.GetGameTable(TableDef.GAMETASK)?.IsAllTabLoadOver == true), "tables and common cells load");
    }

    [CellWindowFact]
    public void The_story_dialogue_a_guide_hole_and_the_broadcast_strip_are_drawn()
    {
        StartHub();
        var host = new QuietHost();
        var story = Path.Combine(mDir, "story.csv");

        // The dialogue's first line: the player's name on the plate, the text in the box, a portrait over the background.
        var (view, plate, text, half, back) = On(() =>
        {
            var api = GlobalAPI.Ins!;
            // This manager reads the hub's tables but the test's own story file. Its requests end
            // in QuietHost, and RunInBackground calls the work directly, so that work is finished
            // when the call returns.
            var tasks = new GameTaskManager(new GameTaskServices { Tables = () => api.TabMgr, NetManager = new NetManager(hub: api), Net = host, Host = host, StoryPath = () => story, RunInBackground = a => a() });
            tasks.OnInit();
            var cur = new GameTaskStatus { TaskID = Task, TaskStatus = (int)GameTaskState.WaitPickUp };
            var msg = new GNetMessage();
            msg.Set("CurTask", cur);
            // The hub's own chain holds the same task, so the screen's first refresh asks the server nothing.
            foreach (var m in new[] { tasks, api.GameTaskMgr! })
            {
                // The method is an iterator, so its body runs only while MoveNext is called. The
                // loop drains it here, and the task is set in both managers before the view opens.
                var push = m.Net_OnUpdateCurTask(msg);
                while (push.MoveNext()) { }
            }
            api.ViewMgr!.Open(TaskDialogView.ViewName, ViewParams.CloseOther);
            var v = api.ViewMgr.TryGetView<TaskDialogView>(TaskDialogView.ViewName)!;
            v.Tasks = tasks;
            v.PlayerNick = () => "阿青";
            v.PlayerWork = () => 2;
            // Tasks, PlayerNick and PlayerWork are set only after Open, so the parameters are
            // applied again to make the view build its dialogue from them.
            v.OnParams(ViewParams.CloseOther);
            return (v, v.TxtName!.Owner.Parent!, v.TxtDialog!.Owner, v.ImgHalfBody!.Owner, v.ImgBackGround!.Owner);
        });
        Assert.True(FramesUntil(() => !view.mLoadAndLockDialog && view.ImgHalfBody!.Owner.ActiveSelf));
        Frames(10);
        Assert.Equal(("阿青", "我要出发了,去寻找传说中的宝藏。"), On(() => (view.TxtName!.Value, view.TxtDialog!.Value)));
        var img = Shot("story-dialogue");
        var textBox = On(() => BoxOf(text));
        int lightText = Count(img, textBox, Light);
        Assert.True(lightText > 150, "the line's text is drawn in its box: " + lightText);
        var plateBox = On(() => BoxOf(plate));
        int gold = Count(img, plateBox, c => Near(c, Color.Parse("#F2C14E"), 50));
        Assert.True(gold > 40, "the speaker's name in gold on its plate: " + gold);
        var halfBox = On(() => BoxOf(half));
        // Counts what is not dark, as a portrait has no single colour to look for; more than a
        // quarter of its box must qualify.
        int notDark = Count(img, halfBox, c => !Dark(c));
        Assert.True(notDark > Area(halfBox) / 4, "the portrait is drawn: " + notDark);
        Assert.True(On(() => back.ActiveSelf), "the background is shown");

        // The second line is a choice: its answers stand as gold buttons instead of the text.
        On(() => { view.UI_NextDialog(); return 0; });
        Assert.True(FramesUntil(() => !view.mLoadAndLockDialog && view.SelShown));
        Frames(10);
        img = Shot("story-dialogue-choice");
        var answer = On(() => BoxOf(view.TFSelRoot!.Owner.Children[0]));
        int answerGold = Count(img, answer, c => Near(c, Color.Parse("#F2C14E"), 60));
        Assert.True(answerGold > Area(answer) / 3, "the first answer is a gold button: " + answerGold);

        // A guide step: the screen is darkened around the hole, which shows the dialogue below at full light.
        var (panel, tip) = On(() =>
        {
            var api = GlobalAPI.Ins!;
            // CloseOtherAll = false keeps the dialogue open underneath, which the comparison
            // inside the hole depends on.
            api.ViewMgr!.Open(NoviceGuideView.ViewName, new ViewParams(Step) { CloseOtherAll = false });
            var g = api.ViewMgr.TryGetView<NoviceGuideView>(NoviceGuideView.ViewName)!;
            return (g.GuideViewMainPanel!, g.GuideViewMainPanel!.RectTip!.Owner);
        });
        Frames(10);
        var imgBefore = img;
        img = Shot("story-guide-hole");
        // mHole is in the mask's local units, so its corners are transformed as in BoxOf. The box
        // is then drawn in by 4 pixels on each side to keep the hole's edge out of the comparison.
        var (hole, maskBox) = On(() =>
        {
            var mask = panel.ImgMask!.Owner;
            var m = mask.LocalToWorld;
            var a = Vector2.Transform(new Vector2(panel.mHole.MinX, panel.mHole.MinY), m);
            var b = Vector2.Transform(new Vector2(panel.mHole.MaxX, panel.mHole.MaxY), m);
            return (((int)MathF.Min(a.X, b.X) + 4, (int)MathF.Min(a.Y, b.Y) + 4, (int)MathF.Max(a.X, b.X) - 4, (int)MathF.Max(a.Y, b.Y) - 4), BoxOf(mask));
        });
        Assert.True(Area(hole) > 1000, "the hole has a size on screen: " + hole);
        // Every third pixel is sampled in both directions: a hole of 90 by 60 pixels gives 30 * 20
        // = 600 samples, of which more than 450 must be exactly equal.
        int same = 0, darker = 0, samples = 0;
        for (int y = hole.Item2; y < hole.Item4; y += 3)
            for (int x = hole.Item1; x < hole.Item3; x += 3)
            {
                samples++;
                if (img[x, y] == imgBefore[x, y]) same++;
            }
        // Only the arrow at its centre and the tip's edge cover the hole.
        Assert.True(same > samples * 3 / 4, $"inside the hole the screen below shows unchanged: {same}/{samples}");
        // A band 100 pixels high near the bottom of the mask. It is indexed without clamping, so
        // the mask's box has to lie within the picture.
        var outside = (maskBox.X0 + 10, maskBox.Y1 - 120, maskBox.X1 - 10, maskBox.Y1 - 20);
        for (int y = outside.Item2; y < outside.Item4; y += 3)
            for (int x = outside.Item1; x < outside.Item3; x += 3)
            {
                var p = img[x, y];
                var q = imgBefore[x, y];
                // A pixel that was already nearly black can hardly get darker, so a channel sum
                // below 60 counts as well.
                if (p.R + p.G + p.B < q.R + q.G + q.B || p.R + p.G + p.B < 60) darker++;
            }
        Assert.True(darker > 100, "outside the hole the mask darkens the screen: " + darker);
        var tipBox = On(() => BoxOf(tip));
        Assert.True(Count(img, tipBox, Light) > Area(tipBox) / 4, "the tip box is drawn beside the arrow");
        // The hole's hit test on the real mask: the centre of the hole passes, a point beside it is caught.
        Assert.True(On(() => !panel.ImgMask!.IsHit(new Vector2((panel.mHole.MinX + panel.mHole.MaxX) / 2, (panel.mHole.MinY + panel.mHole.MaxY) / 2))));
        Assert.True(On(() => panel.ImgMask!.IsHit(new Vector2(panel.mHole.MaxX + 2, panel.mHole.MaxY + 2))));

        // The broadcast strip of the tip overlay: a piece of news crosses it from the right.
        var strip = On(() =>
        {
            var api = GlobalAPI.Ins!;
            api.ViewMgr!.Close(NoviceGuideView.ViewName);
            api.ViewMgr.Close(TaskDialogView.ViewName);
            // Gives the broadcast manager a piece of news before PlayBroadcast is called on the
            // strip.
            api.BroadcastMgr!.HasNewEmail();
            api.ViewMgr.Open("SysMessageView", ViewParams.NotCloseOher);
            var overlay = api.ViewMgr.GetOpenViewByKey("SysMessageView")!;
            var panelUi = overlay.Owner.GetComponentInChildren<MainViewBroatcastPanelUI>(true)!;
            panelUi.PlayBroadcast();
            return panelUi;
        });
        Assert.True(FramesUntil(() => strip.Played));
        Frames(40);
        // The first of two position readings; the second follows after the screenshot and 20 more
        // frames, and must be smaller.
        var x1 = On(() => strip.Owner.Find("Broat/Text")!.GetComponent<RectTransform>()!.AnchoredX);
        // The news moves in every frame the window draws: its box is read with the picture.
        (img, var textRect) = mDriver.Shot("story-broadcast", mOut, () => BoxOf(strip.Owner.Find("Broat/Text")!));
        var stripBox = On(() => BoxOf(strip.Owner));
        // Cuts the text's box to the strip: text from 500 to 900 in a strip from 100 to 700 leaves
        // 500 to 700. Text wholly outside gives a negative width, which Area turns into 0.
        var visible = (Math.Max(textRect.X0, stripBox.X0), stripBox.Y0, Math.Min(textRect.X1, stripBox.X1), stripBox.Y1);
        Assert.True(Area(visible) > 0, "part of the news is inside the strip");
        int newsLight = Count(img, visible, Light);
        Assert.True(newsLight > 40, $"the news text is drawn in the strip: {newsLight} light pixels in {visible} (text {textRect}, strip {stripBox})");
        Frames(20);
        var x2 = On(() => strip.Owner.Find("Broat/Text")!.GetComponent<RectTransform>()!.AnchoredX);
        Assert.True(x2 < x1, $"the news moves to the left: {x1} then {x2}");
    }
}
