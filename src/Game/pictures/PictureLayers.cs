using main;
using Platform.Content;
using Platform.Logging;
using Platform.Rendering;
using Platform.Scenes;

namespace pictures;

/// <summary>
/// The layers of a layered picture, painted in turn on one board: each layer object holds one place with its
/// outline, seat and Draw view. Only the layer being painted shows; the earlier layers' paint stays on the board.
/// Paint shows the underlay through the board, so the underlay takes the colour of the layer being painted and
/// a won layer's paint is kept in the board itself, opaque in its colour: the next layer counts it as unpainted.
/// </summary>
public sealed class PictureLayers : Component
{
    [Editable]
    private SceneObject[] _layers = [];

    [Editable]
    private string[] _colours = [];

    [Editable]
    private Brush? _brush;

    [Editable]
    private MeshRenderer? _underlay;

    private int _current;

    /// <summary>The layer being painted, from 0.</summary>
    public int current => _current;

    public int count => _layers.Length;

    /// <summary>True while a layer after the current one is still to be painted.</summary>
    public bool hasNext => _current + 1 < _layers.Length;

    /// <summary>The paint colour of a layer, as the picture's content names it; none when it names none.</summary>
    public string? ColourOf(int layer) => layer < _colours.Length ? _colours[layer] : null;

    protected override void OnCreated()
    {
        if (_layers.Length == 0)
        {
            Log.Error($"{this}: a layered picture without layers; nothing can be painted.");
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i].SetActive(i == 0);
        }
    }

    protected override void OnFirstFrame() => ShowColourOf(_current);

    /// <summary>The current layer is won: its place goes, the next one's place and outline show.</summary>
    public void ShowNext()
    {
        if (!hasNext)
        {
            return;
        }
        foreach (var place in _layers[_current].GetComponentsInChildren<PlaceTrigger>(includeInactive: true))
        {
            place.GiveUpView();
        }
        _layers[_current].SetActive(false);
        KeepPaint(ColourOf(_current));
        _current++;
        ShowColourOf(_current);
        _layers[_current].SetActive(true);
    }

    /// <summary>The board's painted texels take the won layer's colour and close again.</summary>
    private void KeepPaint(string? colour)
    {
        if (_brush?.texture is not { } texture || colour is null || !Color.TryParseHex(colour, out var c))
        {
            Log.Error($"{this}: no paint texture or colour to keep layer {_current + 1}'s paint in.");
            return;
        }
        byte r = Texture2D.ToByte(c.r);
        byte g = Texture2D.ToByte(c.g);
        byte b = Texture2D.ToByte(c.b);
        var pixels = texture.pixels;
        int minRow = int.MaxValue;
        int maxRow = -1;
        for (int o = 0; o < pixels.Length; o += 4)
        {
            if (pixels[o + 3] != 255)
            {
                pixels[o] = r;
                pixels[o + 1] = g;
                pixels[o + 2] = b;
                pixels[o + 3] = 255;
                int row = o / 4 / texture.width;
                minRow = Math.Min(minRow, row);
                maxRow = row;
            }
        }
        if (maxRow >= 0)
        {
            texture.MarkChanged(new TexelRect(0, minRow, texture.width, maxRow - minRow + 1));
        }
        texture.Apply();
    }

    private void ShowColourOf(int layer)
    {
        if (_underlay?.material is not { } material || ColourOf(layer) is not { } colour || !Color.TryParseHex(colour, out var c))
        {
            Log.Error($"{this}: no underlay or colour for layer {layer + 1}; its paint shows as the board's picture.");
            return;
        }
        material.color = c;
    }
}
