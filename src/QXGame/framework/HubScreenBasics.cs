namespace QX.Game.Framework;

/// <summary>The hub's side of <see cref="IScreenBasics"/>: every hub services class builds on it.</summary>
internal class HubScreenBasics : IScreenBasics
{
    protected readonly GlobalAPI mApi;

    public HubScreenBasics(GlobalAPI api) => mApi = api;

    public string Tr(string text) => Lan.Str(text);
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
}
