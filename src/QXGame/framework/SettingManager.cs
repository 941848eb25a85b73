using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>
/// The player's settings and the one gateway to the preference store: sound volumes, automatic
/// fighting, the event multiple and a few choices that last only while the application runs.
/// </summary>
public partial class SettingManager : BaseManager, IManagerInit
{
    // The hub that made this manager and its bus; none for settings made outside a hub (tools, and
    // tests of the rules that read settings), whose changes then tell nobody.
    readonly (GlobalAPI Hub, NotifyManager Bus)? mHub;

    /// <summary>Settings of no hub: the store alone, whose changes tell nobody.</summary>
    public SettingManager() { }

    internal SettingManager(GlobalAPI hub, NotifyManager notify) => mHub = (hub, notify);

    // The hub, for the parts added with later managers (none for settings of no hub).
    GlobalAPI? API => mHub?.Hub;

    public const string MusicTotalVolume = "MusicTotalVolume";
    public const string MusicEffVolume = "MusicEffVolume";
    public const string AutoFightEventFlag = "AutoFightEventFlag";
    public const string Key_IsAutoFight = "IsAutoFight";
    public const string EventMultiple = "EventMultiple";

    /// <summary>
    /// The store every setting goes through: the setup's, else the engine's, else one the hub keeps
    /// in memory; null with no hub and no engine.
    /// </summary>
    public static IPreferenceStore? Store => GlobalAPI.CurrentRun.Preferences?.Invoke() ?? Engine.Current?.Preferences;

    float mMusicVolume = 1;
    float mEffVolume = 1;
    bool mIsAutoFight;
    int mChapterIndex = 1;
    int mChapterGroup = 1;
    int mEShowMultiple = 1;
    bool mIsStartAdvancedAI;
    List<int> mHaveCompleteEvents = new();
    readonly Dictionary<string, object> mCacheDic = new();
    bool mScreenNeverSleep;

    public float MusicVolume => mMusicVolume;
    public float EffVolume => mEffVolume;
    public bool IsAutoFight => mIsAutoFight;
    public SettingComListString AutoFightFlag { get; set; } = new("");
    public int ChapterIndex => mChapterIndex;
    public int ChapterGroup => mChapterGroup;
    public int EShowMultiple => mEShowMultiple;
    public bool IsStartAdvancedAI => mIsStartAdvancedAI;
    public List<int> HaveCompleteEvents => mHaveCompleteEvents;
    /// <summary>Whether the screen is kept awake now.</summary>
    public bool ScreenNeverSleep => mScreenNeverSleep;

    // With no hub and no engine there is nothing to keep settings for: they go to a store of their own.
    static IPreferenceStore S => Store ?? new MemoryPreferenceStore();

    public void OnInit()
    {
        mMusicVolume = S.HasKey(MusicTotalVolume) ? S.GetFloat(MusicTotalVolume) : 0.5f;
        mEffVolume = S.HasKey(MusicEffVolume) ? S.GetFloat(MusicEffVolume) : 1.0f;
        AutoFightFlag = new SettingComListString(AutoFightEventFlag);
        SetIsAutoFight(false, "");
        if (S.HasKey(EventMultiple)) mEShowMultiple = S.GetInt(EventMultiple);
        mIsStartAdvancedAI = false;
        mHaveCompleteEvents = new List<int>();
    }

    public override void OnClear() => ClearCompleteEventID();

    public override void OnClearWhenNetBreak() => SetIsAutoFight(false, "");

    /// <summary>Turns automatic fighting on or off; a tips text other than "" or "no" is shown when it is switched off.</summary>
    public void SetIsAutoFight(bool on, string? tips)
    {
        var old = mIsAutoFight;
        if (on)
        {
            mIsAutoFight = true;
        }
        else
        {
            if (old && mHub is { Hub: { AllInitOver: true } hub } && !string.IsNullOrEmpty(tips) && tips != "no")
                hub.SysMessage_Green(tips);
            mIsAutoFight = false;
            OnAutoFightOff();
        }
        if (old != mIsAutoFight) RefreshSetScreenSleepTimeout();
        SetInt(Key_IsAutoFight, mIsAutoFight ? 1 : 0);
        if (!mIsAutoFight && mHub is { } h) h.Bus.Notify(NotifyKeys.OnMainViewStopAIFight);
    }

    /// <summary>The event manager drops its pending automatic entry (added with that manager).</summary>
    partial void OnAutoFightOff();

    /// <summary>Whether a battle is running (added with the battle manager).</summary>
    partial void IsBattleRunning(ref bool running);

    /// <summary>Applies a new sleep setting: the engine's keep-awake switch, which the backend applies where the platform has one.</summary>
    static void ApplyScreenNeverSleep(bool v)
    {
        if (Engine.Current is { } e) e.KeepScreenAwake = v;
    }

