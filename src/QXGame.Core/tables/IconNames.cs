namespace QX.Game.Tables;

/// <summary>The sprite names the fighters' rigs wear, as the icon mapping and the scenes name them.</summary>
public static class IconNames
{
    /// <summary>The atlas of the creatures monsters, pets and mounts wear on their rigs.</summary>
    public const string CreatureAtlas = "creature";
    /// <summary>The atlas of the rig parts; "weapon_" + class is the class's weapon.</summary>
    public const string RigAtlas = "rig";

    /// <summary>The creature sprite a rig wears for a model ("prefibs/npc/forest_1" or "prefibs/npc/crypt_boss:1.4").</summary>
    public static string CreatureSprite(string? model)
    {
        if (string.IsNullOrEmpty(model)) return "";
        var name = model;
        int colon = name.IndexOf(':');
        if (colon >= 0) name = name[..colon];
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        return name.Length == 0 ? "" : CreatureAtlas + ":" + name;
    }
}
