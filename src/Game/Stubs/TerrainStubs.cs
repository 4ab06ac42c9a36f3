// Stand-ins for engine parts not yet in this branch (terrain); removed when the real ones land.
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
