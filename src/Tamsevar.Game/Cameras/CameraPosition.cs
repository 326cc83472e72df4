namespace Tamsevar.Game.Cameras;

/// <summary>The driving camera's view.</summary>
public enum CameraPosition
{
    /// <summary>Chase view behind the car.</summary>
    normal = 0,

    /// <summary>Cockpit view with live side mirrors.</summary>
    inSide = 1,

    /// <summary>The camera stays where it is.</summary>
    top = 2,

    /// <summary>Close-up of a wheel while the touch controls are rearranged.</summary>
    custmomizWheel = 3,
}
