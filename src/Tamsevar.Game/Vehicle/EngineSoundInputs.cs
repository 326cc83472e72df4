namespace Tamsevar.Game.Vehicle;

/// <summary>What the engine-sound synthesiser is told each frame: engine speed, pedal, reversing and the rev limit.</summary>
public struct EngineSoundInputs
{
    public float currentRpm;
    public bool gasPressed;
    public bool reversing;
    public bool limiter;
    public float rpmLimit;
}
