using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>Finds widgets of the open screens and drives them through the engine's input, as a player would.</summary>
public static class ScreenDriver
{
    public static T? View<T>(string name) where T : BaseView => GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.TryGetView<T>(name);

    /// <summary>
    /// The view is shown and done with its opening (it grows from nothing to its size): a button of a
    /// view still opening moves under a held press, and a release away from it is no click.
    /// </summary>
    public static bool Settled(BaseView? v) =>
        v is { IsShow: true } && (v.RTFOpenScaleRoot == null || v.RTFOpenScaleRoot.Owner.LocalScale == System.Numerics.Vector3.One);

    /// <summary>The view under the name once it is shown and done opening; null until then.</summary>
    public static T? Opened<T>(string name) where T : BaseView => View<T>(name) is { } v && Settled(v) ? v : null;

    public static bool IsOpen(string name) => GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) == true;

    /// <summary>
    /// Makes the logged-in role one that has been through the whole guide, each step saved as the
    /// guide saves it, so that a walk about other screens meets no guide mask. Call it once the
    /// role's saved steps have arrived (the world is shown).
    /// </summary>
    public static void FinishGuide()
    {
        var api = GlobalAPI.Ins ?? throw new InvalidOperationException("no game");
        var guide = api.GuideMgr ?? throw new InvalidOperationException("no guide");
        var keys = new List<int>();
        api.TabMgr!.ForAllTable(QX.Game.Tables.TableDef.NOVICEGUIDE, (key, _) => keys.Add(key));
        foreach (var key in keys)
            if (!guide.IsGuideOver(key)) api.StartRoutine(guide.OverGuide(key));
    }

    /// <summary>The object at a path under a component's object, active in the hierarchy, or null.</summary>
    public static SceneObject? Find(Component root, string path)
    {
        var o = root.Owner.Find(path);
        return o is { ActiveInHierarchy: true } ? o : null;
    }

    /// <summary>The screen point at the centre of an object's rectangle.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>()!;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Taps the object at its centre as a player does: the pointer goes down and comes up once the
    /// frames the caller runs have covered the hold (a quick click unless given); false when it is not shown.
    /// </summary>
    public static bool Tap(Engine engine, Component root, string path, float hold = TapHold.Quick)
    {
        var o = Find(root, path);
        if (o == null) return false;
        engine.Input.Tap(Centre(o), hold);
        return true;
    }

    /// <summary>
    /// Taps the object as <see cref="Tap(Engine, Component, string, float)"/> does and runs frames with
    /// <paramref name="frame"/> until the tap is released (its release frame included); false when it is not shown.
    /// </summary>
    public static bool Tap(Engine engine, Component root, string path, Action frame, float hold = TapHold.Quick)
    {
        if (!Tap(engine, root, path, hold)) return false;
        RunUntilReleased(engine, frame);
        return true;
    }

    /// <summary>Frames the taps given to the engine take to be released: at most this many.</summary>
    public const int MaxTapFrames = 120;

    /// <summary>
    /// Runs frames with <paramref name="frame"/> until the taps given to the engine have been
    /// released (the frame of the release is run); fails when they were not within <see cref="MaxTapFrames"/>.
    /// </summary>
    public static void RunUntilReleased(Engine engine, Action frame)
    {
        for (int frames = 0; engine.Input.IsTapping; frames++)
        {
            if (frames == MaxTapFrames) throw new InvalidOperationException($"a tap was not released within {MaxTapFrames} frames");
            frame();
        }
    }

    /// <summary>Taps a text field and types the text into it.</summary>
    public static bool Type(Engine engine, Component root, string path, string text)
    {
        // Pressed and released in one frame: the characters go out at once behind it, and a field
        // takes them only once its tap has given it the focus.
        if (!Tap(engine, root, path, hold: 0)) return false;
        foreach (var ch in text) engine.Input.TextInput(ch);
        return true;
    }
}
