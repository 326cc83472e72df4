namespace Tamsevar.Platform.Rendering;

/// <summary>
/// One draw call of a pass: <see cref="Count"/> items of one mesh (and, outside depth-only passes, one material)
/// taken in order from the pass's <see cref="PassPlan.Order"/>, in one instanced call or one call each.
/// </summary>
public struct PlannedDraw
{
    /// <summary>Where the draw's items start in <see cref="PassPlan.Order"/>.</summary>
    public int First;
    public int Count;
    public bool Instanced;

    /// <summary>The local lights of the draw (all its items together), in <see cref="ViewPlan.Lights"/>.</summary>
    public int LightFirst, LightCount;
}
