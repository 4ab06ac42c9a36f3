using System;
using System.Linq;
using Harrowline.Engine;
using Orvane;
using Object = Harrowline.Engine.Object;

namespace Game.Tests.Vehicles.Opponents;

/// <summary>The opponent templates and a track scene, as the game builds them.</summary>
public abstract class OpponentContentTestBase : OpponentTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this registration runs again before each one
    /// and a test can load templates at once.
    /// </summary>
    protected OpponentContentTestBase()
    {
        Layers.Install();
        OpponentBikeRig.Install();
        TrackSurfaceRig.Install();
        BikeTemplates.Register();
    }

    /// <summary>
    /// The scene is registered under the row's own build index and name and then loaded by that
    /// name, so the registration has to come first. The load is immediate, which is why
    /// TrackScene.Last can be read on the next line.
    /// </summary>
    protected static TrackSceneContext LoadTrack(int track)
    {
        var row = TrackCatalog.Career(track);
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        SceneManager.LoadImmediately(row.name);
        return TrackScene.Last!;
    }
}

public class OpponentTemplateTests : OpponentContentTestBase
{
    [Fact]
    public void EveryOpponentTemplateCarriesTheComputerRider()
    {
        // The loop follows the catalogue's count, so a bike added there is covered too. The torque
        // check relies on index i meaning the same bike in the templates and in the catalogue.
        for (int i = 0; i < BikeCatalogue.Count; i++)
        {
            var t = BikeTemplates.LoadOpponent(i)!;
            var bike = t.GetComponent<Motorbike_Controller>()!;
            Assert.NotNull(bike);
            Assert.Equal(Motorbike_Controller.SpeedUnit.KPH, bike._speedUnit);
            Assert.True(t.GetComponent<OpponentControl>()!.somethingFront);
            Assert.NotNull(t.GetComponent<AiSpeedManager>());
            Assert.NotNull(t.GetComponentInChildren<Sensor>(true));
            Assert.True(t.GetComponentInChildren<Sensor>(true)!.GetComponent<BoxCollider>()!.isTrigger);
            Assert.NotNull(bike.frontWheelCollider.GetComponent<Wheels>());
            Assert.NotNull(bike.rearWheelCollider.GetComponent<Wheels>());
            Assert.NotNull(bike.rearWheelCollider.GetComponent<RoadDetectionScript>());
            Assert.True(bike.chassis.transform.IsChildOf(t.transform));
            Assert.Same(t.GetComponent<BikeParts>()!.body.gameObject, bike.chassis);
            Assert.Same(bike.chassis.transform, t.GetComponent<BikeParts>()!.wheelModels.GetComponent<LeanFollower>()!.leader);
            Assert.Equal(BikeCatalogue.Get(i).tuning.engineTorque * OpponentBikeRig.OpponentTorqueShare, bike.engineTorque);
        }
        // The reverse case: a player's bike carries CP and must not also carry the opponents'
        // controller.
        Assert.NotNull(BikeTemplates.LoadPlayer(0)!.GetComponent<CP>());
        Assert.Null(BikeTemplates.LoadPlayer(0)!.GetComponent<Motorbike_Controller>());
    }

    [Fact]
    public void ATrackSceneGetsItsSurfaceTableAndSkidMarkRenderer()
    {
        var ctx = LoadTrack(1);
        var sm = ctx.surfaceManager.GetComponent<SurfaceManager>()!;
        Assert.Equal(ctx.surfaces.Count, sm.physicMaterialSurface.Count);
        // Single throws unless exactly one record has the name, so a missing or doubled surface
        // fails here.
        var grass = sm.physicMaterialSurface.Single(r => r.physicMaterial.name == TrackSurfaces.Grass);
        Assert.Equal(SurfaceManager.SurfaceType.OffRoad, grass.surfaceType);
        Assert.True(grass.isPenaltySurface);
        Assert.False(grass.allowSkidmark);
        var asphalt = sm.physicMaterialSurface.Single(r => r.physicMaterial.name == TrackSurfaces.Asphalt);
        Assert.Equal(SurfaceManager.SurfaceType.OnRoad, asphalt.surfaceType);
        Assert.True(asphalt.allowSkidmark);
        Assert.NotNull(asphalt.skidParticle.GetComponent<ParticleSystem>());
        Assert.Same(ctx.skidmarkMaterial, ctx.skidmarks.GetComponent<Skidmark>()!.skidmarksMaterial);
    }

    [Fact]
    public void OpponentsStandOnTheGridOnBothWheelsWithTheirSurfaceEffectsReady()
    {
        var ctx = LoadTrack(1);
        var bikes = Enumerable.Range(0, 4).Select(i =>
        {
            // Slots 0 to 3 take templates 0, 3, 6 and 9, which spreads the check over different
            // bikes.
            var sp = ctx.spawnPoints[i];
            return Object.Instantiate(BikeTemplates.LoadOpponent(i * 3)!, sp.position, sp.rotation).GetComponent<Motorbike_Controller>()!;
        }).ToList();
        Seconds(2f);
        foreach (var b in bikes)
        {
            Assert.True(b.frontWheelCollider.isGrounded && b.rearWheelCollider.isGrounded, b.name);
            // DeltaAngle turns an Euler angle into a signed one, so a lean stored as 359.5 reads
            // as -0.5 and passes.
            Assert.InRange(Mathf.DeltaAngle(0, b.transform.eulerAngles.z), -1f, 1f);
            Assert.InRange(Mathf.DeltaAngle(0, b.transform.eulerAngles.x), -3f, 3f);
            Assert.True(b.currentSpeed <= 1f);
            var w = b.rearWheelCollider.GetComponent<Wheels>()!;
            Assert.NotNull(w.surfaceManager);
            Assert.Equal(ctx.surfaces.Count, w.wheelParticleChildren.Count); // one effect per surface
            Assert.True(b.rearWheelCollider.GetComponent<RoadDetectionScript>()!.onRoad);
        }
    }
}
