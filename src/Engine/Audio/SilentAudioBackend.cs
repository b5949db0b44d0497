namespace Engine;

/// <summary>No sound device: every call is a no-op and nothing is ever playing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public void RegisterCue(string name, float[] samples, int sampleRate) { }
    public void Play(string name, bool loop = false, float volume = 1f) { }
    public bool IsPlaying(string name) => false;
    public void Stop(string name) { }
    public void StopAll() { }
}
