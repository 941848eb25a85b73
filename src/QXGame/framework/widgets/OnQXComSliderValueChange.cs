namespace QX.Game.Framework;

/// <summary>The value notification of a quantity slider.</summary>
public delegate void OnQXComSliderValueChange(float value);
