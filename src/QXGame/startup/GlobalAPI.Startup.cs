using System.Collections;
using QX.Base;
using QX.Game.Startup;

namespace QX.Game.Framework;

// The hub's start-up services: the managers of login, age compliance and analytics, the
// platform bridge, web requests, client tips and the entry into the login screen.
internal partial class GlobalAPI
{
    public LoginManager LoginMgr => Manager(HubSlot.LoginManager);

    internal LoginManager MakeLoginManager() => new(this, Built(HubSlot.NetManager),
        Built(HubSlot.GameTableManager), Built(HubSlot.MyUserData), Built(HubSlot.AgeComplianceManager));
    public AgeComplianceManager AgeComplianceMgr => Manager(HubSlot.AgeComplianceManager);
    public TrackManager TrackMgr => Manager(HubSlot.TrackManager);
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
