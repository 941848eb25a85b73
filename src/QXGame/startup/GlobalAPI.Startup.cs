using System.Collections;
using QX.Base;
using QX.Game.Startup;

namespace QX.Game.Framework;

// The hub's start-up services: the managers of login, age compliance and analytics, the
// platform bridge, web requests, client tips and the entry into the login screen.
public partial class GlobalAPI
{
    public LoginManager? LoginMgr => GetManager<LoginManager>(HubSlot.LoginManager);
    public AgeComplianceManager? AgeComplianceMgr => GetManager<AgeComplianceManager>(HubSlot.AgeComplianceManager);
    public TrackManager? TrackMgr => GetManager<TrackManager>(HubSlot.TrackManager);
    /// <summary>The purchase service: a slot that nothing fills.</summary>
    public InPurchaseManager? InPurchaseMgr => null;
    /// <summary>The in-app purchase service of the store: a slot that nothing fills.</summary>
    public IIAPManager? IAPMgr => null;

    IPlatformInterface? mPlatform;

    /// <summary>The platform bridge, made and initialised before the managers are built.</summary>
    public IPlatformInterface PlatformInterface
    {
        get
        {
            if (mPlatform == null) InitPlatformInterface();
            return mPlatform!;
        }
        set => mPlatform = value;
    }

    partial void InitPlatformInterface()
    {
        if (mPlatform != null) return;
        mPlatform = new DesktopPlatformInterface(Setup);
        mPlatform.InitInterface();
    }

    /// <summary>The device's unique identifier.</summary>
    public string GetDevInfo() => PlatformInterface.GetDeviceADID();
}

/// <summary>The store's in-app purchase service (none on the desktop).</summary>
public interface IIAPManager
{
}
