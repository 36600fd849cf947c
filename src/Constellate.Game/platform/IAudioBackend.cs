namespace Constellate.Platform;

/// <summary>Where sound players send their sounds: Raylib's audio in the window, a recorder headless.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its id; player names the sound player (for recording).</summary>
    int Play(AudioClip clip, float volume, bool loop, string player);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    float ListenerVolume { get; set; }
    void Update();
}
