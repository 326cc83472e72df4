namespace Tamsevar.Platform.Physics;

/// <summary>Whether a ray cast reports trigger volumes.</summary>
public enum TriggerHits
{
    Skip,
    Include,
}
