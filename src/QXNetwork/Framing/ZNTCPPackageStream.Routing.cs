/*
 * Rewrites frame count, index and key in heads before layout.
 */
namespace QX.Network;

public sealed partial class ZNTCPPackageStream
{
    private void PrepareForSend() => ReCalcPackageHead();

    private void CloneInnerTo(ZNTCPPackageStream target)
    {
    }

    /// <summary>
    /// Called with s_cipherLock held.
    /// </summary>
    private static void ResetHeartPackage()
    {
    }
}
