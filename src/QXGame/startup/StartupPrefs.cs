/*
 * Forwards the start-up's preference access to SettingManager; HasKey and Delete use its store
 * directly and accept that there may be none.
 */
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>The start-up's reads and writes of the preference store.</summary>
public static class StartupPrefs
{
    static QX.Engine.IPreferenceStore? S => SettingManager.Store;
    public static bool HasKey(string key) => S?.HasKey(key) ?? false;
    public static string GetString(string key) => SettingManager.ReadString(key);
    public static int GetInt(string key) => SettingManager.ReadInt(key);
    public static void SetString(string key, string value) => SettingManager.WriteString(key, value);
    public static void SetInt(string key, int value) => SettingManager.WriteInt(key, value);
    public static void Delete(string key)
    {
        // Read once, so the null check, the delete and the save all use the same store.
        var s = S;
        if (s == null) return;
        s.DeleteKey(key);
        s.Save();
    }
}
