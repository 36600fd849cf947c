using Constellate.Platform;
using Constellate.Progress;

// Usage: Constellate.SaveLoop PROGRESS_FILE
// Resumes from the file, then saves state k+1, k+2, ... as the game saves a win, printing each k
// once its save has returned, until it is killed. Every state is one k written into every key, so a
// torn file shows as keys that disagree.
var store = new PreferenceStore(args[0], TextWriter.Null, ProgressKeys.IsKnown, ProgressKeys.Merge);
if (store.LoadProblem != null) { Console.Error.WriteLine(store.LoadProblem); return 1; }
int k = store.GetInt("levelsSoFar");
Console.Out.WriteLine("ready " + k);
Console.Out.Flush();
while (true)
{
    k++;
    store.SetInt("levelsSoFar", k);
    store.SetInt("Tutorial", k);
    for (int level = 0; level < 100; level++) store.SetFloat(level.ToString(), k % 1000 / 1000f);
    if (!store.Save()) { Console.Error.WriteLine(store.SaveProblem); return 1; }
    Console.Out.WriteLine(k);
    Console.Out.Flush();
}
