using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Everything a frame's picture is drawn from, taken before drawing: the objects drawn (by reference) and their
/// values (mixed into a hash). A frame whose fingerprint matches the one on screen would draw the same picture.
/// </summary>
public sealed class PictureFingerprint
{
    private static readonly object s_none = new();

    private List<object> _things = [];
    private List<object> _shownThings = [];
    private ulong _hash;
    private ulong _shownHash;
    private bool _anyShown;

    public void Begin()
    {
        _things.Clear();
        _hash = 14695981039346656037UL;
    }

    public void Add(object? thing) => _things.Add(thing ?? s_none);

    public void Add(ulong value)
    {
        _hash ^= value;
        _hash *= 1099511628211UL;
        _hash ^= _hash >> 29;
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>Texts are mixed in by content: a label's text is often made anew each frame with the same words.</summary>
    public void AddText(string? text)
    {
        if (text is null)
        {
            Add(0UL);
            return;
        }
        Add(text.Length + 1);
        foreach (char c in text)
        {
            Add((ulong)c);
        }
    }

    /// <summary>Whether the picture taken since <see cref="Begin"/> is the one on screen.</summary>
    public bool isShown => _anyShown && _hash == _shownHash && _things.Count == _shownThings.Count && SameThings();

    /// <summary>The picture taken since <see cref="Begin"/> is now on screen.</summary>
    public void MarkShown()
    {
        (_things, _shownThings) = (_shownThings, _things);
        _shownHash = _hash;
        _anyShown = true;
    }

    /// <summary>The screen no longer shows a known picture (its buffer was replaced or lost).</summary>
    public void Forget() => _anyShown = false;

    private bool SameThings()
    {
        for (int i = 0; i < _things.Count; i++)
        {
            if (!ReferenceEquals(_things[i], _shownThings[i]))
            {
                return false;
            }
        }
        return true;
    }
}
