using System.Globalization;
using System.Text;
using Engine;
using MyGame;

namespace Pawpile;

/// <summary>
/// Measures how well each line of text on screen stands out from what lies under it, as the contrast ratio of
/// relative luminances (1:1 to 21:1). A frame is drawn twice, with and without its texts: the pixels where the two
/// differ and the drawn pixel is the text's own colour are the glyphs' ink, and the text-less frame gives what lies
/// under each of them. A line passes when nearly all its ink stands at least <see cref="Required"/> from what is
/// under it. A line with an outline is read against its outline, which rings every glyph.
/// </summary>
internal static class ContrastCheck
{
    /// <summary>The contrast normal text needs to be read easily.</summary>
    public const double Required = 4.5;

    /// <summary>The share of a line's ink allowed below <see cref="Required"/>: antialiased edges and stray pixels.</summary>
    private const double AllowedShortShare = 0.05;

    /// <summary>How far, summed over red, green and blue (0–765), a drawn pixel may be from the text's colour to count as ink.</summary>
    private const int InkDistance = 60;

    /// <summary>Fewer ink pixels than this and the line is not on screen to be read (hidden, covered or faded out).</summary>
    private const int LeastInk = 12;

    public readonly record struct Reading(string Name, string Text, double Ratio, bool Outlined)
    {
        public bool Passes => Ratio >= Required;
    }

    /// <summary>Reads every line of text under <paramref name="canvas"/> that is drawn in these two frames.</summary>
    public static List<Reading> Measure(SceneObject canvas, byte[] withTexts, byte[] withoutTexts, int width, int height, int viewX, int viewY)
    {
        var texts = new List<Text>();
        var edges = new HashSet<Text>(ReferenceEqualityComparer.Instance);
        Collect(canvas.Transform, texts, edges);
        var readings = new List<Reading>();
        var ratios = new List<double>();
        var toast = canvas.Transform.Find("Toast") is { } toastObject && toastObject.GameObject.ActiveSelf
            ? toastObject.Find("Root")?.GameObject.GetComponent<RectTransform>()
            : null;
        foreach (var text in texts)
        {
            // A toast passes over whatever it slides across; what it hides is not there to be read meanwhile.
            if (toast is not null && !IsUnder(text.Transform, toast.Transform) && Overlaps(text.RectTransform.GetScreenRect(), toast.GetScreenRect()))
            {
                continue;
            }
            if (!edges.Contains(text) && Read(text, ratios, withTexts, withoutTexts, width, height, viewX, viewY) is { } reading)
            {
                readings.Add(reading);
            }
        }
        return readings;
    }

    private static bool IsUnder(Transform node, Transform root)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overlaps(UIRect a, UIRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The active texts under <paramref name="node"/>; the outlines' edges, which are texts too, apart.</summary>
    private static void Collect(Transform node, List<Text> texts, HashSet<Text> edges)
    {
        if (!node.GameObject.ActiveSelf)
        {
            return;
        }
        if (node.GameObject.GetComponent<Text>() is { } text)
        {
            texts.Add(text);
        }
        if (node.GameObject.GetComponent<TextOutline>() is { } outline)
        {
            foreach (var edge in outline.m_Edges)
            {
                edges.Add(edge);
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), texts, edges);
        }
    }

    private static Reading? Read(Text text, List<double> ratios, byte[] withTexts, byte[] withoutTexts, int width, int height, int viewX, int viewY)
    {
        if (string.IsNullOrEmpty(text.Value) || !(text.Color.A * GroupAlpha(text.Transform) >= 0.99f))
        {
            return null;
        }
        var colour = text.Color;
        var textLuminance = Luminance(colour.R, colour.G, colour.B);
        var box = text.RectTransform.GetScreenRect();
        // Text is not clipped to its box: a little room around it, as glyphs reach past a line's height.
        var pad = box.Height * 0.25f;
        var left = Math.Clamp((int)MathF.Floor(box.XMin - pad) + viewX, 0, width);
        var right = Math.Clamp((int)MathF.Ceiling(box.XMax + pad) + viewX, 0, width);
        var top = Math.Clamp((int)MathF.Floor(box.YMin - pad) + viewY, 0, height);
        var bottom = Math.Clamp((int)MathF.Ceiling(box.YMax + pad) + viewY, 0, height);
        var r = (int)MathF.Round(colour.R * 255f);
        var g = (int)MathF.Round(colour.G * 255f);
        var b = (int)MathF.Round(colour.B * 255f);
        ratios.Clear();
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = (y * width + x) * 4;
                if (withTexts[i] == withoutTexts[i] && withTexts[i + 1] == withoutTexts[i + 1] && withTexts[i + 2] == withoutTexts[i + 2])
                {
                    continue;
                }
                if (Math.Abs(withTexts[i] - r) + Math.Abs(withTexts[i + 1] - g) + Math.Abs(withTexts[i + 2] - b) > InkDistance)
                {
                    continue;
                }
                var under = Luminance(withoutTexts[i] / 255f, withoutTexts[i + 1] / 255f, withoutTexts[i + 2] / 255f);
                ratios.Add(Ratio(textLuminance, under));
            }
        }
        if (ratios.Count < LeastInk)
        {
            return null;
        }
        var name = text.GameObject.Name;
        if (text.GameObject.GetComponent<TextOutline>() is { } outline)
        {
            var edge = outline.m_EdgeColor;
            return new Reading(name, text.Value, Ratio(textLuminance, Luminance(edge.R, edge.G, edge.B)), true);
        }
        ratios.Sort();
        // The ratio that all but the allowed share of the ink reaches.
        var at = (int)Math.Floor(ratios.Count * AllowedShortShare);
        return new Reading(name, text.Value, ratios[at], false);
    }

    /// <summary>The opacity the groups around <paramref name="node"/> give it: 0 on a panel hidden under another.</summary>
    private static float GroupAlpha(Transform node)
    {
        var alpha = 1f;
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group.Alpha;
            }
        }
        return alpha;
    }

    /// <summary>One line per reading: the screen, the label, its text, the ratio and whether it passes.</summary>
    public static void Append(StringBuilder report, string screen, List<Reading> readings)
    {
        foreach (var reading in readings)
        {
            report.Append(screen).Append('\t').Append(reading.Name).Append('\t').Append(reading.Text.Replace('\t', ' ').Replace('\n', ' '))
                .Append('\t').Append(reading.Ratio.ToString("0.00", CultureInfo.InvariantCulture))
                .Append(reading.Outlined ? "\toutlined" : "\tunder").Append(reading.Passes ? "\tok" : "\tLOW").Append('\n');
        }
    }

    /// <summary>Relative luminance of a colour with sRGB channels from 0 to 1.</summary>
    public static double Luminance(float red, float green, float blue) =>
        0.2126 * Linear(red) + 0.7152 * Linear(green) + 0.0722 * Linear(blue);

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
