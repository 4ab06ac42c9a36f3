using System;

namespace Harrowline.Engine;

public enum AudioClipLoadType { DecompressOnLoad, CompressedInMemory, Streaming }
public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// Sound held in memory as 32-bit float samples, interleaved by channel. "Samples" in lengths and offsets count
/// sample frames (one value per channel).
/// </summary>
public sealed class AudioClip : Object
{
    float[] _data;
    readonly int _frames;
    readonly int _channels;
    readonly int _frequency;

    AudioClip(string name, int frames, int channels, int frequency, bool stream)
    {
        this.name = name;
        _frames = frames;
        _channels = channels;
        _frequency = frequency;
        _data = new float[frames * channels];
        loadType = stream ? AudioClipLoadType.Streaming : AudioClipLoadType.DecompressOnLoad;
    }

    /// <summary>
    /// A silent clip of <paramref name="lengthSamples"/> frames. <paramref name="stream"/> marks long music
    /// (it is mixed like any other clip).
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples <= 0) throw new ArgumentException("a clip needs at least one sample", nameof(lengthSamples));
        if (channels is < 1 or > 2) throw new ArgumentException("clips have one or two channels", nameof(channels));
        if (frequency is < 1000 or > 192000) throw new ArgumentException("frequency out of range", nameof(frequency));
        return new AudioClip(name ?? "", lengthSamples, channels, frequency, stream);
    }

    /// <summary>Frames in the clip.</summary>
    public int samples => _frames;
    public int channels => _channels;
    public int frequency => _frequency;
    /// <summary>Length in seconds.</summary>
    public float length => (float)_frames / _frequency;
    public AudioClipLoadType loadType { get; }
    public AudioDataLoadState loadState => AudioDataLoadState.Loaded;
    public bool preloadAudioData => true;
    public bool loadInBackground => false;
    public bool ambisonic => false;
    public bool LoadAudioData() => true;
    public bool UnloadAudioData() => true;

    internal float[] data => _data;

    /// <summary>Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0) return false;
        int start = offsetSamples * _channels;
        if (start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(data, 0, _data, start, n);
        return n == data.Length;
    }

    /// <summary>Reads interleaved samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0) return false;
        int start = offsetSamples * _channels;
        if (start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        Array.Copy(_data, start, data, 0, n);
        return true;
    }

    internal override Object CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy._data = (float[])_data.Clone();
        return copy;
    }
}
