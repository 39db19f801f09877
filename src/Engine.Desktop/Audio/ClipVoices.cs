using Raylib_cs;

namespace CapyBags.Engine.Desktop.Audio;

/// <summary>
/// A decoded clip, kept in the clip's <c>native</c> slot: a few voices sharing one sample buffer, so the
/// same sound can overlap itself, and the streamed form when it plays as music.
/// </summary>
internal sealed class ClipVoices
{
    public Sound[]? voices;
    public int nextVoice;
    public Music music;
    public bool hasMusic;
    public bool failed;
}
