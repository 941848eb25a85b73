/*
 * Adds nation descriptions, translated table texts, a question box, a clock and logging to the
 * nation map's services, for the join and own-nation screens. HubCaravanScreenServices builds on
 * this class in turn.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tables.Client;

namespace QX.Game.Nations;

/// <summary>The hub's side of the join and own-nation screens.</summary>
internal class HubCountryScreenServices : HubNationMapServices, ICountryScreenServices
{
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;

    public HubCountryScreenServices(GlobalAPI api) : base(api)
    {
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
    }

    /// <summary>
    /// The row test comes first, so an unknown nation shows an empty text.
    /// </summary>
    public string NationInfo(int id) =>
        mTables.HasTab(TableDef.Country, id) ? mTables.GetTableString(TableDef.Country, id, TABCountry.Info) : "";

    /// <summary>
    /// Unscaled time keeps running evenly when the game's time scale changes; it reads 0 while
    /// there is no current engine.
    /// </summary>
    public float GameTime => (float)(QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0);
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public void Log(string line) => TRLog.Log(line);
    public void LogError(string line) => TRLog.LogError(line);
}
