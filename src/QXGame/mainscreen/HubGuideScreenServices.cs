/*
 * Passes the guide screen's calls on to the novice guide manager and the setting manager, both
 * taken from the hub once at construction.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the guide screen; the guide manager and the settings are there from the start.</summary>
internal class HubGuideScreenServices : HubScreenServices, IGuideScreenServices
{
    readonly NoviceGuideManager mGuide;
    readonly SettingManager mSettings;

    public HubGuideScreenServices(GlobalAPI api) : base(api)
    {
        mGuide = api.Needs(HubSlot.NoviceGuideManager);
        mSettings = api.Needs(HubSlot.SettingManager);
    }

    public void SetGuideMask(SceneObject? mask) => mGuide.SetImgMask(mask);

    public IEnumerator OverGuide(int ikey)
    {
        yield return mGuide.OverGuide(ikey);
        // Checked only after the manager has finished ending the step, so what waits on it starts
        // afterwards. A key absent from NeedOverGuideDic triggers nothing; key 12 is sent as "12".
        if (mGuide.NeedOverGuideDic.ContainsKey(ikey))
            mGuide.OnTriggerNoviceGuide(NoviceGuideTrigger.完成引导, ikey.ToString(CultureInfo.InvariantCulture), Vector3.Zero);
    }

    public void SetIsAutoFight(bool on, string? tips) => mSettings.SetIsAutoFight(on, tips);
}
