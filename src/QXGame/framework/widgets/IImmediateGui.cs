namespace QX.Game.Framework;

/// <summary>The immediate-mode GUI the tool functions draw with; each call answers whether it was pressed.</summary>
public interface IImmediateGui
{
    bool Button(string text, QXGUIStyle? style, GUILayoutOption[] options);
}
