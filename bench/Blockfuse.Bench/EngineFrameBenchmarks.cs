/*
 * Measures what one engine frame plus a draw list rebuild costs, with and without a suspended
 * routine. Setup builds two engines from the same scene recipe, differing only in one extra object
 * that runs the routine, and warms both up. Each benchmark then advances its own engine by a fixed
 * sixtieth of a second and rebuilds the shared draw list, so the gap between the two results is
 * the routine's price.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Blockfuse.Core;
using Blockfuse.Platform;

namespace Blockfuse.Bench;

/// <summary>One engine frame (update, routines, end of frame, draw list) of a scene of 1,000 objects and 300 sprites.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private sealed class Spinner : Component
    {
        protected override void Update() => SceneObject.LocalRotationZ += 1f;
    }

    /// <summary>
    /// Its routine never ends, so there is one to resume in every measured frame.
    /// </summary>
    private sealed class FrameWaiter : Component
    {
        protected override void Start() => StartRoutine(WaitForever());

        private static IEnumerator WaitForever()
        {
            while (true) yield return null;
        }
    }

    private static readonly Touch[] s_noTouches = Array.Empty<Touch>();
    private readonly DrawList m_drawList = new();
    private Engine m_plain = null!;
    private Engine m_withRoutine = null!;
    private string m_dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "blockfuse-bench-" + Guid.NewGuid().ToString("N"));
        m_plain = Build(withRoutine: false);
        m_withRoutine = Build(withRoutine: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup passes then too.
        try { Directory.Delete(m_dataDir, true); } catch (IOException) { }
    }

    private Engine Build(bool withRoutine)
    {
        var sprite = new Sprite("Bench", (w, h) => new RgbaImage(w, h));
        var catalog = new SceneCatalog();
        catalog.Register("Bench", scene =>
        {
            // The camera is the first of the 1,000 objects, which is why the counter below starts
            // at 1.
            scene.MainCamera = scene.CreateRoot("Camera").AddComponent<Camera>();
            int made = 1, sprites = 0;
            for (int g = 0; g < 10; g++)
            {
                var group = scene.CreateRoot($"Group {g}");
                group.AddComponent<Spinner>();
                made++;
                // Groups 0 to 8 take 99 children each; the last stops at 98, when the count
                // reaches 1,000.
                for (int i = 0; i < 99 && made < 1000; i++, made++)
                {
                    var o = group.CreateChild($"Item {g}-{i}");
                    o.LocalPosition = new Vec3(i * 0.05f, g * 0.5f, 0);
                    // Every third child would give 33 sprites a group, 330 in all, so the cap
                    // leaves the last group only 3.
                    if (sprites < 300 && i % 3 == 0)
                    {
                        var r = o.AddComponent<SpriteRenderer>();
                        r.Sprite = sprite;
                        // Neighbouring sprites get mixed orders (0, 3, 6, 2 for items 0, 3, 6, 9),
                        // so creation order is not sorting order.
                        r.SortingOrder = i % 7;
                        sprites++;
                    }
                }
            }
            if (withRoutine) scene.CreateRoot("Waiter").AddComponent<FrameWaiter>();
        });
        var engine = new Engine(new EngineOptions { Scenes = catalog, DataDirectory = m_dataDir, Seed = 1 });
        engine.LoadScene("Bench");
        // Warm up: starts, first routine step and list capacities happen here, not in the measurement.
        for (int i = 0; i < 3; i++)
        {
            engine.RunFrame(1f / 60f, s_noTouches);
            m_drawList.Build(engine.Scene);
        }
        return engine;
    }

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        m_plain.RunFrame(1f / 60f, s_noTouches);
        m_drawList.Build(m_plain.Scene);
        return m_drawList.Commands.Count;
    }

    [Benchmark]
    public int FrameWithARoutineWaitingOneFrame()
    {
        m_withRoutine.RunFrame(1f / 60f, s_noTouches);
        m_drawList.Build(m_withRoutine.Scene);
        return m_drawList.Commands.Count;
    }
}
