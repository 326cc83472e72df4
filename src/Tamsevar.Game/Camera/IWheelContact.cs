namespace Tamsevar.Game.Camera;

/// <summary>A wheel as the landing stiffener sees it: on the ground or not.</summary>
public interface IWheelContact
{
    bool IsGrounded { get; }
}
