/*
 * Pairs one kind of size constraint with its value as an immutable record struct, so two options
 * with the same kind and value compare equal.
 */
namespace QX.Game.Framework;

public enum GUILayoutOptionKind { FixedWidth, FixedHeight, MinWidth }

/// <summary>A size option of an immediate-mode control.</summary>
public readonly record struct GUILayoutOption(GUILayoutOptionKind Kind, float Value)
{
    public static GUILayoutOption Width(float w) => new(GUILayoutOptionKind.FixedWidth, w);
    public static GUILayoutOption Height(float h) => new(GUILayoutOptionKind.FixedHeight, h);
    public static GUILayoutOption MinWidth(float w) => new(GUILayoutOptionKind.MinWidth, w);
}
