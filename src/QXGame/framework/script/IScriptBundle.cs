using System.Text;
using HarmonyLib;
using NLua;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>A script bundle: assets by name.</summary>
public interface IScriptBundle
{
    /// <summary>The bytes of a text asset, or null.</summary>
    byte[]? ReadAsset(string name);
}
