using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Gives the bundle reference of the template back when its instance is destroyed.</summary>
public class QXBundleObject : QX3DBehaviour
{
    public string ABResFilename { get; set; } = "";

    /// <summary>The resource manager that counts the bundle's references (the one that loaded it).</summary>
    [NonCloned] public ResourcesManager? Counter;

    internal static void Mark(SceneObject copy, string bundle, ResourcesManager counter)
    {
        var mark = copy.AddComponent<QXBundleObject>();
        mark.ABResFilename = bundle;
        mark.Counter = counter;
    }

    protected override void OnDestroy()
    {
        if (string.IsNullOrEmpty(ABResFilename)) return;
        // A mark no resource manager made (a tool's) has nobody counting the bundle's references.
        if (ResourcesManager.UseAssetBundle && Counter != null) Counter.DecReferenced(ABResFilename, 1);
    }
}
