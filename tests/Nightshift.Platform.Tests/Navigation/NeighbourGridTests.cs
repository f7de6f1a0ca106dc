using System.Numerics;
using Nightshift.Platform.Navigation;

namespace Nightshift.Platform.Tests.Navigation;

public sealed class NeighbourGridTests
{
    // Every agent within one cell's width of another is among its neighbours (whatever side of a
    // cell border they stand, negative coordinates too), in ascending order; dead agents never are.
    [Theory]
    [InlineData(1.0f, 30f)]
    [InlineData(0.7f, 6f)]   // packed tight: many share a cell
    [InlineData(2.5f, 200f)] // spread thin: most cells empty
    public void NeighboursHoldEveryoneWithinReachInAscendingOrder(float cellSize, float spread)
    {
        var random = new Nightshift.Platform.Core.GameRandom(7);
        const int n = 300;
        var positions = new Vector3[n];
        var live = new bool[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = new Vector3(random.Range(-0.5f, 0.5f) * spread, random.Range(0f, 1f), random.Range(-0.5f, 0.5f) * spread);
            live[i] = i % 11 != 0;
        }
        var grid = new NeighbourGrid();
        grid.Build(positions, live, n, cellSize);
        var near = new List<int>();

        for (int i = 0; i < n; i++)
        {
            grid.Near(positions[i], near);
            Assert.Equal(near.OrderBy(j => j), near);
            Assert.DoesNotContain(near, j => !live[j]);
            for (int j = 0; j < n; j++)
            {
                if (!live[j]) continue;
                float dx = positions[i].X - positions[j].X, dz = positions[i].Z - positions[j].Z;
                if (dx * dx + dz * dz < cellSize * cellSize) Assert.Contains(j, near);
            }
        }
    }
}
