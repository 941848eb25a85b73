using QX.Game.Adventure.PushBox;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.PushBox.Client;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The puzzle map manager and the services of the adventure screens.
internal partial class GlobalAPI
{
    public PushBoxManager PushBoxMgr => Manager(HubSlot.PushBoxManager);

    /// <summary>What the adventure screens use of the hub; a test may hand in its own.</summary>
    public IEventScreenServices EventScreens
    {
        get => ScreenServices<IEventScreenServices>();
        set => SetScreenServices(value);
    }

    internal PushBoxManager MakePushBoxManager() =>
        new PushBoxManager(Built(HubSlot.GameTableManager), () => EventScreens.CurEventPuzzleID, max => QX.Base.QXRandom.NextInt(max));
}
