namespace CapyBags.Engine.Audio;

/// <summary>A sound file known by name; the host decodes it when first played.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly string path;
    public object? native;

    public AudioClip(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    public override string ToString() => name;
}
