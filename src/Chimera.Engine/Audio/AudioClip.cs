#nullable enable
namespace Chimera.Engine.Audio;

/// <summary>
/// A sound as encoded in its resource file (.wav, .ogg or .mp3). The audio device decodes it and fills in
/// <see cref="length"/>; the encoded bytes stay with the clip so a looping clip can be streamed.
/// </summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, string resourcePath, string? extension, byte[]? data)
    {
        this.name = name;
        this.resourcePath = resourcePath;
        this.extension = (extension ?? "").ToLowerInvariant();
        this.data = data ?? Array.Empty<byte>();
    }

    public string name { get; set; }
    /// <summary>The resource path it was loaded from ("Sound/click").</summary>
    public string resourcePath { get; }
    /// <summary>File type with its dot: ".wav", ".ogg" or ".mp3".</summary>
    public string extension { get; }
    /// <summary>The encoded file bytes.</summary>
    public byte[] data { get; }
    /// <summary>Seconds; 0 until a device has decoded it (or when it could not).</summary>
    public float length { get; set; }
    /// <summary>False when the device could not decode the data; such a clip plays as silence.</summary>
    public bool isValid { get; set; } = true;
    /// <summary>Whatever the device keeps for this clip.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => name;
}
