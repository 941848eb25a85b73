using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>Binds the controls of a screen's template to its operations by child path.</summary>
public static class ScreenBind
{
    public static void Click(QXBehaviour owner, string path, Action action) =>
        owner.GetChildTF<Button>(path)?.OnClick.AddListener(action);

    public static void Toggle(QXBehaviour owner, string path, Action<bool> action) =>
        owner.GetChildTF<Toggle>(path)?.OnValueChanged.AddListener(action);
}
