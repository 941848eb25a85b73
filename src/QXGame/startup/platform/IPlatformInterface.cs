namespace QX.Game.Startup;

/// <summary>The platform bridge that names the device.</summary>
public interface IPlatformInterface
{
    bool InitInterface();
    string GetDeviceADID();
}
