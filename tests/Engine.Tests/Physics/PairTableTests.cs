using System;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests;

/// <summary>Jitter's potential-pair table is rebuilt smaller under the bodies in contact, and nothing is lost.</summary>
public class PairTableTests : PhysicsTestBase
{
    [Fact]
    public void TableShrinksWhileBodiesRestOnTrianglesAndTheyKeepResting()
    {
        MakePlane(size: 40f, cells: 40);
        var boxes = new Rigidbody[24];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = MakeBox(new Vector3(-15f + (i % 6) * 6f, 0.52f, -9f + (i / 6) * 6f), name: "Box" + i);
        Frame(Dt);
        var table = PhysicsWorld.pairTable;
        Assert.NotNull(table); // found in this Jitter version: the tree's table is still where it was
        Assert.True(table!.Slots > PairTable.MinSlots);

        // the rebuild happens at the end of the first window, with the boxes' pairs in the table
        for (int i = 0; i < PairTable.Window + 2; i++) Frame(Dt);
        Assert.Equal(PairTable.MinSlots, table.Slots);
        Assert.True(table.Count >= boxes.Length, $"{table.Count} pairs");

        Run(3f);
        foreach (var b in boxes)
        {
            float y = b.transform.position.y;
            Assert.True(y > 0.4f && y < 0.6f, $"{b.name} at y = {y}");
        }
    }
}
