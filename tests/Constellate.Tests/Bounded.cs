namespace Constellate.Tests;

/// <summary>
/// For work that hangs for ever when it goes wrong (reading a named pipe that nobody writes): the test
/// gives up after a bound far above the work's cost, and says what hung instead of only "timed out".
/// </summary>
static class Bounded
{
    public static async Task<T> Within<T>(this Task<T> work, double seconds, string whatHung)
    {
        try
        {
            return await work.WaitAsync(TimeSpan.FromSeconds(seconds));
        }
        catch (TimeoutException)
        {
            throw new Xunit.Sdk.XunitException($"{whatHung}: still not done after {seconds} s");
        }
    }
}
