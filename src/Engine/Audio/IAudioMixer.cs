namespace EightTrials.Engine.Audio;

/// <summary>What the host implements to make the engine's voices audible. The engine calls these
/// on the main thread as voices start, end or pause; volume and pitch change every frame during
/// fades, so the host reads them from the live voices (<see cref="AudioState.Voices"/>) instead.</summary>
public interface IAudioMixer
{
    /// <summary>A voice starts from its <see cref="AudioVoice.Position"/>.</summary>
    void VoiceStarted(AudioVoice voice);

    /// <summary>A voice was stopped or reached the end of its clip; forget it (the object is reused).</summary>
    void VoiceStopped(AudioVoice voice);

    void VoicePaused(AudioVoice voice, bool paused);
}
