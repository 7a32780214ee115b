namespace Tumbletail.Engine.Audio;

/// <summary>Loads WAV and Ogg Vorbis files into clips, recognising the format by its first bytes, not its name.</summary>
public static class AudioClipLoader
{
    public static AudioClip Load(string path)
    {
        using var file = File.OpenRead(path);
        return Load(file, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Load(Stream stream, string name)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        if (bytes.StartsWith("RIFF"u8)) return WavReader.Read(bytes, name);
        if (bytes.StartsWith("OggS"u8))
        {
            buffer.Position = 0;
            return OggVorbisReader.Read(buffer, name);
        }
        throw new InvalidDataException($"'{name}' is neither a WAV nor an Ogg Vorbis file.");
    }
}
