namespace Constellate.Benchmarks;

/// <summary>
/// Brings a benchmark's code to its optimised build before anything is measured. The runtime first
/// compiles a method quickly, then (after 30 calls, and again after 30 more with its profile taken)
/// recompiles it optimised on a background thread, once the program has given it about a tenth of a
/// second without new methods to compile. A benchmark process of a few hundred short iterations
/// never gets there, so this runs the work in rounds with pauses between them.
/// </summary>
public static class TierUp
{
    public static void Run(Action work, int rounds = 8, int callsPerRound = 40)
    {
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < callsPerRound; i++) work();
            Thread.Sleep(250);
        }
    }
}
