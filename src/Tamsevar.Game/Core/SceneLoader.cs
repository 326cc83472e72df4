using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Marks the object that carries a scene's loader.</summary>
public sealed class SceneLoader : Component;
