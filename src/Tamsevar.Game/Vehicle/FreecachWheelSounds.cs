using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Vehicle;

/// <summary>The bonus wheel's sounds, played by its animation: the spin, the pointer catching, the start.</summary>
public sealed class FreecachWheelSounds : Component
{
    public AudioClip? spin, cach, go;
    public AudioSource? source;

    protected override void OnCreate() => source ??= GetComponent<AudioSource>();

    public void Spin() => source?.PlayOneShot(spin);
    public void Cach() => source?.PlayOneShot(cach);
    public void Go() => source?.PlayOneShot(go);
}
