using QX.Game.Tables;

namespace QX.TableBuild;

/// <summary>
/// The cut-in templates the skills name must be among the built-in templates beside the data
/// ("../assets/templates/prefibs/sceneeff/"): the cut-in screen skips a skill whose template it
/// cannot load, so a misspelt name would silently show nothing.
/// </summary>
public static class SceneEffectCheck
{
    public const string Folder = "prefibs/sceneeff/";

    public static void Check(string dataFolder, GameTableManager tables, TableSetReport report)
    {
        var templates = IconMappingCheck.TemplatesOf(dataFolder);
        var skills = tables.GetGameTable(TableDef.SKILL);
        if (!Directory.Exists(templates) || skills == null) return;
        foreach (var (_, row) in skills.mAllData.OrderBy(p => p.Key))
        {
            var cell = CellConvert.ToText(row[(int)TABSkill.UseEffect]);
            var name = cell.Split(':')[0];
            if (name.Length == 0) continue;
            if (!File.Exists(Path.Combine(templates, Folder + name + ".xml")))
                report.Add(TableDef.SKILL, 0, "useeffect", "row " + CellConvert.ToText(row[1]) + ": cut-in \"" + name + "\" is no template " + Folder + name);
        }
    }
}
