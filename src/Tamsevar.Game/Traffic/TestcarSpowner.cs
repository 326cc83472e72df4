using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>An authoring aid: before its first frame, puts copies of a car on random nodes of the lane on this object.</summary>
public sealed class TestcarSpowner : Component
{
    public LineManager? linemanager;
    public int carCount = 10;
    public Template? car;

    protected override void Start()
    {
        var pool = new GameObject("carsPool");
        linemanager = GetComponent<LineManager>();
        // The first node is left out of the draw.
        if (car is null || linemanager is null || linemanager.nodes.Count < 2) return;
        for (var i = 0; i < carCount; i++)
        {
            var node = linemanager.nodes[GameRandom.Range(1, linemanager.nodes.Count)];
            GameObject.Instantiate(car, node.Position, node.Transform.Rotation, pool.Transform);
        }
    }
}
