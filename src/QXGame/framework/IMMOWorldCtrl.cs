using System.Collections;

namespace QX.Game.Framework;

/// <summary>What the hub needs of the world scene controller.</summary>
public interface IMMOWorldCtrl
{
    /// <summary>The routine that builds the world scene of the controller's kind.</summary>
    IEnumerator OnInit();
    /// <summary>Shows or hides the controller's own scene object.</summary>
    void OnSetCtrlShow(bool show);
}
