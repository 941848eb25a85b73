/*
 * Feeds random cells and byte arrays to the table parsers, 2000 samples to a test. CsCheck fails a
 * test when a sample throws, so the parsed results are not asserted. The three tests cover the
 * parameter converters, the text cell grammars and the binary record lists.
 */
using CsCheck;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

/// <summary>No cell text, however malformed, makes a parse throw.</summary>
public class NeverThrowTests
{
    /// <summary>
    /// The alphabet is mainly separators, digits and number signs, so samples come closer to real
    /// cells and reach deeper into the parsers than arbitrary text would.
    /// </summary>
    static readonly Gen<string> CellText = Gen.String[Gen.Char["|:,;0123456789-. ax\u4e2d"], 0, 40];

    [Fact]
    public void Parameter_converters_never_throw()
    {
        // Taken from the registry, so a newly registered type is tested without a change here.
        var dbTypes = TabParamDBTypeVO.AllList.Select(v => v.DBType).ToArray();
        CellText.Sample(text =>
        {
            foreach (var t in dbTypes) TabParamDBTypeVO.GetAnalyzeParamValue(t, text);
            STPItemToTime.AnalyzeData(text, out _, out _, out _, out _);
            // The parsed points go on to the lookup, which must cope with whatever the parser lets
            // through.
            STabParamHelperBaseEnhance.TryGetEnhanceValue(7, STabParamHelperBaseEnhance.AnalyzeData(text));
            STabParamHelperAppendEnhance.TryGetEnhanceValue(7, STabParamHelperAppendEnhance.AnalyzeData(text));
        }, iter: 2000);
    }

    [Fact]
    public void Cell_grammars_never_throw()
    {
        CellText.Sample(text =>
        {
            GSDBComGroupKind.SpecificAnalyzeStr(text, out _, out _, out _, out _);
            GSDBTreasureGroupKind.SpecificAnalyzeStr(text, out _, out _, out _, out _, out _);
            GSDBFieldStringVector2.BuildCatchInfo(text);
            GSDBFieldStringVector3.BuildCatchInfo(text);
            new DBStringAttrList().Init(text);
            SqlTabNPCGroup.Analyze(text);
            SqlTabNPCMakerList.Analyze(text);
            SqlTabTaskConditionList.StringToVOList(text, new List<SqlTabTaskConditionList.VO>());
            SqlTabTaskDialogList.Analyze(text);
            SqlTabShopShowLimit.Analyze(text, new List<SqlTabShopShowLimit.VO>());
            SqlTabStoreTypeAndItemID.AnalyzeStr(text, new List<SqlTabStoreTypeAndItemID.VO>());
        }, iter: 2000);
    }

    [Fact]
    public void Record_lists_never_throw_on_random_bytes()
    {
        Gen.Byte.Array[0, 64].Sample(bytes =>
        {
            new GSDBFieldListBytes<PairVO>("d", "").BuildList(bytes);
            new GameTableByteFieldList<PairVO>().FromBytesArr(bytes);
        }, iter: 2000);
    }
}
