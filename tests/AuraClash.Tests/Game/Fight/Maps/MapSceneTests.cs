/*
 * Loads the painted map templates into a headless host and checks what they show, cover and cost.
 * The story test sets the mode and level before loading, then reads the backgrounds at once. The
 * camera tests place a main camera and step the host, so that the parallax layers have followed it
 * before their bounds or positions are read. The last test pans for many frames and measures
 * managed allocation.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Fight.Maps;
using AuraClash.Game.Common;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.Fight.Maps;

/// <summary>The painted battle maps: the story backgrounds, covering the view, parallax and a quiet frame.</summary>
public class MapSceneTests
{
    /// <summary>
    /// Content is registered first because the template is then looked up by its path. Callers
    /// create the host before calling this.
    /// </summary>
    private static GameObject LoadMap(string map)
    {
        FightContent.Register();
        return EngineObject.Instantiate(Resources.Load<GameObject>(MapTemplates.PathOf(map))!);
    }

    private static Camera MakeCamera()
    {
        var go = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The orthographic size is half the view's height, so a size of 130 shows 260 units from top
    /// to bottom, centred on x and y.
    /// </summary>
    private static void Place(Camera cam, float x, float y, float size)
    {
        cam.transform.position = new Vector3(x, y, -30f);
        cam.orthographicSize = size;
    }

    /// <summary>
    /// In ARCADE the index is level / 9 + 1 in whole numbers: level 17 gives 1 + 1 = 2, level 18
    /// gives 2 + 1 = 3. The rows take the first and last level of each chapter. Other modes show
    /// background 0 whatever level is stored, as the SURVIVAL row with 30 checks.
    /// </summary>
    [Theory]
    [InlineData(null, 20, 0)]
    [InlineData(GameMode.VERSUS, 0, 0)]
    [InlineData(GameMode.SURVIVAL, 30, 0)]
    [InlineData(GameMode.ARCADE, 0, 1)]
    [InlineData(GameMode.ARCADE, 8, 1)]
    [InlineData(GameMode.ARCADE, 9, 2)]
    [InlineData(GameMode.ARCADE, 17, 2)]
    [InlineData(GameMode.ARCADE, 18, 3)]
    [InlineData(GameMode.ARCADE, 26, 3)]
    [InlineData(GameMode.ARCADE, 27, 4)]
    [InlineData(GameMode.ARCADE, 35, 4)]
    public void The_story_map_shows_the_background_of_the_chapter_being_fought(GameMode? mode, int level, int shown)
    {
        using var host = new HeadlessHost();
        // No game setup at all (null) is not story mode, and looking does not make one.
        if (mode is GameMode m) GameManager.I.gameMode = m;
        // Stored before the map is loaded, because the choice is checked right after loading, with
        // no frame in between.
        StoredSettings.SetInt(GameManager.StoryNowKey, level);

        var map = LoadMap(MapTemplates.OuterSpace);
        var backgrounds = map.GetComponent<MapStory>()!.MAP;

        Assert.Equal(5, backgrounds.Length);
        Assert.Equal(mode is not null, GameManager.IsInstanceValid());
        for (int i = 0; i < backgrounds.Length; i++)
        {
            Assert.Equal(i == shown, backgrounds[i]!.activeInHierarchy);
            // Only the background on show is painted; the others cost nothing.
            var band = backgrounds[i]!.GetComponentInChildren<ParallaxLayer>(includeInactive: true)!.band as QuadRenderer;
            Assert.Equal(i == shown, band!.texture is not null);
        }
    }

    public static IEnumerable<object[]> MapsAndZooms()
    {
        foreach (var map in new[] { MapTemplates.SkyTemple, MapTemplates.OuterSpace, MapTemplates.DestroyedCity })
            foreach (var size in new[] { CameraFxHandle.NearSize, 130f, 175f })
                yield return new object[] { map, size };
    }

    [Theory]
    [MemberData(nameof(MapsAndZooms))]
    public void Every_layer_covers_the_view_wherever_the_camera_may_frame_the_fight(string mapName, float size)
    {
        using var host = new HeadlessHost();
        var map = LoadMap(mapName);
        var cam = MakeCamera();
        float halfW = size * cam.aspect;
        // The camera keeps its view within its overscan past the walls, the ceiling and the floor.
        float[] xs = { MapTemplates.Left - CameraFxHandle.WallOverscan + halfW, 0f, MapTemplates.Right + CameraFxHandle.WallOverscan - halfW };
        // The view reaches size units above and below the camera, so these heights put its lower
        // edge at Ground - FloorOverscan and its upper edge at Sky + CeilingOverscan. With three x
        // values that makes six camera spots per case.
        float[] ys = { MapTemplates.Ground - CameraFxHandle.FloorOverscan + size, MapTemplates.Sky + CameraFxHandle.CeilingOverscan - size };
        var layers = map.GetComponentsInChildren<ParallaxLayer>();
        Assert.True(layers.Length >= 5, "sky, far, middle, near and floor");

        foreach (float x in xs)
            foreach (float y in ys)
            {
                Place(cam, x, y, size);
                // The layers follow the camera during the step; bounds read before it would belong
                // to the previous spot.
                host.Step();
                var view = cam.viewRect;
                foreach (var layer in layers)
                {
                    if (layer.band is null) continue;
                    var b = layer.band.bounds!.Value;
                    string where = $"{layer.name} at camera ({x}, {y})";
                    Assert.True(b.xMin <= view.xMin && b.xMax >= view.xMax, where + " leaves a side of the view open");
                    // Its foot is under the floor's top, so no gap opens between a range and the floor.
                    Assert.True(b.yMin <= MathF.Max(view.yMin, MapScene.FloorTop), where + " floats above the floor");
                }
                var sky = layers.First(l => l.name == "Sky").band!.bounds!.Value;
                Assert.True(sky.yMax >= view.yMax && sky.yMin <= view.yMin, "the sky fills the view top to bottom");
                // Floor quads share the height between them: each must span the view's width, but
                // only the lowest has to reach its bottom edge.
                var floor = map.GetComponentsInChildren<QuadRenderer>().Where(q => q.name.StartsWith("Floor")).Select(q => q.bounds!.Value).ToArray();
                Assert.True(floor.Min(f => f.yMin) <= view.yMin && floor.All(f => f.xMin <= view.xMin && f.xMax >= view.xMax), "the floor reaches the bottom of the view");
            }
    }

    [Theory]
    [InlineData(MapTemplates.SkyTemple)]
    [InlineData(MapTemplates.OuterSpace)]
    [InlineData(MapTemplates.DestroyedCity)]
    public void Far_layers_slide_across_the_screen_less_than_near_ones(string mapName)
    {
        using var host = new HeadlessHost();
        var map = LoadMap(mapName);
        var cam = MakeCamera();
        var layers = map.GetComponentsInChildren<ParallaxLayer>();

        Place(cam, ParallaxLayer.CameraRest.X, ParallaxLayer.CameraRest.Y, 130f);
        host.Step();
        // At rest every layer sits where it was painted.
        Assert.All(layers, l => Assert.Equal(Vector3.Zero, l.transform.localPosition));
        var before = layers.Select(l => l.transform.position).ToArray();

        Place(cam, 200f, 60f, 130f);
        host.Step();
        // How far each layer moved across the screen: the camera's travel less the layer's own.
        var onScreen = layers.Select((l, i) => (new Vector2(200f, 100f) - new Vector2(l.transform.position.X - before[i].X, l.transform.position.Y - before[i].Y)).X).ToArray();
        // Going from the largest factor to the smallest, the shift must strictly grow, so two
        // layers moving alike would fail. A layer that follows 160 of the camera's 200 units
        // shifts by 40; the floor follows none of them and shifts by the full 200.
        var sorted = layers.Select((l, i) => (l.factor.X, onScreen[i])).OrderByDescending(t => t.X).ToArray();
        Assert.Equal("Sky", layers.OrderByDescending(l => l.factor.X).First().name);
        Assert.Equal("Floor", layers.OrderBy(l => l.factor.X).First().name);
        for (int i = 1; i < sorted.Length; i++)
            Assert.True(sorted[i].Item2 > sorted[i - 1].Item2, "a nearer layer moves further across the screen");
        Assert.Equal(200f, onScreen[Array.FindIndex(layers, l => l.name == "Floor")], 3);
    }

    [Theory]
    [InlineData(MapTemplates.SkyTemple)]
    [InlineData(MapTemplates.DestroyedCity)]
    [InlineData(MapTemplates.OuterSpace)]
    public void A_warm_frame_of_a_panning_map_allocates_nothing(string mapName)
    {
        using var host = new HeadlessHost();
        host.drawFrames = true;
        LoadMap(mapName);
        var cam = MakeCamera();
        int frame = 0;
        void Pan()
        {
            frame++;
            // Position and zoom both change: x swings up to 200 either side, y runs from -40 to 19
            // and the size from 130 to 174.
            Place(cam, MathF.Sin(frame * 0.05f) * 200f, -40f + (frame % 60), 130f + (frame % 45));
            host.Step();
        }
        for (int i = 0; i < 60; i++) Pan();

        // One batch of 60 frames without an allocated byte is enough, out of at most five. A stray
        // one-off allocation is forgiven, while one made in every frame spoils all the batches.
        bool clean = false;
        for (int batch = 0; batch < 5 && !clean; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) Pan();
            clean = GC.GetAllocatedBytesForCurrentThread() == before;
        }
        Assert.True(clean);
        // Guards against a hollow pass: a scene that drew nothing would allocate nothing either.
        Assert.True(host.context.GetSystem<RenderSystem>().drawnCount > 5);
    }
}
