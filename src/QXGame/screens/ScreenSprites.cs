namespace QX.Game.UI.Client;

/// <summary>
/// The sprites the screens' code sets by name as they open (slot backgrounds, numbers, quality
/// frames, the set switch, the codex's bars, the rich text's arrow), which neither a template nor the icon index
/// names: made ahead with the icons, so that a screen's first frame does not make them.
/// </summary>
public static class ScreenSprites
{
    /// <summary>Every such sprite key, "atlas:name"; the rich text's sprites are in <paramref name="inlineAtlas"/>.</summary>
    public static List<string> NamedInCode(string inlineAtlas)
    {
        var keys = new List<string>();
        foreach (var (color1, color2, back) in new[] { HelperBagRules.FightBackgrounds, HelperBagRules.SupportBackgrounds })
            keys.AddRange([color1, color2, back]);
        for (int part = 1; part <= 16; part++) keys.Add(HelperBagRules.NumberSprite(part)!);
        // The cells' quality frames (qualities 2 to 6 have one) and their empty background.
        for (int quality = 2; quality <= 6; quality++) keys.Add(HelperBagRules.QualityFrame(quality)!);
        keys.Add("bagitemui:background");
        // The helper cells' frames and backgrounds, the award cells' frames.
        for (int quality = 1; quality <= 6; quality++)
            keys.AddRange(["helpericon:q_f_" + quality, "helpericon:quality_" + quality, "awarditemui:q_f_" + quality]);
        keys.Add(QX.Game.Shops.Treasure.Core.TreasureMapRules.FullBar);
        keys.Add(QX.Game.Shops.Treasure.Core.TreasureMapRules.PartBar);
        keys.Add(RoleInfoRules.SwitchSprite(1));
        keys.Add(RoleInfoRules.SwitchSprite(2));
        // The arrow the attribute texts show inline ("<sprite name=\"uparrow\">").
        keys.Add(inlineAtlas + ":uparrow");
        return keys;
    }
}
