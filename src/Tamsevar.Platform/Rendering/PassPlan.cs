namespace Tamsevar.Platform.Rendering;

/// <summary>
/// What one pass of a view draws: its draws in order, each over a run of <see cref="Order"/>, which lists
/// indices into the view's <see cref="ViewPlan.Items"/>. A draw of one item per call carries one light set per
/// item, so a draw of several single items is split into one draw per item.
/// </summary>
public sealed class PassPlan
{
    public int[] Order = new int[256];
    public int OrderCount;
    public PlannedDraw[] Draws = new PlannedDraw[256];
    public int DrawCount;

    public ReadOnlySpan<PlannedDraw> DrawsSpan => Draws.AsSpan(0, DrawCount);

    internal void Clear()
    {
        OrderCount = 0;
        DrawCount = 0;
    }

    internal void AddItem(int item)
    {
        if (OrderCount == Order.Length) Array.Resize(ref Order, Order.Length * 2);
        Order[OrderCount++] = item;
    }

    internal void AddDraw(int first, int count, bool instanced, int lightFirst, int lightCount)
    {
        if (DrawCount == Draws.Length) Array.Resize(ref Draws, Draws.Length * 2);
        Draws[DrawCount++] = new PlannedDraw { First = first, Count = count, Instanced = instanced, LightFirst = lightFirst, LightCount = lightCount };
    }
}
