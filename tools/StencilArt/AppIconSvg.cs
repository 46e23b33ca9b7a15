using System.Globalization;
using System.Numerics;
using System.Text;

namespace StencilArt;

/// <summary>
/// The game's icon as a scalable picture, for desktops that draw icons at any size: the same tile, card, heart
/// opening and paint edge the raster icon is drawn from, as shapes rather than pixels.
/// </summary>
public static class AppIconSvg
{
    // The heart stencil's own parts, as Shapes builds it, at the size the icon draws it.
    private const float HeartScale = 0.58f;
    private const float HeartRadius = 0.52f;

    public static byte[] Draw()
    {
        var svg = new StringBuilder();
        svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"512\" height=\"512\" viewBox=\"-1 -1 2 2\">\n");
        svg.Append("  <defs>\n");
        svg.Append("    <clipPath id=\"opening\"><path d=\"").Append(HeartPath()).Append("\"/></clipPath>\n");
        svg.Append("    <linearGradient id=\"paint\" gradientUnits=\"userSpaceOnUse\" x1=\"0\" y1=\"0.6\" x2=\"0\" y2=\"-0.6\">");
        svg.Append("<stop offset=\"0\" stop-color=\"#E8435A\"/><stop offset=\"1\" stop-color=\"#F58A3A\"/></linearGradient>\n");
        svg.Append("  </defs>\n");
        svg.Append("  <rect x=\"-0.94\" y=\"-0.94\" width=\"1.88\" height=\"1.88\" rx=\"0.3\" fill=\"#2B2A33\"/>\n");
        // The card's rim is the outer 0.05 of the card, a shade darker than its face.
        svg.Append("  <rect x=\"-0.74\" y=\"-0.74\" width=\"1.48\" height=\"1.48\" rx=\"0.1\" fill=\"#D2C9B8\"/>\n");
        svg.Append("  <rect x=\"-0.69\" y=\"-0.69\" width=\"1.38\" height=\"1.38\" rx=\"0.05\" fill=\"#E8E2D6\"/>\n");
        svg.Append("  <g clip-path=\"url(#opening)\">\n");
        svg.Append("    <rect x=\"-1\" y=\"-1\" width=\"2\" height=\"2\" fill=\"#3A3440\"/>\n");
        svg.Append("    <path d=\"").Append(PaintPath()).Append("\" fill=\"url(#paint)\"/>\n");
        svg.Append("  </g>\n");
        svg.Append("</svg>\n");
        return Encoding.UTF8.GetBytes(svg.ToString());
    }

    /// <summary>Two circles and the polygon between their tangents to the bottom point.</summary>
    private static string HeartPath()
    {
        var bottom = new Vector2(0f, -1f);
        var left = new Vector2(-0.5f, 0.3f);
        var right = new Vector2(0.5f, 0.3f);
        var tl = Geo.Tangent(bottom, left, HeartRadius, left: true);
        var tr = Geo.Tangent(bottom, right, HeartRadius, left: false);
        // Where the circles meet above their centres: the notch at the top.
        var notch = new Vector2(0f, left.Y + MathF.Sqrt((HeartRadius * HeartRadius) - (left.X * left.X)));
        string r = Number(HeartRadius * HeartScale);
        return $"M{Point(bottom)} L{Point(tl)} A{r} {r} 0 1 1 {Point(notch)} A{r} {r} 0 1 1 {Point(tr)} Z";
    }

    /// <summary>The painted part: left of the wavy stroke edge the raster icon draws.</summary>
    private static string PaintPath()
    {
        var path = new StringBuilder("M-1 -1");
        const int Steps = 48;
        for (int i = 0; i <= Steps; i++)
        {
            float y = 1f - (2f * i / Steps);
            float edge = 0.12f + (0.08f * MathF.Sin(y * 9f));
            path.Append(" L").Append(Number(edge)).Append(' ').Append(Number(-y));
        }
        return path.Append(" L-1 1 Z").ToString();
    }

    /// <summary>A point of the heart stencil, scaled into the icon and turned to the picture's y-down axis.</summary>
    private static string Point(Vector2 p) => $"{Number(p.X * HeartScale)} {Number(-p.Y * HeartScale)}";

    private static string Number(float value) => Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
