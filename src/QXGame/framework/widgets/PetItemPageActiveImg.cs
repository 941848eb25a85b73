using QX.Engine;

namespace QX.Game.Framework;

/// <summary>One dot of a page bar.</summary>
public class PetItemPageActiveImg : QXBehaviour
{
    public SceneObject? ObjActive { get; set; }

    public void SetAsActive(bool active) => ObjActive?.SetActive(active);
}
