using Constellate.Platform;

namespace Constellate.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-prefs-").FullName;
    string PathOf(string name) => Path.Combine(dir, name);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Ints_and_floats_round_trip_and_missing_keys_give_defaults()
    {
        var path = PathOf("p.json");
        var a = new PreferenceStore(path);
        a.SetFloat("0", 0.75f);
        a.SetFloat("99", 1f / 3f);
        a.SetInt("levelsSoFar", 12);
        a.Save();

        var b = new PreferenceStore(path);
        Assert.Equal(0.75f, b.GetFloat("0"));
        Assert.Equal(1f / 3f, b.GetFloat("99"));
        Assert.Equal(12, b.GetInt("levelsSoFar"));
        Assert.Equal(0f, b.GetFloat("5"));
        Assert.Equal(7, b.GetInt("Tutorial", 7));
        Assert.False(b.HasKey("Tutorial"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        var path = PathOf("p.json");
        var a = new PreferenceStore(path);
        a.SetInt("levelsSoFar", 1);
        a.Save();
        a.SetInt("levelsSoFar", 2);
        a.BeforeRename = () => throw new IOException("power cut");
        Assert.False(a.Save());
        Assert.Equal(1, new PreferenceStore(path).GetInt("levelsSoFar"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        var path = PathOf("p.json");
        Directory.CreateDirectory(path);        // a folder where the file should be
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        store.SetInt("levelsSoFar", 4);
        Assert.False(store.Save());
        Assert.Equal(2, log.ToString().Trim().Split('\n').Length);   // the odd folder, then the failed save
        Assert.Equal(4, store.GetInt("levelsSoFar"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"levelsSoFar\": \"many\"}}")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, content);
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        Assert.Equal(0, store.GetInt("levelsSoFar"));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Single(log.ToString().Trim().Split('\n'));
        store.SetInt("levelsSoFar", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(path).GetInt("levelsSoFar"));
    }
}