    public void RefreshSetScreenSleepTimeout()
    {
        bool battle = false;
        IsBattleRunning(ref battle);
        var want = mIsAutoFight || battle;
        if (want == mScreenNeverSleep) return;
        mScreenNeverSleep = want;
        ApplyScreenNeverSleep(want);
    }

    public void SetMusicVolume(float v)
    {
        mMusicVolume = v;
        SetFloat(MusicTotalVolume, v);
        RefreshAudio();
    }

    public void SetEffMusicVolume(float v)
    {
        mEffVolume = v;
        SetFloat(MusicEffVolume, v);
        RefreshAudio();
    }

    public void SetMusic(bool on) => SetMusicVolume(on ? 0.5f : 0f);
    public void SetEffMusic(bool on) => SetEffMusicVolume(on ? 1.0f : 0f);

    // "On" means full volume: music switched on (half volume) does not read as on.
    public bool IsMusic() => mMusicVolume >= 1.0f;
    public bool IsEffMusic() => mEffVolume >= 1.0f;

    // The audio is built after the settings (and reads the volumes itself when it starts).
    void RefreshAudio() => mHub?.Hub.Built(HubSlot.AudioManager).RefreshVolume();

    public void SetEShowMultiple(int v)
    {
        mEShowMultiple = v;
        SetInt(EventMultiple, v);
    }

    public void SetCurSelChapterGroup(int v) => mChapterGroup = v;
    public void SetCurSelChapterIndex(int v) => mChapterIndex = v;
    public void SetIsStartAdvancedAI(bool v) => mIsStartAdvancedAI = v;

    public void AddHaveCompleteEventID(int id)
    {
        if (!mHaveCompleteEvents.Contains(id)) mHaveCompleteEvents.Add(id);
    }

    public void RemoveCompleteEventID(int id) => mHaveCompleteEvents.Remove(id);
    public void ClearCompleteEventID() => mHaveCompleteEvents.Clear();

    // ---------------------------------------------------------------- the store

    public bool GetBool(string key) => ReadBool(key);
    public void SetBool(string key, bool v) => WriteInt(key, v ? 1 : 0);
    public int GetInt(string key) => ReadInt(key);
    public void SetInt(string key, int v) => WriteInt(key, v);
    public float GetFloat(string key) => S.HasKey(key) ? S.GetFloat(key) : 0f;
    public void SetFloat(string key, float v) => WriteFloat(key, v);
    public string GetString(string key) => ReadString(key);
    public void SetString(string key, string v) => WriteString(key, v);
    public bool HasKey(string key) => S.HasKey(key);
    public void DelKey(string key) { S.DeleteKey(key); S.FlushIfDirty(); }

    internal static bool ReadBool(string key) => S.HasKey(key) && S.GetInt(key) == 1;
    public static int ReadInt(string key) => S.HasKey(key) ? S.GetInt(key) : 0;
    internal static string ReadString(string key) => S.HasKey(key) ? S.GetString(key) : "";
    // Each write is saved at once, on the store's writer thread: a screen that stores five settings
    // as it opens no longer waits on five file writes in its frame.
    public static void WriteInt(string key, int v) { S.SetInt(key, v); S.FlushIfDirty(); }
    internal static void WriteFloat(string key, float v) { S.SetFloat(key, v); S.FlushIfDirty(); }
    internal static void WriteString(string key, string v) { S.SetString(key, v ?? ""); S.FlushIfDirty(); }

    static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    static float[]? ReadFloats(string key, int n)
    {
        var parts = ReadString(key).Split('|');
        if (parts.Length < n) return null;
        var r = new float[n];
        for (int i = 0; i < n; i++)
            r[i] = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        return r;
    }

    public void SetVector2(string key, Vector2 v) => WriteString(key, F(v.X) + "|" + F(v.Y));
    public Vector2 GetVector2(string key) => ReadFloats(key, 2) is { } f ? new Vector2(f[0], f[1]) : Vector2.Zero;
    public void SetVector3(string key, Vector3 v) => WriteString(key, F(v.X) + "|" + F(v.Y) + "|" + F(v.Z));
    public Vector3 GetVector3(string key) => ReadFloats(key, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : Vector3.Zero;
    public void SetQuaternion(string key, Quaternion q) => WriteString(key, F(q.X) + "|" + F(q.Y) + "|" + F(q.Z) + "|" + F(q.W));
    public Quaternion GetQuaternion(string key) => ReadFloats(key, 4) is { } f ? new Quaternion(f[0], f[1], f[2], f[3]) : Quaternion.Identity;

    /// <summary>Keeps an object in memory under a key (not persisted).</summary>
    public void SetComObject(string key, object? value)
    {
        if (value == null) mCacheDic.Remove(key); else mCacheDic[key] = value;
    }

    public T? GetComObject<T>(string key) => mCacheDic.TryGetValue(key, out var o) && o is T t ? t : default;
}
