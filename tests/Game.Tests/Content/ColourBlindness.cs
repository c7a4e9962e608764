namespace Game.Tests.Content;

/// <summary>
/// How a viewer with a full red-green colour deficiency sees a colour, after Machado, Oliveira and Fernandes (2009)
/// at severity 1.0, and CIE76 colour distances between what they see. The matrices act on linear RGB, so colours
/// come in linear (0 to 1 per channel); Lab is taken from linear RGB directly through CIE XYZ with the D65 white.
/// </summary>
public sealed class ColourBlindness
{
    public static readonly ColourBlindness Deuteranopia = new(nameof(Deuteranopia), new[,]
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    });

    public static readonly ColourBlindness Protanopia = new(nameof(Protanopia), new[,]
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    });

    private static readonly ColourBlindness[] All = { Deuteranopia, Protanopia };

    private readonly double[,] matrix;

    private ColourBlindness(string name, double[,] matrix)
    {
        Name = name;
        this.matrix = matrix;
    }

    public string Name { get; }

    public static ColourBlindness Named(string name) => Array.Find(All, c => c.Name == name)
        ?? throw new ArgumentOutOfRangeException(nameof(name), name, "Not a simulated colour deficiency.");

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var deficiency in All)
        {
            data.Add(deficiency.Name);
        }
        return data;
    }

    /// <summary>CIE76 distance between two linear colours as this viewer sees them.</summary>
    public double DeltaE((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (l1, a1, b1) = Lab(See(a));
        var (l2, a2, b2) = Lab(See(b));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>The linear colour this viewer sees, clamped to what a screen can show.</summary>
    public (double R, double G, double B) See((double R, double G, double B) c) => (
        Math.Clamp(matrix[0, 0] * c.R + matrix[0, 1] * c.G + matrix[0, 2] * c.B, 0.0, 1.0),
        Math.Clamp(matrix[1, 0] * c.R + matrix[1, 1] * c.G + matrix[1, 2] * c.B, 0.0, 1.0),
        Math.Clamp(matrix[2, 0] * c.R + matrix[2, 1] * c.G + matrix[2, 2] * c.B, 0.0, 1.0));

    /// <summary>sRGB's transfer curve undone: a stored channel (0 to 255) as linear light (0 to 1).</summary>
    public static double ToLinear(byte channel)
    {
        var v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>CIELAB of a linear sRGB colour, D65 white.</summary>
    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = (0.4124564 * c.R + 0.3575761 * c.G + 0.1804375 * c.B) / 0.95047;
        var y = 0.2126729 * c.R + 0.7151522 * c.G + 0.0721750 * c.B;
        var z = (0.0193339 * c.R + 0.1191920 * c.G + 0.9503041 * c.B) / 1.08883;
        var fx = LabCurve(x);
        var fy = LabCurve(y);
        var fz = LabCurve(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    public override string ToString() => Name;

    private static double LabCurve(double t)
    {
        const double Delta = 6.0 / 29.0;
        return t > Delta * Delta * Delta ? Math.Cbrt(t) : t / (3.0 * Delta * Delta) + 4.0 / 29.0;
    }
}
