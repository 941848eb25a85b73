/*
 * Runs a client session inside a desktop window and paints its start-up progress. Start must come
 * first, since it stores the services that the frame limit needs and wires the game's quit to the
 * host. Update then steps the session once per call, and Draw only reads the state those steps
 * left behind. Resized feeds the width that Draw scales by.
 */
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Engine.Desktop.Input;
using QX.Game.Startup;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client;

/// <summary>
/// The window while the engine's screens are not drawn yet: the loading state of the start-up
/// (texts, progress bar, boxes) drawn straight onto the canvas.
/// </summary>
public sealed class StartupWindowApp : IDesktopApp
{
    readonly ClientSession mSession;
    readonly ClientOptions mOptions;
    DesktopServices? mServices;
    /// <summary>
    /// Time of the previous Update in seconds; negative until the first one has run.
    /// </summary>
    double mLast = -1;
    int mFrames;
    int mWidth = 540, mHeight = 960;

    public StartupWindowApp(ClientSession session, ClientOptions options)
    {
        mSession = session;
        mOptions = options;
    }

    public void Start(DesktopServices services)
    {
        mServices = services;
        // The game's quit goes through the host's Post instead of calling Exit in place.
        mSession.Root.QuitAction = () => services.Host.Post(services.Host.Exit);
        mSession.Start();
    }

    public void OnEvent(in WindowEvent e) { }

    public void Update(double now)
    {
        // The first step has no earlier time to subtract, so it counts as 1/60 s. Later steps are
        // held to 0 to 0.1 s: after a 2 s stall the game advances only 0.1 s, and a clock that
        // steps back gives 0.
        float dt = mLast < 0 ? 1f / 60f : (float)Math.Clamp(now - mLast, 0.0, 0.1);
        mLast = now;
        mSession.Frame(dt);
        mFrames++;
        // A limit of zero or less never ends the run.
        if (mOptions.Frames > 0 && mFrames >= mOptions.Frames && mServices != null)
        {
            var host = mServices.Host;
            // The picture is requested before Exit, while the host is still running.
            if (mOptions.Screenshot != null) host.SaveScreenshot(mOptions.Screenshot);
            host.Exit();
        }
    }

    static readonly XnaColor Panel = new(0x28, 0x31, 0x50);
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);
    static readonly XnaColor TextColor = new(0xF4, 0xEF, 0xE4);
    static readonly XnaColor Muted = new(0xA6, 0xAE, 0xC6);

    public void Draw(Canvas canvas)
    {
        // Positions are laid out for a width of 1080 and scaled by width alone: at 540, s is 0.5
        // and the bar starts at x 45, 450 wide.
        float s = mWidth / 1080f;
        var loading = mSession.Root.LoadingObject;
        canvas.Text("QXClient", 60 * s, 200 * s, 88 * s, Gold);
        // Loading details show only while this object is still the current GameInitLoading.
        if (loading != null && GameInitLoading.Ins == loading)
        {
            canvas.Fill(new RectangleF(90 * s, 1500 * s, 900 * s, 36 * s), Panel);
            // Drawn over the panel bar, so Progress is the filled share: 0.5 covers half.
            canvas.Fill(new RectangleF(90 * s, 1500 * s, 900 * s * loading.Progress, 36 * s), Gold);
            canvas.Text(loading.LoadingText, 90 * s, 1420 * s, 30 * s, TextColor);
            canvas.Text(loading.VersionText, 90 * s, 1800 * s, 24 * s, Muted);
            if (loading.MsgBoxShown)
            {
                canvas.Fill(new RectangleF(140 * s, 700 * s, 800 * s, 420 * s), Panel);
                canvas.Text(loading.MsgBoxTitle, 180 * s, 740 * s, 44 * s, Gold);
                canvas.Text(loading.MsgBoxMessage, 180 * s, 840 * s, 30 * s, TextColor);
            }
        }
        else
        {
            canvas.Text(mSession.Root.StartupDone ? "Login" : "...", 90 * s, 1420 * s, 34 * s, TextColor);
        }
    }

    public void Resized(int width, int height)
    {
        mWidth = width;
        mHeight = height;
    }

    public void Stop() => mSession.Root.Quit();
}
