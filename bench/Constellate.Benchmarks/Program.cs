/*
 * Runs the benchmarks that the command-line arguments select.
 */
using BenchmarkDotNet.Running;

// SolverBenchmarks only locates the assembly; its other benchmark classes are offered too.
BenchmarkSwitcher.FromAssembly(typeof(Constellate.Benchmarks.SolverBenchmarks).Assembly).Run(args);
