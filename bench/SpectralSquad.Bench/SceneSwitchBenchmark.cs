/*
 * Times a scene load together with its first step, 30 times per scene in one shared world, and
 * keeps a median for each scene. Every scene but the sandbox takes part, and each is visited once
 * untimed beforehand, so first-visit costs stay out of the samples. Run then reports the median
 * and the largest of those medians.
 */
using System.Diagnostics;
using System.Globalization;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Bench;

/// <summary>Building a scene and stepping its first frame, headless, for every scene of the game.</summary>
internal sealed class SceneSwitchBenchmark : IBenchmark
{
    private const int Rounds = 30;

    public string Name => "scene-switch";

    public string Description => "build and first frame of every scene, headless: median and worst scene";

    public IEnumerable<Figure> Run()
    {
        var scenes = GameScenes.Create(GameContent.Load());
        var world = new World(new WorldOptions { Scenes = scenes, Seed = 1 });
        var idle = InputFrame.Idle(new System.Numerics.Vector2(-1f, -1f));
        var numbers = scenes.BuildNumbers.Where(n => n != GameScenes.Sandbox).ToArray();
        foreach (var n in numbers) { world.LoadSceneNow(n); world.Step(1f / 60f, idle); } // warm up

        var perScene = new Dictionary<int, double>();
        foreach (var n in numbers)
        {
            var samples = new double[Rounds];
            for (int i = 0; i < Rounds; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.LoadSceneNow(n);
                world.Step(1f / 60f, idle);
                samples[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            Array.Sort(samples);
            // With 30 sorted samples this is index 15, the upper of the two middle values.
            perScene[n] = samples[Rounds / 2];
        }
        var c = CultureInfo.InvariantCulture;
        var all = perScene.Values.Order().ToArray();
        // The slowest scene is the one with the largest median, so one slow round in an otherwise
        // quick scene does not show up here.
        var worst = perScene.MaxBy(kv => kv.Value);
        yield return new Figure("scene switch, warm visits, headless: median over scenes", all[all.Length / 2].ToString("F2", c) + " ms", "≤ 50 ms");
        yield return new Figure($"scene switch, warm visits, headless: slowest (scene {worst.Key})", worst.Value.ToString("F2", c) + " ms", "≤ 50 ms");
    }
}
