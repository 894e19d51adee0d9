namespace Gridlight.Engine.Audio;

/// <summary>One play request seen by the <see cref="RecordingAudioDevice"/>.</summary>
public readonly record struct PlayedSound(int Voice, string Clip, float Volume, bool Loop, int Frame);
