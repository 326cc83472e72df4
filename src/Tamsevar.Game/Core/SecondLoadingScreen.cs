using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Marks a second loading screen in a scene.</summary>
public sealed class SecondLoadingScreen : Component;
