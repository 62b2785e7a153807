using System.Numerics;
using BenchmarkDotNet.Attributes;
using Heelrush.Engine;

namespace Heelrush.Bench.Engine;

/// <summary>
/// One headless frame of a busy scene: racers under lane roots, each with an Update that moves it
/// in world space and an endless yoyo move tween on it.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Lanes = 10;
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var track = new GameObject("track");
        track.Transform.Position = new Vector3(0f, 0f, 5f);
        track.Transform.EulerAngles = new Vector3(0f, 15f, 0f);
        var lanes = new Transform[Lanes];
        for (var l = 0; l < Lanes; l++)
        {
            lanes[l] = GameObject.Create("lane" + l, track.Transform).Transform;
            lanes[l].LocalPosition = new Vector3(l * 4f, 0f, 0f);
        }

        for (var i = 0; i < Objects; i++)
        {
            var go = GameObject.Create("racer" + i, lanes[i % Lanes]);
            go.Transform.LocalPosition = new Vector3(0f, 0f, i / Lanes);
            go.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 1f + (i % 7));
            Tweens.Move(go.Transform, go.Transform.Position + new Vector3(0f, 2f, 0f), 0.5f + ((i % 5) * 0.1f))
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }

        // The first frame runs every Start.
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class Mover : Component
    {
        public Vector3 Velocity { get; set; }

        protected override void Update() => Transform.Translate(Velocity * Time.deltaTime);
    }
}
