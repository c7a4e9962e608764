using System.Numerics;
using Engine;

namespace MyGame;

/// <summary>
/// A dark edge around a light label, so it stays readable on bright buttons and ribbons: copies of the label in
/// the edge colour, drawn just before it and nudged out in eight directions. They follow the label's text, size,
/// alignment, opacity and visibility each frame.
/// </summary>
public sealed class TextOutline : Component, IUpdatable
{
    /// <summary>How far the edge reaches out, as a share of the font size.</summary>
    public const float WidthShare = 0.07f;

    /// <summary>
    /// The edge of small text is never thinner than this, in reference pixels as drawn: a label on a card its
    /// template draws smaller gets a relatively wider edge.
    /// </summary>
    public const float MinWidth = 4f;

    private static readonly Vector2[] Directions =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    public Text[] m_Edges = Array.Empty<Text>();
    public Color m_EdgeColor = UiBuilder.TextEdge;

    private Text label = null!;
    private RectTransform rect = null!;
    private float minReach = MinWidth;

    public static int EdgeCount => Directions.Length;

    protected override void Awake()
    {
        label = GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{nameof(TextOutline)} on '{Name}' needs a {nameof(Text)} on the same object.");
        rect = label.RectTransform;
        // The scale the label is built at; the panel's scale-in passes through smaller ones on its way there.
        var builtScale = Transform.LossyScale.X;
        minReach = builtScale > 0f ? MinWidth / builtScale : MinWidth;
        Follow();
    }

    protected override void OnEnable() => SetEdgesActive(true);

    protected override void OnDisable() => SetEdgesActive(false);

    public void Update() => Follow();

    private void Follow()
    {
        var reach = MathF.Max(label.FontSize * WidthShare, minReach);
        var colour = m_EdgeColor.WithAlpha(m_EdgeColor.A * label.Color.A);
        for (var i = 0; i < m_Edges.Length; i++)
        {
            var edge = m_Edges[i];
            edge.Value = label.Value;
            edge.FontSize = label.FontSize;
            edge.Align = label.Align;
            edge.Color = colour;
            var edgeRect = edge.RectTransform;
            edgeRect.AnchorMin = rect.AnchorMin;
            edgeRect.AnchorMax = rect.AnchorMax;
            edgeRect.SizeDelta = rect.SizeDelta;
            edgeRect.AnchoredPosition = rect.AnchoredPosition + Directions[i % Directions.Length] * reach;
        }
    }

    private void SetEdgesActive(bool active)
    {
        for (var i = 0; i < m_Edges.Length; i++)
        {
            if (m_Edges[i].IsAlive)
            {
                m_Edges[i].GameObject.SetActive(active);
            }
        }
    }
}
