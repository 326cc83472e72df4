using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>An authoring aid: scatters copies of a fake node over a rectangle around this object, to try the grid on.</summary>
public sealed class TestSpownFakeNodes : Component
{
    public Template? fakeNode;
    public int nodeNumber;
    public int xMaxRange;
    public int zMaxRange;
    public List<Transform> nodesList = new();

    public void Spown()
    {
        if (nodeNumber == 0 || fakeNode is null) return;
        Clear();
        for (var i = 0; i < nodeNumber; i++)
        {
            var position = new Vector3(GameRandom.Range(-xMaxRange, xMaxRange), 0f, GameRandom.Range(-zMaxRange, zMaxRange));
            var copy = GameObject.Instantiate(fakeNode, position, Quaternion.Identity, Transform);
            nodesList.Add(copy.Transform);
        }
    }

    public void Clear()
    {
        foreach (var node in nodesList) GameObject.DestroyImmediate(node.GameObject);
        nodesList.Clear();
    }
}
