using System.Collections;
using QX.Base;
using QX.Game.Startup;

namespace QX.Game.Framework;

// The hub's start-up services: the managers of login, age compliance and analytics, the
// platform bridge, web requests, client tips and the entry into the login screen.
internal partial class GlobalAPI
{
    public LoginManager? LoginMgr => GetManager(HubSlot.LoginManager);

    internal LoginManager MakeLoginManager() => new(this, Built(HubSlot.NetManager),
        Built(HubSlot.GameTableManager), Built(HubSlot.MyUserData));
    public AgeComplianceManager? AgeComplianceMgr => GetManager(HubSlot.AgeComplianceManager);
    public TrackManager? TrackMgr => GetManager(HubSlot.TrackManager);
    /// <summary>
    /// The purchase service. Always null: the desktop client has no purchase service, so this is no
    /// slot of the build order and no registration makes one. Real-money goods open the recharge
    /// page instead, and a pending purchase is never found.
    /// </summary>
    public InPurchaseManager? InPurchaseMgr => null;

    /// <summary>
    /// The store's in-app purchase service. Always null, for the same reason as
    /// <see cref="InPurchaseMgr"/>: the shop decides its recharge tabs by the player's level alone.
    /// </summary>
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

/// <summary>The store's in-app purchase service; nothing on the desktop implements it (see <see cref="GlobalAPI.IAPMgr"/>).</summary>
public interface IIAPManager
{
}
