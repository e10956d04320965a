/*
 * Collects lines, dots and labels as SVG elements and wraps them in a titled frame with grid and
 * axes. Dots, Line and Label take data coordinates, map them to pixels through X and Y and append
 * to _body, so they must be called before Write, which returns the whole document. Texts are
 * inserted as they come, so callers pass them without raw & or <.
 */
using System.Globalization;
using System.Text;

namespace Ironbox.Tools.BotLadder;

/// <summary>A small line-and-dot chart written as SVG, so the report's picture is plain text a diff can show.</summary>
public sealed class SvgChart(string title, string xLabel, string yLabel, double xMax, double yMax)
{
    /// <summary>
    /// The margins leave a plot area of 550 by 310 pixels.
    /// </summary>
    const int Width = 640, Height = 400, Left = 70, Right = 20, Top = 40, Bottom = 50;
    readonly StringBuilder _body = new();

    /// <summary>
    /// With xMax 100, x = 50 gives 70 + 0.5 * 550 = 345. Values beyond the range are not clipped
    /// and land outside the frame.
    /// </summary>
    double X(double x) => Left + x / xMax * (Width - Left - Right);
    /// <summary>
    /// SVG's y grows downwards, so the value is subtracted from the bottom edge: with yMax 100, 70
    /// gives 350 - 217 = 133.
    /// </summary>
    double Y(double y) => Height - Bottom - y / yMax * (Height - Top - Bottom);

    /// <summary>
    /// The invariant culture keeps the decimal mark a point, which SVG needs whatever the machine's
    /// locale.
    /// </summary>
    static string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    public void Dots(IEnumerable<(double X, double Y)> points, string colour)
    {
        foreach (var (x, y) in points)
            _body.AppendLine($"<circle cx=\"{N(X(x))}\" cy=\"{N(Y(y))}\" r=\"3.5\" fill=\"{colour}\" fill-opacity=\"0.45\"/>");
    }

    public void Line(IEnumerable<(double X, double Y)> points, string colour, bool dashed = false, double width = 2.5)
    {
        var path = "M " + string.Join(" L ", points.Select(p => N(X(p.X)) + " " + N(Y(p.Y))));
        _body.AppendLine($"<path d=\"{path}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{N(width)}\"{(dashed ? " stroke-dasharray=\"6 4\"" : "")}/>");
    }

    public void Label(double x, double y, string text, string colour) =>
        _body.AppendLine($"<text x=\"{N(X(x) + 6)}\" y=\"{N(Y(y) - 6)}\" fill=\"{colour}\" font-size=\"12\">{text}</text>");

    public string Write(IEnumerable<double> xTicks, IEnumerable<double> yTicks, Func<double, string> yText)
    {
        var svg = new StringBuilder();
        svg.AppendLine($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\">");
        svg.AppendLine($"<rect width=\"{Width}\" height=\"{Height}\" fill=\"white\"/>");
        svg.AppendLine($"<text x=\"{Width / 2}\" y=\"24\" text-anchor=\"middle\" font-size=\"16\" font-weight=\"bold\">{title}</text>");
        foreach (var t in yTicks)
        {
            svg.AppendLine($"<line x1=\"{Left}\" y1=\"{N(Y(t))}\" x2=\"{Width - Right}\" y2=\"{N(Y(t))}\" stroke=\"#ddd\"/>");
            // The 4 pixels lower the text baseline so the label sits level with its grid line.
            svg.AppendLine($"<text x=\"{Left - 8}\" y=\"{N(Y(t) + 4)}\" text-anchor=\"end\" font-size=\"12\">{yText(t)}</text>");
        }
        foreach (var t in xTicks)
        {
            svg.AppendLine($"<line x1=\"{N(X(t))}\" y1=\"{Top}\" x2=\"{N(X(t))}\" y2=\"{Height - Bottom}\" stroke=\"#eee\"/>");
            svg.AppendLine($"<text x=\"{N(X(t))}\" y=\"{Height - Bottom + 18}\" text-anchor=\"middle\" font-size=\"12\">{N(t)}</text>");
        }
        svg.AppendLine($"<line x1=\"{Left}\" y1=\"{Height - Bottom}\" x2=\"{Width - Right}\" y2=\"{Height - Bottom}\" stroke=\"black\"/>");
        svg.AppendLine($"<line x1=\"{Left}\" y1=\"{Top}\" x2=\"{Left}\" y2=\"{Height - Bottom}\" stroke=\"black\"/>");
        svg.AppendLine($"<text x=\"{(Left + Width - Right) / 2}\" y=\"{Height - 12}\" text-anchor=\"middle\" font-size=\"13\">{xLabel}</text>");
        svg.AppendLine($"<text x=\"18\" y=\"{(Top + Height - Bottom) / 2}\" text-anchor=\"middle\" font-size=\"13\" transform=\"rotate(-90 18 {(Top + Height - Bottom) / 2})\">{yLabel}</text>");
        // SVG paints in document order, so the data goes last to lie over grid and axes.
        svg.Append(_body);
        svg.AppendLine("</svg>");
        return svg.ToString();
    }
}
