namespace Tamsevar.Platform;

/// <summary>
/// Which of the per-frame hooks a kind of component defines (its own or a base class's override of
/// <see cref="Component.Update"/>, <see cref="Component.LateUpdate"/>, <see cref="Component.FixedUpdate"/>): the
/// host's frame walk calls only those, so a component with none costs nothing a frame.
/// </summary>
[Flags]
public enum FrameHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
