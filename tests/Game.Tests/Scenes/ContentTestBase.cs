using System;
using System.Collections.Generic;
using System.Linq;
using Harrowline.Engine;

namespace Harrowline.Game.Tests.Scenes;

/// <summary>Fresh engine per test, with the game's layer table and the bike templates registered.</summary>
public abstract class ContentTestBase : IDisposable
{
    // content tests see bare scenes and templates: the hooks the rest of the game hangs on them are put aside
    // and come back afterwards
    readonly Action<TrackSceneContext>[] _trackHooks = TrackScene.Attach.ToArray();
    readonly Action<BikeTemplateContext>[] _bikeHooks = BikeTemplates.Attach.ToArray();

    protected ContentTestBase()
    {
        TrackScene.Attach.Clear();
        BikeTemplates.Attach.Clear();
        EngineRuntime.ResetForTests();
        GameFlags.Clear();
        Layers.Install();
        BikeTemplates.Register();
    }

    public virtual void Dispose()
    {
        TrackScene.Attach.Clear();
        TrackScene.Attach.AddRange(_trackHooks);
        BikeTemplates.Attach.Clear();
        BikeTemplates.Attach.AddRange(_bikeHooks);
        EngineRuntime.ResetForTests();
    }

    /// <summary>Builds a track scene the way the game loads it and returns what the builder made.</summary>
    protected static TrackSceneContext LoadTrack(TrackRow row)
    {
        SceneRegistry.Register(row.buildIndex, row.name, scene => TrackScene.Build(row, scene));
        SceneManager.LoadImmediately(row.name);
        var ctx = TrackScene.Last;
        Assert.NotNull(ctx);
        Assert.Same(row, ctx!.row);
        return ctx;
    }

    public static IEnumerable<object[]> AllTracks() => TrackCatalog.All.Select(r => new object[] { r.name });
    public static IEnumerable<object[]> AllBikes() => Enumerable.Range(0, BikeCatalogue.Count).Select(i => new object[] { i });
}
