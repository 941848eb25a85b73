namespace QX.Game.Framework;


/// <summary>Keeps its object hidden: deactivates it whenever it is enabled.</summary>
public class AlwaysHide : QXBehaviour
{
    protected override void OnEnable() => Owner.SetActive(false);
}
