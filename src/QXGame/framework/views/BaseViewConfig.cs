using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>The registry entry of one view name.</summary>
public sealed class BaseViewConfig
{
    public const float NoCountdown = 999999f;
    public string Key = "";
    public string TemplatePath = "";
    public BaseView? View;
    public bool IsMarkAsDestroy;
    internal float mDelayDestroySec = NoCountdown;

    public float DelayDestroySec => mDelayDestroySec;
    public int ClearDestroySec { set => mDelayDestroySec = 0; }
    public bool IsLoaded => View != null && !View.IsDestroyed;

    public void OnShow(ViewParams? param)
    {
        if (!IsLoaded) return;
        View!.OnShow(param);
        IsMarkAsDestroy = false;
        mDelayDestroySec = NoCountdown;
    }

    public void OnClose(ViewParams? param)
    {
        if (!IsLoaded) return;
        View!.OnHide(param);
        if (View.DestroyOnHide || (param?.DestroyView ?? false))
        {
            IsMarkAsDestroy = true;
            mDelayDestroySec = View.DestroyReleaseDelay();
        }
    }

    public bool AutoClose() => !IsLoaded || View!.CanAutoClose();

    public bool CheckAndDestroy(float dt, bool canDestroy, ResourcesManager res)
    {
        if (!IsMarkAsDestroy) return false;
        mDelayDestroySec -= dt;
        if (mDelayDestroySec > 0 || !canDestroy || !IsLoaded) return false;
        var v = View!;
        try { v.OnViewDestroy(); }
        catch (Exception e) { FwLog.LogError("OnViewDestroy of " + Key + " failed: " + e); }
        v.UnloadAsset(res);
        v.Owner.Destroy();
        View = null;
        FwLog.Log("界面：" + Key + " 被释放了");
        EngineBridge.UnloadUnusedAssets();
        return true;
    }
}
