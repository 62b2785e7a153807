using BenchmarkDotNet.Running;

// Named by a type of this assembly: "Program" alone would also name the backend's, which the game
// (and so this project) references.
BenchmarkSwitcher.FromAssembly(typeof(Heelrush.Bench.Engine.FrameBenchmark).Assembly).Run(args);
