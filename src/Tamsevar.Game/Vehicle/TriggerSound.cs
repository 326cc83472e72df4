using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The whoosh of a traffic car passed fast: when a traffic car leaves the trigger volume around the player car
/// with a closing speed above <see cref="passSpeed"/>, <see cref="passCar"/> plays once. The player car's body
/// sits two levels up the object tree.
/// </summary>
public sealed class TriggerSound : Component
{
    public const string TrafficCarTag = "TrafficCar";

    public AudioClip? passCar;

    /// <summary>Closing speed in m/s above which a passing car is heard.</summary>
    public float passSpeed = 23f;

    AudioSource? source;
    RigidBody? playerBody;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        playerBody = Transform.Parent?.Parent?.GameObject.GetComponent<RigidBody>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.BodyHasTag(TrafficCarTag)) return;
        // A traffic car's collider without a body (parked, or being recycled) has no speed to compare.
        if ((other.AttachedRigidBody ?? other.GetComponentInParent<RigidBody>()) is not { } body) return;
        var closing = body.Velocity - (playerBody?.Velocity ?? default);
        if (closing.Length() > passSpeed) source?.PlayOneShot(passCar);
    }
}
