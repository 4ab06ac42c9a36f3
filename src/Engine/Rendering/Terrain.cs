// Terrain data: the splat layers and their weights per cell that the wheels read to tell the surface under them.
// Our scenes build their ground from meshes, so no scene sets an active terrain yet and the wheels read no layer
// (their surface comes from the ground collider they touch).
namespace Harrowline.Engine
{
    public class SplatPrototype
    {
        public Texture2D? texture;
    }

    public class TerrainData : Object
    {
        public int alphamapWidth;
        public int alphamapHeight;
        public int alphamapLayers => splatPrototypes.Length;
        public Vector3 size;
        public SplatPrototype[] splatPrototypes = System.Array.Empty<SplatPrototype>();
        /// <summary>Weights per cell: [z, x, layer].</summary>
        public float[,,] alphamaps = new float[0, 0, 0];

        /// <summary>The layer weights of one cell, written into <paramref name="weights"/> without allocating.</summary>
        public void GetAlphamapWeights(int x, int z, System.Span<float> weights)
        {
            for (int l = 0; l < weights.Length; l++) weights[l] = alphamaps[z, x, l];
        }
    }

    public class Terrain : Behaviour
    {
        /// <summary>The scene's terrain, set by the scene that builds one.</summary>
        public static Terrain? activeTerrain;
        public TerrainData terrainData = null!;
    }
}
